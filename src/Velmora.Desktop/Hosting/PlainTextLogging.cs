using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Velmora.Desktop.Hosting;

/// <summary>Writes plain one-line log entries ("time level category: message") to a text writer, from any thread.</summary>
public abstract class PlainTextLoggerProvider(TextWriter writer, bool ownsWriter) : ILoggerProvider
{
    private readonly Lock gate = new();

    public ILogger CreateLogger(string categoryName) => new PlainTextLogger(this, categoryName);

    public void Dispose()
    {
        lock (gate)
        {
            writer.Flush();
            if (ownsWriter)
            {
                writer.Dispose();
            }
        }
        GC.SuppressFinalize(this);
    }

    private void Write(string category, LogLevel level, string message, Exception? exception)
    {
        var line = string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:HH:mm:ss.fff} {Level(level)} {category}: {message}");
        lock (gate)
        {
            writer.WriteLine(line);
            if (exception is not null)
            {
                writer.WriteLine(exception.ToString());
            }
            writer.Flush();
        }
    }

    private static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trace",
        LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "fatal",
    };

    private sealed class PlainTextLogger(PlainTextLoggerProvider provider, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                provider.Write(category, logLevel, formatter(state, exception), exception);
            }
        }
    }
}

/// <summary>Log lines on standard error, so that standard output carries only the console's answers.</summary>
[ProviderAlias("StandardError")]
public sealed class StandardErrorLoggerProvider(TextWriter error) : PlainTextLoggerProvider(error, ownsWriter: false);

/// <summary>Log lines in the profile's logs/velmora.log; the previous run's log is kept as velmora.previous.log.</summary>
[ProviderAlias("File")]
public sealed class FileLoggerProvider(string path) : PlainTextLoggerProvider(Open(path), ownsWriter: true)
{
    private static StreamWriter Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path))
        {
            try
            {
                File.Move(path, Path.ChangeExtension(path, ".previous.log"), overwrite: true);
            }
            catch (IOException)
            {
                // Another run holds the log; this run appends to it instead.
            }
        }
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream);
    }
}
