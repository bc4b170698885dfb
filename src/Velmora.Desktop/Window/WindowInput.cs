using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.UI;

namespace Velmora.Desktop.Window;

/// <summary>
/// Turns the window's mouse and keys into the engine's input: the pointer in reference
/// coordinates, the wheel on the scroll view under the pointer, Esc for the front-most close
/// button, Space for a tap on the battle area, 1 to 5 for the tabs, F1 for the key help, F2 for the
/// statistics, F11 for full screen, backquote for the console.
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

    /// <summary>
    /// Keys come from the window's queue of presses, so a press and release within one frame
    /// (a quick tap of the key) still counts; held keys repeat for text editing only.
    /// </summary>
    private void Keys()
    {
        // Characters typed in the same frame as Enter belong to the line it submits.
        Characters();
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            Key((KeyboardKey)code);
        }
        if (console is { isOpen: true })
        {
            if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            {
                console.Backspace();
            }
        }
        else if (engine.FocusedInput is { } field)
        {
            EditRepeats(field);
        }
    }

    private void Key(KeyboardKey key)
    {
        if (key == KeyboardKey.F11)
        {
            engine.display.fullscreen = !engine.display.fullscreen;
            return;
        }
        if (key == KeyboardKey.Grave && console is not null)
        {
            console.Toggle();
            return;
        }
        if (console is { isOpen: true })
        {
            ConsoleKey(console, key);
        }
        else if (engine.FocusedInput is { } field)
        {
            FieldKey(field, key);
        }
        else
        {
            GameKey(key);
        }
    }

    private void GameKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Escape:
                TreeQueries.CloseButton(engine.Scenes.active)?.Click();
                break;
            case KeyboardKey.Space:
                TapBattleArea();
                break;
            case KeyboardKey.F1:
                PlayerOptions.instance?.KeyHelpToggle();
                break;
            case KeyboardKey.F2:
                GameStatistics.instance?.Toggle();
                break;
            default:
                var tab = Array.IndexOf(Digits, key);
                if (tab >= 0 && tab < TabPaths.Count)
                {
                    PressPath(TabPaths[tab]);
                }
                break;
        }
    }

    /// <summary>A press and release at the battle area's centre, as the console's tap makes them (the tap counts on the press).</summary>
    private void TapBattleArea()
    {
        if (down || ScenePaths.ActiveTapArea(engine.Scenes.active) is not { } area)
        {
            return;
        }
        var center = area.transform.worldRect.Center;
        engine.pointer.PointerDown(center);
        engine.pointer.PointerUp(center);
    }

    /// <summary>The same path as the console's press: a click on an active, interactable button.</summary>
    private void PressPath(string path)
    {
        if (engine.Scenes.active.Find(path) is { button: { } button })
        {
            button.Click();
        }
    }

    private static void ConsoleKey(ConsoleOverlay overlay, KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Backspace:
                overlay.Backspace();
                break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter:
                overlay.Submit();
                break;
            case KeyboardKey.Escape:
                overlay.Toggle();
                break;
        }
    }

    private void FieldKey(InputField field, KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Backspace:
                field.Backspace();
                break;
            case KeyboardKey.Left:
                field.caret = Math.Max(0, field.caret - 1);
                break;
            case KeyboardKey.Right:
                field.caret = Math.Min(field.text.Length, field.caret + 1);
                break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Escape:
                field.EndEdit();
                engine.FocusedInput = null;
                break;
        }
    }

    private static void EditRepeats(InputField field)
    {
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            field.Backspace();
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Left))
        {
            field.caret = Math.Max(0, field.caret - 1);
        }
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Right))
        {
            field.caret = Math.Min(field.text.Length, field.caret + 1);
        }
    }

    /// <summary>Typed characters go to the open console or the focused field; otherwise they are dropped.</summary>
    private void Characters()
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c > char.MaxValue || char.IsControl((char)c))
            {
                continue;
            }
            if (console is { isOpen: true })
            {
                console.Type((char)c);
            }
            else
            {
                engine.FocusedInput?.Type((char)c);
            }
        }
    }
}
