using Velmora.Engine;

namespace Velmora.Game.Combat;

/// <summary>Hold-to-repeat on a level-up button: while it is held, the purchase repeats whenever more than 0.12 s have gathered.</summary>
public abstract class UpgradeHoldButton : Component
{
    public bool isPressed;
    public float timer;

    protected override void Start()
    {
        var button = gameObject.button!;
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
