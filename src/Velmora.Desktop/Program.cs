using Velmora.Desktop.Hosting;
using Velmora.Desktop.Window;

namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args) => Run(args, System.Console.In, System.Console.Out, System.Console.Error, keepStartupProfile: true);

    /// <summary>The whole program with its standard streams passed in, so tests can run it in-process.</summary>
    public static int Run(IReadOnlyList<string> args, TextReader input, TextWriter output, TextWriter error) =>
        Run(args, input, output, error, keepStartupProfile: false);

    private static int Run(IReadOnlyList<string> args, TextReader input, TextWriter output, TextWriter error, bool keepStartupProfile)
    {
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"velmora: {e.Message}");
            error.WriteLine(HostOptions.Usage);
            return 1;
        }
        if (options.Help)
        {
            output.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (keepStartupProfile && options.Simulate is null)
        {
            StartupProfile.Enable();
        }
        // Log lines may come from other threads; the console's error lines share the writer.
        var errors = TextWriter.Synchronized(error);
        try
        {
            if (options.Simulate is not null)
            {
                return Simulation.SimulationHost.Run(options, output, errors);
            }
            return options.Headless
                ? HeadlessHost.Run(options, input, output, errors)
                : WindowHost.Run(options, input, output, errors);
        }
        catch (SettingsException e)
        {
            errors.WriteLine($"velmora: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The profile folder cannot be made or written: nothing can be saved, so do not start.
            errors.WriteLine($"velmora: {e.Message}");
            return 1;
        }
    }
}
