using System.Globalization;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.CommandLine;
using Microsoft.Extensions.Configuration.EnvironmentVariables;
using Microsoft.Extensions.Configuration.Json;
using Microsoft.Extensions.Logging;

namespace Velmora.Desktop.Hosting;

/// <summary>A setting that cannot be used; the message names where it came from and what is wrong.</summary>
public sealed class SettingsException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Checks the settings the game reads before anything starts, so that a typing error stops the
/// start with a line that names the file or variable and the key, instead of a crash later or a
/// value that is quietly ignored.
/// </summary>
public static class SettingsCheck
{
    private static readonly string[] Collections = ["usersgamestatedataproduction", "usersgamestatedata"];

    /// <summary>Builds the configuration; a settings file that is not a JSON object is reported by name.</summary>
    public static IConfigurationRoot Build(IConfigurationBuilder builder)
    {
        try
        {
            return builder.Build();
        }
        catch (InvalidDataException e)
        {
            var file = builder.Sources.OfType<JsonConfigurationSource>().Select(FileOf).FirstOrDefault() ?? "appsettings.json";
            var reason = e.InnerException?.Message ?? e.Message;
            throw new SettingsException($"the settings file {file} cannot be read: {reason}", e);
        }
    }

    /// <summary>Throws <see cref="SettingsException"/> for the first setting of a known key whose value cannot be used.</summary>
    public static void Validate(IConfigurationRoot configuration)
    {
        foreach (var (key, value) in ValuesInKeyOrder(configuration))
        {
            if (Problem(key, value) is { } problem)
            {
                throw new SettingsException($"the setting {key} from {SourceOf(configuration, key)} is \"{value}\": {problem}");
            }
        }
    }

    /// <summary>
    /// The settings that hold a value, in ordinal order of their keys. Sorted as an array of
    /// strings: a sort over pairs would be compiled at every start, this one is compiled ahead.
    /// </summary>
    public static IEnumerable<KeyValuePair<string, string>> ValuesInKeyOrder(IConfiguration configuration)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in configuration.AsEnumerable())
        {
            if (value is not null)
            {
                values[key] = value;
            }
        }
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        foreach (var key in keys)
        {
            yield return new(key, values[key]);
        }
    }

    /// <summary>What is wrong with a value of a known key, or null.</summary>
    public static string? Problem(string key, string value)
    {
        var segments = key.Split(':');
        if (segments[0].Equals("Logging", StringComparison.OrdinalIgnoreCase) && segments.Length >= 3
            && segments[^2].Equals("LogLevel", StringComparison.OrdinalIgnoreCase))
        {
            return IsLogLevel(value) ? null : $"a log level is one of {string.Join(", ", Enum.GetNames<LogLevel>())}";
        }
        if (!segments[0].Equals("Services", StringComparison.OrdinalIgnoreCase))
        {
            return segments[0].Equals("Cloud", StringComparison.OrdinalIgnoreCase) && key.Equals("Cloud:Collection", StringComparison.OrdinalIgnoreCase)
                && !Collections.Contains(value, StringComparer.Ordinal)
                ? $"the collection is one of {string.Join(", ", Collections)}"
                : null;
        }
        var last = segments[^1];
        if (last.Equals("Latency", StringComparison.OrdinalIgnoreCase))
        {
            return double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && double.IsFinite(seconds) && seconds >= 0
                ? null
                : "a latency is a number of seconds, 0 or more";
        }
        if (last.Equals("Cancel", StringComparison.OrdinalIgnoreCase) || key.Equals("Services:Network:Offline", StringComparison.OrdinalIgnoreCase))
        {
            return bool.TryParse(value, out _) ? null : "the value is true or false";
        }
        return null;
    }

    private static string FileOf(FileConfigurationSource source) =>
        source.FileProvider?.GetFileInfo(source.Path ?? "").PhysicalPath ?? source.Path ?? "appsettings.json";

    private static bool IsLogLevel(string value) =>
        !value.Any(char.IsDigit) && Enum.TryParse<LogLevel>(value, ignoreCase: true, out var level) && Enum.IsDefined(level);

    /// <summary>Where the value of <paramref name="key"/> comes from: the last source that holds it.</summary>
    private static string SourceOf(IConfigurationRoot configuration, string key)
    {
        foreach (var provider in configuration.Providers.Reverse())
        {
            if (!provider.TryGet(key, out _))
            {
                continue;
            }
            return provider switch
            {
                JsonConfigurationProvider json => $"the settings file {FileOf(json.Source)}",
                EnvironmentVariablesConfigurationProvider => $"the environment variable VELMORA_{key.Replace(":", "__", StringComparison.Ordinal)}",
                CommandLineConfigurationProvider => "the command line",
                _ => provider.ToString() ?? "the settings",
            };
        }
        return "the settings";
    }
}
