namespace Velmora.Desktop.Window;

/// <summary>The window host.</summary>
public static class WindowHost
{
    public static int Run(Hosting.HostOptions options, TextReader input, TextWriter output, TextWriter error)
    {
        _ = (options, input, output);
        error.WriteLine("the window host is not built yet");
        return 1;
    }
}
