using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Game.Scenes;

namespace Velmora.Desktop.Window;

/// <summary>
/// Turns the window's mouse and keys into the engine's input: the pointer in reference
/// coordinates, the wheel on the scroll view under the pointer, Esc for the front-most close
/// button, Space for a tap on the battle area, 1 to 5 for the tabs, backquote for the console.
/// </summary>
internal sealed class WindowInput
{
    /// <summary>Reference pixels scrolled per wheel notch.</summary>
    public const float WheelStep = 140f;

    /// <summary>Paths of the tab buttons that the digit keys press, in tab order.</summary>
    public static readonly IReadOnlyList<string> TabPaths = ScenePaths.TabButtons;

    private static readonly KeyboardKey[] Digits = [KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four, KeyboardKey.Five];

    /// <summary>Reference pixels a press may travel before it becomes a drag of the scroll view under it.</summary>
    public const float DragThreshold = 24f;

    private readonly GameEngine engine;
    private bool down;
    private Vector2 last;
    private Vec2 pressPoint;
    private ScrollRect? dragging;
    private bool dragged;

    public WindowInput(GameEngine engine, ConsoleOverlay? console)
    {
        this.engine = engine;
        this.console = console;
    }

    public ConsoleOverlay? console { get; }

    public void Poll(Viewport viewport)
    {
        var mouse = Raylib.GetMousePosition();
        var point = viewport.ScreenToReference(new Vec2(mouse.X, mouse.Y));
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            down = true;
            last = mouse;
            pressPoint = point;
            dragging = TreeQueries.ScrollViewAt(engine.Scenes.active, point);
            dragged = false;
            engine.pointer.PointerDown(point);
        }
        else if (down && mouse != last)
        {
            var previous = viewport.ScreenToReference(new Vec2(last.X, last.Y));
            last = mouse;
            Drag(point, previous);
        }
        if (down && Raylib.IsMouseButtonReleased(MouseButton.Left))
        {
            down = false;
            dragging = null;
            // A drag ends without clicking what it started on.
            engine.pointer.PointerUp(dragged ? Offscreen : point);
        }
        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f && TreeQueries.ScrollViewAt(engine.Scenes.active, point) is { } scroll)
        {
            scroll.ScrollBy(-wheel * WheelStep);
        }
        Keys();
    }

    private static readonly Vec2 Offscreen = new(-1e6f, -1e6f);

    /// <summary>Moving a press over a scroll view scrolls it once it has travelled far enough; otherwise the pointer moves (sliders drag).</summary>
    private void Drag(Vec2 point, Vec2 previous)
    {
        if (dragging is { } scroll && engine.pointer.selected?.slider is null)
        {
            if (!dragged && MathF.Abs(point.y - pressPoint.y) > DragThreshold)
            {
                dragged = true;
                // The press becomes a drag: release the button under it without a click.
                engine.pointer.PointerUp(Offscreen);
                previous = pressPoint;
            }
            if (dragged)
            {
                scroll.ScrollBy(previous.y - point.y);
                return;
            }
        }
        engine.pointer.PointerMove(point);
    }

    private void Keys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Grave) && console is not null)
        {
            console.Toggle();
            DrainChars();
            return;
        }
        if (console is { isOpen: true })
        {
            ConsoleKeys(console);
            return;
        }
        if (engine.FocusedInput is { } field)
        {
            FieldKeys(field);
            return;
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            TreeQueries.CloseButton(engine.Scenes.active)?.Click();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Space))
        {
            PressPath(ScenePaths.BattleArea);
        }
        for (var i = 0; i < Digits.Length && i < TabPaths.Count; i++)
        {
            if (Raylib.IsKeyPressed(Digits[i]))
            {
                PressPath(TabPaths[i]);
            }
        }
    }

    /// <summary>The same path as the console's press: a click on an active, interactable button.</summary>
    private void PressPath(string path)
    {
        if (engine.Scenes.active.Find(path) is { button: { } button })
        {
            button.Click();
        }
    }

    private static void ConsoleKeys(ConsoleOverlay overlay)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue)
            {
                overlay.Type((char)c);
            }
        }
        if (Repeats(KeyboardKey.Backspace))
        {
            overlay.Backspace();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
        {
            overlay.Submit();
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            overlay.Toggle();
        }
    }

    private void FieldKeys(InputField field)
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c <= char.MaxValue && !char.IsControl((char)c))
            {
                field.Type((char)c);
            }
        }
        if (Repeats(KeyboardKey.Backspace))
        {
            field.Backspace();
        }
        if (Repeats(KeyboardKey.Left))
        {
            field.caret = Math.Max(0, field.caret - 1);
        }
        if (Repeats(KeyboardKey.Right))
        {
            field.caret = Math.Min(field.text.Length, field.caret + 1);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape))
        {
            field.EndEdit();
            engine.FocusedInput = null;
        }
    }

    private static bool Repeats(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    private static void DrainChars()
    {
        while (Raylib.GetCharPressed() != 0)
        {
        }
    }
}
