using System.Diagnostics;

namespace Velmora.Desktop.Tests.Services;

/// <summary>
/// The game as a separate process, fed console lines on standard input one at a time, so a test
/// can act on the machine between lines (fill a disk, send a signal) and read each answer.
/// </summary>
public sealed class ChildGame : IDisposable
{
    private static readonly TimeSpan AnswerTimeout = TimeSpan.FromSeconds(60);

    private readonly Process process;
    private readonly System.Collections.Concurrent.BlockingCollection<string> answers = [];
    private readonly System.Text.StringBuilder error = new();

    private ChildGame(ProcessStartInfo info)
    {
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                answers.Add(line);
            }
        };
        process.ErrorDataReceived += (_, e) =>
        {
            lock (error)
            {
                error.AppendLine(e.Data);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string Dotnet => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    public static string Velmora => Path.Combine(AppContext.BaseDirectory, "velmora.dll");

    /// <summary>Starts <c>velmora --headless --script -</c> with the arguments, under <paramref name="wrapper"/> when one is given.</summary>
    public static ChildGame Start(IEnumerable<string> args, params string[] wrapper)
    {
        var command = wrapper.Length > 0 ? wrapper[0] : Dotnet;
        var info = new ProcessStartInfo(command);
        foreach (var arg in wrapper.Skip(1).Concat(wrapper.Length > 0 ? [Dotnet] : []).Append(Velmora).Concat(["--headless", "--script", "-"]).Concat(args))
        {
            info.ArgumentList.Add(arg);
        }
        return new ChildGame(info);
    }

    public int Id => process.Id;

    public string Error
    {
        get
        {
            lock (error)
            {
                return error.ToString();
            }
        }
    }

    /// <summary>Sends console lines without waiting.</summary>
    public void Send(string lines)
    {
        process.StandardInput.Write(lines.ReplaceLineEndings("\n") + "\n");
        process.StandardInput.Flush();
    }

    /// <summary>Sends one <c>get</c> line and returns its value.</summary>
    public string Get(string path)
    {
        Send("get " + path);
        Assert.True(answers.TryTake(out var line, AnswerTimeout), $"no answer to get {path}; standard error:\n{Error}");
        Assert.StartsWith(path + " = ", line, StringComparison.Ordinal);
        return line[(path.Length + 3)..];
    }

    /// <summary>Closes standard input and waits for the exit; returns the exit status.</summary>
    public int End(TimeSpan within)
    {
        process.StandardInput.Close();
        Assert.True(process.WaitForExit(within), $"the game did not end within {within}; standard error:\n{Error}");
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits for the game to end by itself; returns the exit status.</summary>
    public int WaitForExit(TimeSpan within)
    {
        Assert.True(process.WaitForExit(within), $"the game did not end within {within}; standard error:\n{Error}");
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        process.Dispose();
        answers.Dispose();
    }
}
