/*
 * Logs the same warning repeatedly through a file-backed logger and reports the time and allocated
 * bytes per line. A first pass of equal length warms up the path before the measured one, and both
 * write to a log in a temporary directory.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Velmora.Desktop.Hosting;

namespace Velmora.Bench;

/// <summary>The cost of one line in the log file, through the same logging interfaces the game uses.</summary>
public sealed class LogFileBench : IBench
{
    private const int Lines = 200_000;

    public string Name => "log";

    public void Run(TextWriter output)
    {
        var directory = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        try
        {
            // Declared inside the try, so the factory is disposed before the finally block deletes
            // the directory holding the log.
            using var factory = LoggerFactory.Create(b => b.SetMinimumLevel(LogLevel.Debug).AddProvider(FileLog.Open(Path.Combine(directory, "velmora.log"), TextWriter.Null)));
            var log = factory.CreateLogger("Auth");
            for (var i = 0; i < Lines; i++)
            {
                log.LogWarning("The save failed ({Error}); trying again in {Seconds} s", "No space left on device", 4f);
            }
            // Counts this thread only, including the argument array and the boxed 4f that the call
            // itself creates.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Lines; i++)
            {
                log.LogWarning("The save failed ({Error}); trying again in {Seconds} s", "No space left on device", 4f);
            }
            watch.Stop();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            output.WriteLine($"log file line: {watch.Elapsed.TotalNanoseconds / Lines:F0} ns");
            // Integer division, so a fraction of a byte per line is dropped.
            output.WriteLine($"log file line allocated: {allocated / Lines} B");
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }
}
