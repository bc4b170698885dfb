using Velmora.Engine;

namespace Velmora.Game.Combat;

/// <summary>
/// Shakes the view for a moment: each frame while the timer runs the view sits at a random
/// point inside a sphere of the given amount around its resting place, then returns to it.
/// Amounts are world units; the view moves 100 reference pixels per unit.
/// </summary>
public sealed class CamShake : Component
{
    public const float PixelsPerUnit = 100f;

    /// <summary>The object whose position shakes (the battle view).</summary>
    public SceneObject cameraTransform = null!;

    public Vec2 orignalCameraPos;
    public float _shakeTimer;
    public float shakeDuration;
    public float shakeAmount;
    public bool canShake;

    protected override void Start() => orignalCameraPos = cameraTransform.transform.position;

    public void ShakeCamera(float duration, float amount)
    {
        _shakeTimer = duration;
        shakeDuration = duration;
        shakeAmount = amount;
        canShake = true;
    }

    protected override void Update(float dt)
    {
        if (!canShake)
        {
            return;
        }
        if (_shakeTimer > 0)
        {
            var p = engine.random.InsideUnitSphere();
            cameraTransform.transform.position = orignalCameraPos + (new Vec2(p.x, p.y) * (shakeAmount * PixelsPerUnit));
            _shakeTimer -= dt;
        }
        else
        {
            _shakeTimer = 0;
            cameraTransform.transform.position = orignalCameraPos;
            canShake = false;
        }
    }
}
