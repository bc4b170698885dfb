using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Velmora.Desktop.Art;
using Velmora.Desktop.Audio;
using Velmora.Desktop.Hosting;
using Velmora.Desktop.Rendering;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.UI;

namespace Velmora.Desktop.Window;

/// <summary>
/// Runs the game in its window: the same session as the headless host, real frame times, the
/// renderer, sound, and the console both from a script (<c>--script</c>) and typed in the
/// overlay. The window stays open after a script until it is closed or the script quits.
/// </summary>
public sealed class WindowHost : IConsoleHost, IDisposable
{
    /// <summary>Default frame-rate cap of the window.</summary>
    public const int DefaultFps = 60;

    /// <summary>How many frames a new game may take to reach the main scene before a script starts anyway.</summary>
    private const int MaxStartFrames = 600;

    /// <summary>How long after its first frame the window collects what starting up left behind, when no scene has loaded by then.</summary>
    private const double SettleSeconds = 1.0;

    private readonly GameWindow window;
    private readonly WindowSound sound;
    private readonly Stopwatch sinceFirstFrame = new();
    private Scene? firstScene;
    private bool settled;

    private WindowHost(GameEngine engine, GameWindow window, WindowSound sound)
    {
        Engine = engine;
        this.window = window;
        this.sound = sound;
    }

    public GameEngine Engine { get; }

    /// <summary>The cues and music changes of this run.</summary>
    internal SoundRecorder Sounds => sound.Record;

    internal Renderer Renderer => window.Renderer;

    public static string FontDirectory => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public static int Run(HostOptions options, TextReader input, TextWriter output, TextWriter error)
    {
        if (!GameWindow.CanOpen(Environment.GetEnvironmentVariable, out var reason))
        {
            error.WriteLine($"velmora: {reason}");
            return 1;
        }
        var script = options.Script is { } file ? HeadlessHost.OpenScript(file, input, error) : null;
        if (options.Script is not null && script is null)
        {
            return 1;
        }
        using var scriptFile = script == input ? null : script;
        // The art paints on other threads from here on, while the game starts and the window opens.
        var painting = Renderer.StartPainting(FontDirectory);
        var clock = new FrameClock(options.StartTime ?? DateTimeOffset.UtcNow);
        using var session = GameSession.Start(options, clock, error);
        var log = session.LoggerFactory.CreateLogger<WindowHost>();
        // The window opens as the player left it (size, full screen, frame cap, vsync); --size and --fps say otherwise.
        var display = DisplayPreferences.Load(session.ProfileDirectory);
        var (width, height) = options.Size ?? (display.width, display.height);
        using var host = Open(session, options.Fps ?? display.frameCap, log, width, height, painting);
        if (options.Size is null)
        {
            display.ApplyTo(host.Engine.display, keepFrameCap: options.Fps is not null);
        }
        if (options.NewGame)
        {
            host.RunUntil(GameScenes.Main);
        }
        var status = 0;
        if (script is not null)
        {
            var runner = new ScriptRunner(host, output, error, session.LoggerFactory.CreateLogger<ScriptRunner>());
            status = runner.Run(script, session.Signals.Token);
            log.LogInformation("script ended after {Frames} frames with status {Status}", host.Engine.frameCount, status);
        }
        host.Play(log, session.Signals.Token);
        if (session.Signals.Token.IsCancellationRequested)
        {
            return session.Signals.ExitStatus;
        }
        if (session.Context.ProfileClaim?.Problem is { } problem)
        {
            // The window showed why nothing could be saved; the exit status says it too.
            error.WriteLine($"velmora: {problem}");
            return 1;
        }
        return status;
    }

    /// <summary>Opens the window for a started session.</summary>
    internal static WindowHost Open(
        GameSession session, int fps, ILogger log, int width = GameWindow.StartWidth, int height = GameWindow.StartHeight,
        Task<(Atlas atlas, GlyphFont font)>? painting = null)
    {
        var engine = session.Engine;
        ScriptRunner? console = null;
        var overlay = new ConsoleOverlay(line => console?.Execute(line));
        // The art paints on other threads while the window opens; the upload waits for it.
        var renderer = new Renderer(painting ?? Renderer.StartPainting(FontDirectory));
        renderer.UnknownSprite += key => log.LogDebug("no art for the sprite key {Key}; it is drawn as a plain panel", key);
        var window = new GameWindow(engine, renderer, new WindowInput(engine, overlay));
        window.Open(fps, width, height);
        engine.display = new WindowDisplay(fps);
        var sound = WindowSound.Open(SoundScript.SoundKeys, log);
        engine.sound = sound;
        var host = new WindowHost(engine, window, sound);
        console = new ScriptRunner(host, overlay.Writer, overlay.Writer, session.LoggerFactory.CreateLogger<ScriptRunner>());
        log.LogInformation("window open at {Width}x{Height}, audio {Audio}", width, height, sound.HasDevice ? "on" : "off");
        return host;
    }

    /// <summary>
    /// Runs frames until the window closes. A failure in the game (a component or a button's
    /// action throwing) is logged, once per kind of failure, and play goes on: one fault must not
    /// close the window and lose the session.
    /// </summary>
    private void Play(ILogger log, CancellationToken stop)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        while (!window.closed && !Engine.quitRequested)
        {
            try
            {
                if (stop.IsCancellationRequested)
                {
                    // A signal quits as closing the window does: the quit path saves the last state.
                    Engine.Quit();
                    break;
                }
                RunFrame();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                if (seen.Add(e.GetType().FullName + ": " + e.Message))
                {
                    log.LogError(e, "a frame failed; the game goes on");
                }
            }
        }
    }

    private void RunUntil(int scene)
    {
        for (var i = 0; i < MaxStartFrames && Engine.Scenes.active.buildIndex != scene && !window.closed; i++)
        {
            RunFrame();
        }
    }

    public float RunFrame()
    {
        if (window.closed)
        {
            // The window is gone (closed or quit): later lines of a script run on without drawing.
            Engine.Step(1f / DefaultFps);
            return 1f / DefaultFps;
        }
        var dt = window.RunFrame();
        sound.Update();
        SettleOnce();
        return dt;
    }

    /// <summary>
    /// Starting leaves tens of megabytes of dead objects in the managed heap (the painting's float
    /// canvases above all). A window that allocates a few kilobytes a second may not collect them
    /// for hours, and the heap keeps their room committed meanwhile; one compacting collection
    /// gives that room back to the system. It pauses the game ~13 ms, so it runs right after the
    /// first frame that loads a scene, a frame that is long anyway, instead of breaking an even run
    /// of frames; a start that stays on its first scene collects once it has shown it a second.
    /// </summary>
    private void SettleOnce()
    {
        if (settled)
        {
            return;
        }
        if (!sinceFirstFrame.IsRunning)
        {
            sinceFirstFrame.Start();
            firstScene = Engine.Scenes.active;
        }
        else if (Engine.Scenes.active != firstScene || sinceFirstFrame.Elapsed.TotalSeconds >= SettleSeconds)
        {
            settled = true;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    public void Screenshot(string file)
    {
        window.RequestScreenshot(file);
        RunFrame();
    }

    public void Quit() => Engine.Quit();

    public void Dispose()
    {
        sound.Dispose();
        window.Dispose();
    }
}
