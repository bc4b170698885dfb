using Microsoft.Extensions.Logging;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting;
using Serilog.Parsing;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// The log file of a run: plain lines written by a file sink that is capped in size, behind the
/// same logging interfaces as the rest. A file that stops taking lines (a full disk, a removed
/// drive) is dropped with one line on standard error, and the game goes on without it.
/// </summary>
public static class FileLog
{
    /// <summary>The most one run writes to its log; lines past it are left out.</summary>
    public const long SizeLimit = 32L * 1024 * 1024;

    /// <summary>The event property that names the line's category, as the sink's own loggers name it.</summary>
    private const string CategoryProperty = "SourceContext";

    /// <summary>
    /// Keeps the last run's log as <c>NAME.previous.log</c> before this run starts its own. A
    /// link is left where it is: what it points at is not this game's to move.
    /// </summary>
    public static void KeepPrevious(string path)
    {
        var file = new FileInfo(path);
        if (file.Exists && file.LinkTarget is null)
        {
            File.Move(path, Path.ChangeExtension(path, ".previous.log"), overwrite: true);
        }
    }

    /// <summary>A provider writing to <paramref name="path"/>; <paramref name="error"/> hears once when the file fails.</summary>
    public static ILoggerProvider Open(string path, TextWriter error)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new Provider(Serilog.Configuration.LoggerSinkConfiguration.Wrap(
            sink => new DroppedOnFailure(sink, path, error),
            to => to.File(new PlainLineFormatter(), path, fileSizeLimitBytes: SizeLimit)));
    }

    /// <summary>
    /// The file behind the logging interfaces: each line, its message already formatted, goes to
    /// the file sink as an event at once, on the caller's thread. A logger pipeline of templates
    /// and captured properties would add nothing to plain lines, and it costs a start ~15 ms to build.
    /// </summary>
    private sealed class Provider(ILogEventSink file) : PlainLineProvider
    {
        public override void Dispose() => (file as IDisposable)?.Dispose();

        protected override void Write(string category, LogLevel level, string message, Exception? exception)
        {
            var text = new MessageTemplate([new TextToken(message)]);
            file.Emit(new LogEvent(DateTimeOffset.UtcNow, Level(level), exception, text, [new LogEventProperty(CategoryProperty, new ScalarValue(category))]));
        }

        private static LogEventLevel Level(LogLevel level) => level switch
        {
            LogLevel.Trace => LogEventLevel.Verbose,
            LogLevel.Debug => LogEventLevel.Debug,
            LogLevel.Information => LogEventLevel.Information,
            LogLevel.Warning => LogEventLevel.Warning,
            LogLevel.Error => LogEventLevel.Error,
            _ => LogEventLevel.Fatal,
        };
    }

    /// <summary>Formats an event as the standard error lines are formatted.</summary>
    private sealed class PlainLineFormatter : ITextFormatter
    {
        public void Format(LogEvent logEvent, TextWriter output)
        {
            var category = logEvent.Properties.TryGetValue(CategoryProperty, out var source) && source is ScalarValue { Value: string name } ? name : "";
            PlainTextLine.WritePrefix(output, logEvent.Timestamp.UtcDateTime, Level(logEvent.Level), category);
            // The provider's events carry their message, already formatted, as the template's one text.
            output.Write(logEvent.MessageTemplate.Text);
            output.WriteLine();
            if (logEvent.Exception is not null)
            {
                output.WriteLine(logEvent.Exception.ToString());
            }
        }

        private static LogLevel Level(LogEventLevel level) => level switch
        {
            LogEventLevel.Verbose => LogLevel.Trace,
            LogEventLevel.Debug => LogLevel.Debug,
            LogEventLevel.Information => LogLevel.Information,
            LogEventLevel.Warning => LogLevel.Warning,
            LogEventLevel.Error => LogLevel.Error,
            _ => LogLevel.Critical,
        };
    }

    /// <summary>
    /// Passes events to the file until a write fails; then says so once on standard error and
    /// closes the file, so that no later line tries the failing disk again.
    /// </summary>
    private sealed class DroppedOnFailure(ILogEventSink file, string path, TextWriter error) : ILogEventSink, IDisposable
    {
        private readonly Lock gate = new();
        private bool dropped;

        public void Emit(LogEvent logEvent)
        {
            lock (gate)
            {
                if (dropped)
                {
                    return;
                }
                try
                {
                    file.Emit(logEvent);
                }
                catch (Exception e) when (IsWriteFailure(e))
                {
                    dropped = true;
                    Close();
                    Tell($"velmora: the log file {path} cannot be written ({e.Message}); the game goes on without it");
                }
            }
        }

        public void Dispose()
        {
            lock (gate)
            {
                if (!dropped)
                {
                    dropped = true;
                    Close();
                }
            }
        }

        private void Close()
        {
            try
            {
                (file as IDisposable)?.Dispose();
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                // Closing flushes what is left; on a full disk it has nowhere to go.
            }
        }

        private void Tell(string line)
        {
            try
            {
                error.WriteLine(line);
            }
            catch (Exception e) when (IsWriteFailure(e))
            {
                // Standard error is gone too: nothing is left to tell.
            }
        }

        private static bool IsWriteFailure(Exception e) => e is IOException or UnauthorizedAccessException or ObjectDisposedException;
    }
}
