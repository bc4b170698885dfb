using Velmora.Engine;

namespace Velmora.Game.Combat;

/// <summary>Hold-to-repeat on a level-up button: while it is held, the purchase repeats whenever more than 0.12 s have gathered.</summary>
public abstract class UpgradeHoldButton : Component
{
    public bool isPressed;
    public float timer;

    // Listening from Awake, not Start: a button on a page that was never shown has not started,
    // yet it takes a press in the very frame its page opens.
    protected override void Awake()
    {
        var button = gameObject.button ?? throw new InvalidOperationException(GetType().Name + " needs a button on " + gameObject.path);
        button.onPress += OnPointerDown;
        button.onRelease += OnPointerUp;
    }

    public void OnPointerDown()
    {
        timer = 0;
        isPressed = true;
    }

    public void OnPointerUp() => isPressed = false;

    protected override void Update(float dt)
    {
        if (!isPressed || engine.pointer.selected != gameObject)
        {
            return;
        }
        timer += dt;
        if (timer > HoldRepeat.Interval)
        {
            Upgrade();
            timer = 0;
        }
    }

    protected abstract void Upgrade();
}
