using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.ScriptConsole;
using Velmora.Game.Services;

namespace Velmora.Desktop.Hosting;

/// <summary>Runs the game without a window at fixed 1/60 s frames and carries out a console script.</summary>
public sealed class HeadlessHost : IConsoleHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>How long a new game may take to reach the main scene before the script starts anyway.</summary>
    private const int MaxStartFrames = 600;

    private HeadlessHost(GameEngine engine) => Engine = engine;

    public GameEngine Engine { get; }

    /// <summary>Runs a whole headless session; returns the exit status (0 clean, 2 when a line failed).</summary>
    public static int Run(HostOptions options, TextReader input, TextWriter output, TextWriter error)
    {
        var script = OpenScript(options.Script!, input, error);
        if (script is null)
        {
            return 1;
        }
        using var scriptFile = script == input ? null : script;
        var clock = new FrameClock(options.StartTime ?? DateTimeOffset.UtcNow);
        using var session = GameSession.Start(options, clock, error);
        var log = session.LoggerFactory.CreateLogger<HeadlessHost>();
        var host = new HeadlessHost(session.Engine);
        var started = !options.NewGame || host.RunUntilMainScene(log);
        var runner = new ScriptRunner(host, output, error, session.LoggerFactory.CreateLogger<ScriptRunner>());
        var status = started ? runner.Run(script, session.Signals.Token) : 2;
        if (session.Signals.Token.IsCancellationRequested)
        {
            status = session.Signals.ExitStatus;
        }
        status = LastWord(host, error, log, status);
        log.LogInformation("script ended after {Frames} frames with status {Status}", host.Engine.frameCount, status);
        return status;
    }

    /// <summary>Exit status of a run that ended with its progress not saved.</summary>
    public const int NotSavedStatus = 3;

    /// <summary>
    /// Runs the quit path (the last save) and says on standard error when progress is still not
    /// saved after it, with status <see cref="NotSavedStatus"/> unless the run already failed.
    /// </summary>
    private static int LastWord(HeadlessHost host, TextWriter error, ILogger log, int status)
    {
        try
        {
            host.Quit();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.LogError(e, "the game failed while quitting");
        }
        if (host.Engine.FindComponent<Auth>()?.NotSavedReason() is not { } reason)
        {
            return status;
        }
        error.WriteLine($"velmora: quitting with progress not saved: {reason}");
        return status == 0 ? NotSavedStatus : status;
    }

    public float RunFrame()
    {
        Engine.Step(FrameTime);
        return FrameTime;
    }

    public void Screenshot(string file) => throw new ConsoleException("screenshot needs the window");

    public void Quit() => Engine.Quit();

    /// <summary>Runs frames until the new game reaches the main scene; false when the game failed on the way.</summary>
    private bool RunUntilMainScene(ILogger log)
    {
        try
        {
            for (var i = 0; i < MaxStartFrames && Engine.Scenes.active.buildIndex != GameScenes.Main; i++)
            {
                RunFrame();
            }
            if (Engine.Scenes.active.buildIndex != GameScenes.Main)
            {
                log.LogWarning("the main scene did not load within {Seconds} s of game time", MaxStartFrames * FrameTime);
                return true;
            }
            // One frame more starts the scene's components: the first enemy stands and the counters are filled.
            RunFrame();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.LogError(e, "the game failed while starting a new game");
            return false;
        }
        log.LogDebug("main scene after {Frames} frames", Engine.frameCount);
        return true;
    }

    /// <summary>
    /// The script's reader: <paramref name="input"/> for "-" (the caller's to close; closing
    /// standard input while its line reader waits would wait with it), else the opened file.
    /// </summary>
    internal static TextReader? OpenScript(string script, TextReader input, TextWriter error)
    {
        if (script == "-")
        {
            return input;
        }
        try
        {
            return File.OpenText(script);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"velmora: cannot read the script {script}: {e.Message}");
            return null;
        }
    }
}
