/*
 * Reads and changes settings on the raylib window itself, which must already be open, and keeps
 * only the frame cap in a field, starting from the cap the window was opened with.
 */
using Raylib_cs;
using Velmora.Engine;

namespace Velmora.Desktop.Window;

/// <summary>The display port over the open window: full screen, size, frame cap, vsync and the clipboard.</summary>
internal sealed class WindowDisplay(int frameCap) : IDisplayOutput
{
    private int cap = frameCap;

    public bool fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            // The library call only toggles, so setting the current value again would flip the
            // mode.
            if (value != fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }
    }

    public (int width, int height) windowSize
    {
        get => (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        set
        {
            // Full screen ends first so the size applies to an ordinary window. Each side is
            // raised to its minimum: 100x700 becomes 270x700.
            fullscreen = false;
            Raylib.SetWindowSize(Math.Max(GameWindow.MinWidth, value.width), Math.Max(GameWindow.MinHeight, value.height));
        }
    }

    public int frameCap
    {
        get => cap;
        set
        {
            // A negative cap becomes 0, which means no cap.
            cap = Math.Max(0, value);
            Raylib.SetTargetFPS(cap);
        }
    }

    public bool vsync
    {
        get => Raylib.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            if (value)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    public string? clipboard
    {
        get => Raylib.GetClipboardText_();
        set => Raylib.SetClipboardText(value ?? "");
    }
}
