using Velmora.Engine;
using Velmora.Game.UI;

namespace Velmora.Game.Combat;

/// <summary>
/// The battle area: a press on it is one tap. At most 40 taps are taken per one-second window;
/// the window refills when it ends, not one second after the first tap.
/// </summary>
public sealed class TapDelayDelete : Component
{
    public const int TapsPerWindow = 40;

    public static TapDelayDelete instance => GameWorld.Current.Get<TapDelayDelete>();

    public int clickCount = TapsPerWindow;
    public int clickCountMax = TapsPerWindow;
    public float clickTimer;

    /// <summary>Where the last accepted tap landed, in reference pixels.</summary>
    public Vec2 mousePos;

    /// <summary>Where tap effects are spawned.</summary>
    public SceneObject particle = null!;

    protected override void Start()
    {
        clickCount = TapsPerWindow;
        clickCountMax = TapsPerWindow;
        gameObject.button!.onPress += OnPointerDown;
    }

    protected override void Update(float dt)
    {
        clickTimer += dt;
        if (clickTimer >= 1f)
        {
            clickTimer = 0;
            clickCount = clickCountMax;
        }
    }

    public void OnPointerDown()
    {
        if (clickCount <= 0 || !EnemyScript.instance.canAttackEnemy)
        {
            return;
        }
        Tap.instance.Tapping();
        clickCount--;
        MissionEvents.Add("Tap", 1);
        mousePos = engine.pointer.pressPosition;
        var local = mousePos - particle.transform.worldPosition;
        TimedEffect.Spawn(particle, SpriteKeys.EffectTap, local, new Vec2(160, 160), 1.5f);
    }
}
