using Velmora.Desktop;

namespace Velmora.Desktop.Tests.Headless;

/// <summary>Runs the whole program in-process on a script, with a fresh profile folder, and keeps what it printed.</summary>
public sealed class HeadlessRun : IDisposable
{
    public HeadlessRun() => Profile = Directory.CreateTempSubdirectory("velmora-test-").FullName;

    public string Profile { get; }

    public string Output { get; private set; } = "";

    public string Error { get; private set; } = "";

    public int Status { get; private set; }

    /// <summary>The lines of standard error that the console printed, without the log lines.</summary>
    public IReadOnlyList<string> ErrorLines => Lines(Error).Where(l => l.StartsWith("error: ", StringComparison.Ordinal)).ToList();

    public IReadOnlyList<string> OutputLines => Lines(Output);

    public string LogFile => File.ReadAllText(Path.Combine(Profile, "logs", "velmora.log"));

    public HeadlessRun Run(string script, params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        Status = Program.Run(["--headless", "--profile", Profile, "--script", "-", .. args], new StringReader(script), output, error);
        Output = output.ToString();
        Error = error.ToString();
        return this;
    }

    public void Dispose() => Directory.Delete(Profile, recursive: true);

    private static List<string> Lines(string text) => [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r'))];
}
