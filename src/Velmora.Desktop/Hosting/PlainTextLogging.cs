using System.Globalization;
using Microsoft.Extensions.Logging;

namespace Velmora.Desktop.Hosting;

/// <summary>The one-line form of a log entry, "time level category: message", shared by every sink.</summary>
public static class PlainTextLine
{
    public static string Format(DateTime utc, LogLevel level, string category, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{utc:HH:mm:ss.fff} {Level(level)} {category}: {message}");

    /// <summary>Writes the part before the message, "time level category: ", without building a string.</summary>
    public static void WritePrefix(TextWriter output, DateTime utc, LogLevel level, string category)
    {
        Span<char> time = stackalloc char[12];
        utc.TryFormat(time, out var n, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        output.Write(time[..n]);
        output.Write(' ');
        output.Write(Level(level));
        output.Write(' ');
        output.Write(category);
        output.Write(": ");
    }

    public static string Level(LogLevel level) => level switch
    {
        LogLevel.Trace => "trace",
        LogLevel.Debug => "debug",
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "fatal",
    };
}

/// <summary>
/// A sink of plain lines behind the logging interfaces: every entry the factory's rules let
/// through reaches <see cref="Write"/> with its category, level, formatted message and exception.
/// Scopes are not kept.
/// </summary>
public abstract class PlainLineProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    public abstract void Dispose();

    protected abstract void Write(string category, LogLevel level, string message, Exception? exception);

    private sealed class Writer(PlainLineProvider provider, string category) : ILogger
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

/// <summary>
/// Log lines on standard error, so that standard output carries only the console's answers.
/// A standard error that can no longer be written (a closed pipe) ends these lines quietly:
/// there is nowhere left to tell, and a log must never take the game down.
/// </summary>
[ProviderAlias(Alias)]
public sealed class StandardErrorLoggerProvider(TextWriter error) : PlainLineProvider
{
    /// <summary>The name of this sink in the settings' <c>Logging</c> section.</summary>
    public const string Alias = "StandardError";

    private readonly Lock gate = new();
    private bool broken;

    public override void Dispose()
    {
        lock (gate)
        {
            Guarded(error.Flush);
        }
    }

    protected override void Write(string category, LogLevel level, string message, Exception? exception)
    {
        var line = PlainTextLine.Format(DateTime.UtcNow, level, category, message);
        lock (gate)
        {
            Guarded(() =>
            {
                error.WriteLine(line);
                if (exception is not null)
                {
                    error.WriteLine(exception.ToString());
                }
                error.Flush();
            });
        }
    }

    private void Guarded(Action write)
    {
        if (broken)
        {
            return;
        }
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            broken = true;
        }
    }
}
