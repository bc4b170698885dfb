using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.ScriptConsole;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// Carries out console lines against a host: answers go to <c>output</c>, and each failed line
/// prints <c>error: LINE: reason</c> to <c>error</c> while the run goes on.
/// </summary>
public sealed class ScriptRunner(IConsoleHost host, TextWriter output, TextWriter error, ILogger logger)
{
    private readonly ConsoleEvaluator evaluator = new(ConsoleTypes.Game);
    private int lineNumber;
    private bool quit;
    private CancellationToken stop;

    /// <summary>Some line has failed.</summary>
    public bool Failed { get; private set; }

    /// <summary>A quit line has run, the game quit by itself, or a signal asked it to; nothing after it is carried out.</summary>
    public bool HasQuit => quit || Engine.quitRequested || stop.IsCancellationRequested;

    private GameEngine Engine => host.Engine;

    /// <summary>
    /// Runs the script to its end, to a quit line or until <paramref name="stopped"/>; 0 when every
    /// line succeeded, 2 otherwise. Lines are read on a thread of their own, so a signal is heard
    /// while the script waits for its next line on standard input.
    /// </summary>
    public int Run(TextReader script, CancellationToken stopped = default)
    {
        stop = stopped;
        using var lines = new System.Collections.Concurrent.BlockingCollection<string>(boundedCapacity: 4096);
        _ = Task.Run(() => Read(script, lines, stopped), CancellationToken.None);
        try
        {
            while (!HasQuit && lines.TryTake(out var line, Timeout.Infinite, stopped))
            {
                Execute(line);
            }
        }
        catch (OperationCanceledException)
        {
            // A signal: the host runs the quit path.
        }
        return Failed ? 2 : 0;
    }

    private static void Read(TextReader script, System.Collections.Concurrent.BlockingCollection<string> lines, CancellationToken stopped)
    {
        try
        {
            while (script.ReadLine() is { } line)
            {
                lines.Add(line, stopped);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or InvalidOperationException or IOException)
        {
            // The run ended first (a quit line or a signal): the rest of the script is not read.
        }
        finally
        {
            try
            {
                lines.CompleteAdding();
            }
            catch (ObjectDisposedException)
            {
                // The runner has already let the lines go.
            }
        }
    }

    /// <summary>Carries out one line (the window's console calls this for each typed line).</summary>
    public void Execute(string line)
    {
        lineNumber++;
        try
        {
            if (ConsoleParser.ParseLine(line) is { } command)
            {
                logger.LogDebug("line {Line}: {Command}", lineNumber, line.Trim());
                Run(command);
            }
        }
        catch (ConsoleException e)
        {
            Fail(e.Message);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The game threw while running frames or a command: report it like any failed line.
            logger.LogDebug(e, "line {Line} threw", lineNumber);
            Fail($"{e.GetType().Name}: {e.Message}");
        }
    }

    private void Fail(string reason)
    {
        Failed = true;
        logger.LogDebug("line {Line} failed: {Reason}", lineNumber, reason);
        error.WriteLine($"error: {lineNumber}: {reason}");
    }

    private void Run(ConsoleCommand command)
    {
        switch (command)
        {
            case FramesCommand frames:
                for (var i = 0; i < frames.Count && !HasQuit; i++)
                {
                    host.RunFrame();
                }
                break;
            case WaitCommand wait:
                RunFor(wait.Seconds);
                break;
            case GetCommand get:
                Answer(get.Source, evaluator.Get(get.Path));
                break;
            case CallCommand call:
                Answer(call.Source, evaluator.Get(call.Path));
                break;
            case SetCommand set:
                evaluator.Set(set.Path, set.Value);
                break;
            case PressCommand press:
                Press(press.ObjectPath);
                break;
            case HoldCommand hold:
                Hold(hold.ObjectPath, hold.Seconds);
                break;
            case TapCommand tap:
                Tap(tap.Count);
                break;
            case TextCommand text:
                var part = Find(text.ObjectPath).text ?? throw new ConsoleException($"{text.ObjectPath} has no text");
                Answer(text.ObjectPath, part.plainText);
                break;
            case ActiveCommand active:
                Answer(active.ObjectPath, Find(active.ObjectPath).activeInHierarchy);
                break;
            case ScreenshotCommand screenshot:
                host.Screenshot(screenshot.File);
                break;
            case SaveCommand:
                Save();
                break;
            case QuitCommand:
                quit = true;
                host.Quit();
                break;
        }
    }

    private void Answer(string source, object? value)
    {
        if (!ReferenceEquals(value, ConsoleEvaluator.NoValue))
        {
            output.WriteLine($"{source} = {ConsolePrinter.Format(value)}");
        }
    }

    /// <summary>Runs frames until at least the given seconds of frame time have passed.</summary>
    private void RunFor(double seconds)
    {
        var elapsed = 0.0;
        while (elapsed < seconds && !HasQuit)
        {
            elapsed += host.RunFrame();
        }
    }

    private SceneObject Find(string path) =>
        Engine.Scenes.active.Find(path) ?? throw new ConsoleException($"no object at {path}");

    /// <summary>A button that a pointer could use now: active in the tree and interactable.</summary>
    private Button UsableButton(string path)
    {
        var target = Find(path);
        var button = target.button ?? throw new ConsoleException($"{path} is not a button");
        if (!target.activeInHierarchy)
        {
            throw new ConsoleException($"{path} is not active");
        }
        return button.interactable ? button : throw new ConsoleException($"{path} is not interactable");
    }

    private void Press(string path)
    {
        if (!UsableButton(path).Click())
        {
            throw new ConsoleException($"{path} cannot be clicked");
        }
    }

    private void Hold(string path, double seconds)
    {
        var button = UsableButton(path);
        var center = button.transform.worldRect.Center;
        Engine.pointer.PointerDown(center);
        if (Engine.pointer.pressed != button)
        {
            Engine.pointer.PointerUp(center);
            throw new ConsoleException($"{path} does not take the press at its centre: {Engine.pointer.selected?.path ?? "nothing"} is there");
        }
        RunFor(seconds);
        Engine.pointer.PointerUp(center);
    }

    /// <summary>
    /// Taps the battle area at its centre, one tap per frame. Taps that something on top takes
    /// instead (a panel over the battle) still take their frame and are reported at the end.
    /// </summary>
    private void Tap(int count)
    {
        var area = ScenePaths.ActiveTapArea(Engine.Scenes.active) ?? throw new ConsoleException($"{ScenePaths.BattleArea} is not active");
        var missed = 0;
        string? blocker = null;
        for (var i = 0; i < count && !HasQuit; i++)
        {
            var center = area.transform.worldRect.Center;
            Engine.pointer.PointerDown(center);
            var hit = Engine.pointer.selected;
            if (!IsWithin(hit, area))
            {
                missed++;
                blocker = hit?.path ?? "nothing";
            }
            Engine.pointer.PointerUp(center);
            host.RunFrame();
        }
        if (missed > 0)
        {
            throw new ConsoleException($"{missed} of {count} taps did not reach {area.path} (last on {blocker})");
        }
    }

    private static bool IsWithin(SceneObject? hit, SceneObject area)
    {
        for (var o = hit; o is not null; o = o.parent)
        {
            if (o == area)
            {
                return true;
            }
        }
        return false;
    }

    private void Save()
    {
        var saved = false;
        foreach (var component in Engine.AllComponents.ToArray())
        {
            if (component is ISaveable saveable)
            {
                saveable.Save();
                saved = true;
            }
        }
        if (!saved)
        {
            throw new ConsoleException("nothing in the game saves the record yet");
        }
    }
}
