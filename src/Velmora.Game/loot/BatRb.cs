using Velmora.Engine;
using Velmora.Game.UI;

namespace Velmora.Game.Loot;

/// <summary>
/// One flying bat: pushed to the right every frame against its drag, removed once it has left the
/// screen, caught by a press. A lucky bat lives on the battle area, so a press reaches it only
/// when it went through the battlefield's tap area (nothing lies over it); a cave bat takes any press.
/// </summary>
public sealed class BatRb : Component
{
    /// <summary>The template's body: mass and linear drag, so a push of 0.0025 a frame settles near 2 units a second.</summary>
    public const float Mass = 0.05f;
    public const float Drag = 1.5f;
    public const float LuckyImpulse = 0.0025f;

    /// <summary>The push each frame, in world units.</summary>
    public float impulse = LuckyImpulse;

    /// <summary>Velocity in world units a second.</summary>
    public float velocity;

    public bool caught;

    /// <summary>Called once, at the catch.</summary>
    public Action<BatRb>? onCatch;

    /// <summary>When set, a caught or departed bat is hidden and handed here to fly again, instead of being destroyed.</summary>
    public Action<BatRb>? onGone;

    public SceneObject particle = null!;

    // Listening from the start: a bat can be pressed in the frame it appears.
    protected override void Awake() => gameObject.button!.AddListener(Catch);

    protected override void Update(float dt)
    {
        velocity += impulse / Mass;
        velocity /= 1f + (Drag * dt);
        var p = transform.position;
        transform.position = new Vec2(p.x + (velocity * dt * LootLooks.PixelsPerUnit), p.y);
        // Off the right edge by a body's width: the template removes it.
        if (transform.worldRect.x > Viewport.ReferenceWidth + transform.size.x)
        {
            Remove();
        }
    }

    /// <summary>A press on the bat: the first one catches it, later ones (or presses on a hidden bat) do nothing.</summary>
    public void Catch()
    {
        if (caught)
        {
            return;
        }
        caught = true;
        gameObject.button!.interactable = false;
        var at = transform.worldRect.Center - particle.transform.worldPosition;
        TimedEffect.Spawn(particle, SpriteKeys.EffectDeath, at, new Vec2(200, 200), 1f);
        Remove();
        SoundScript.instance.BatSound();
        onCatch?.Invoke(this);
    }

    /// <summary>Takes the bat off the screen: hidden for the next flight when it has a keeper, else destroyed.</summary>
    public void Remove()
    {
        gameObject.SetActive(false);
        if (onGone is null)
        {
            gameObject.Destroy();
        }
        else
        {
            onGone(this);
        }
    }

    /// <summary>Ready for a new flight: not caught, at rest, taking presses.</summary>
    public void Launch()
    {
        caught = false;
        velocity = 0;
        gameObject.button!.interactable = true;
        gameObject.SetActive(true);
    }
}
