using System.Runtime.ExceptionServices;
using Raylib_cs;
using Velmora.Desktop.Art;
using Velmora.Desktop.Rendering;
using Velmora.Engine;

namespace Velmora.Desktop.Window;

/// <summary>
/// The native window around one engine: opens it (540x960, resizable), runs one
/// frame at a time (input, engine step, drawing), keeps running while minimized or unfocused,
/// reports focus changes to the engine and turns a close into the engine's quit path.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    public const int StartWidth = 540;
    public const int StartHeight = 960;
    public const string Title = "Velmora";

    /// <summary>The smallest window the player can make.</summary>
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    private readonly GameEngine engine;
    private readonly Renderer renderer;
    private readonly WindowInput input;
    private string? screenshotFile;
    private bool open;

    public GameWindow(GameEngine engine, Renderer renderer, WindowInput input)
    {
        this.engine = engine;
        this.renderer = renderer;
        this.input = input;
    }

    /// <summary>The window was closed or the game quit.</summary>
    public bool closed { get; private set; }

    public Renderer Renderer => renderer;

    /// <summary>
    /// Whether a window can be opened here. The window library crashes the process when it finds
    /// no display server, so a Linux session without one is refused before it is asked.
    /// </summary>
    public static bool CanOpen(Func<string, string?> environment, out string reason)
    {
        reason = "";
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(environment("DISPLAY")) && string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")))
        {
            reason = "no display to open the window on (DISPLAY is not set); run with --headless --script FILE, or under xvfb-run";
            return false;
        }
        return true;
    }

    /// <summary>Opens the window; <paramref name="fps"/> caps the frame rate (0 for no cap and no vsync).</summary>
    public void Open(int fps, int width = StartWidth, int height = StartHeight)
    {
        // No multisampling: every edge comes from the painted, filtered sprites, so it would only
        // add a resolve pass over every pixel of every frame.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
        if (fps > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        // The library prints its own log to standard output, which must carry only console answers.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened.");
        }
        open = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetTargetFPS(fps);
        SetIcon();
        renderer.Upload();
    }

    private static unsafe void SetIcon()
    {
        var pixels = WindowIcon.Paint();
        fixed (byte* data = pixels)
        {
            Raylib.SetWindowIcon(new Raylib_cs.Image
            {
                Data = data,
                Width = WindowIcon.Size,
                Height = WindowIcon.Size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>The window's current viewport onto the reference layout.</summary>
    public static Viewport CurrentViewport() => Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Writes a PNG of what the window shows at the end of the next frame.</summary>
    public void RequestScreenshot(string file) => screenshotFile = Path.GetFullPath(file);

    /// <summary>Runs one frame and returns its frame time in seconds.</summary>
    public float RunFrame()
    {
        var dt = Raylib.GetFrameTime();
        if (dt <= 0f)
        {
            dt = 1f / 60f;
        }
        var viewport = CurrentViewport();
        engine.camera.viewport = viewport;
        engine.SetFocus(Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized());
        // A failing frame is still drawn and presented (presenting also reads the window's events,
        // so a window whose game keeps failing can still be closed); the failure is thrown after.
        ExceptionDispatchInfo? failure = null;
        try
        {
            input.Poll(viewport);
            engine.Step(dt);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = ExceptionDispatchInfo.Capture(e);
        }
        Raylib.BeginDrawing();
        try
        {
            renderer.Draw(engine, viewport, dt, input.console);
            if (screenshotFile is { } file)
            {
                screenshotFile = null;
                Save(file);
            }
        }
        finally
        {
            Raylib.EndDrawing();
        }
        // Closing with progress not saved first asks the player (the close stays requested until then).
        if (Raylib.WindowShouldClose() && engine.FindComponent<Velmora.Game.Services.Auth>()?.AskBeforeQuit() != true)
        {
            engine.Quit();
        }
        closed |= engine.quitRequested;
        failure?.Throw();
        return dt;
    }

    private static void Save(string file)
    {
        // Flush the batch so the back buffer holds the whole frame, then read it back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            if (!Raylib.ExportImage(image, file))
            {
                throw new IOException($"could not write {file}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (open)
        {
            renderer.Dispose();
            Raylib.CloseWindow();
            open = false;
        }
    }
}
