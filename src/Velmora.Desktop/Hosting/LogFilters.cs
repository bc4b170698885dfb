using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace Velmora.Desktop.Hosting;

/// <summary>
/// The log levels of the settings' <c>Logging</c> section as filter rules: <c>LogLevel:CATEGORY</c>
/// for every sink and <c>SINK:LogLevel:CATEGORY</c> for one (by its alias or type name), with
/// <c>Default</c> for every category. Read here instead of through the options machinery, which
/// the game would otherwise build a service container for at every start.
/// </summary>
public static class LogFilters
{
    /// <summary>
    /// The filter options for <paramref name="logging"/>, below <paramref name="minimum"/> nothing
    /// is written at all. A sink's part is matched to one of <paramref name="sinks"/> whatever its
    /// case, as every other setting's key is: a sink's rules are kept under the name it goes by,
    /// which the rules are matched against letter for letter.
    /// </summary>
    /// <exception cref="InvalidOperationException">A level in the section is not a log level.</exception>
    public static LoggerFilterOptions From(IConfigurationSection logging, LogLevel minimum, params IReadOnlyList<string> sinks)
    {
        var options = new LoggerFilterOptions { MinLevel = minimum };
        foreach (var part in logging.GetChildren())
        {
            if (part.Key.Equals("LogLevel", StringComparison.OrdinalIgnoreCase))
            {
                AddRules(options, part, null);
                continue;
            }
            var sink = sinks.FirstOrDefault(s => s.Equals(part.Key, StringComparison.OrdinalIgnoreCase)) ?? part.Key;
            AddRules(options, part.GetSection("LogLevel"), sink);
        }
        return options;
    }

    private static void AddRules(LoggerFilterOptions options, IConfigurationSection levels, string? sink)
    {
        foreach (var entry in levels.GetChildren())
        {
            if (entry.Value is not { } value)
            {
                continue;
            }
            if (!Enum.TryParse<LogLevel>(value, ignoreCase: true, out var level) || !Enum.IsDefined(level))
            {
                throw new InvalidOperationException($"the log level \"{value}\" of {entry.Path} is not one of {string.Join(", ", Enum.GetNames<LogLevel>())}");
            }
            var category = entry.Key.Equals("Default", StringComparison.OrdinalIgnoreCase) ? null : entry.Key;
            options.Rules.Add(new LoggerFilterRule(sink, category, level, filter: null));
        }
    }
}
