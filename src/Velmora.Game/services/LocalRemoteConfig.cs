/*
 * Serves whole-number settings in two stages, so that new values take effect only when the caller
 * asks. Fetch reads the settings section into a pending set, Activate makes that set the current
 * one, and GetLong looks only at the current one. Until an Activate follows a successful Fetch,
 * even a key with a default reads as 0.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Velmora.Game.Services;

/// <summary>
/// The remote configuration served from the settings section <c>RemoteConfig</c>
/// ("gameversion" is 3 unless set). <c>Services:FetchConfig:Fail</c> makes the fetch fail, as
/// an offline start does.
/// </summary>
public sealed class LocalRemoteConfig : IRemoteConfig
{
    /// <summary>Values a fetch returns when the settings name none.</summary>
    private static readonly Dictionary<string, long> Defaults = new(StringComparer.Ordinal) { ["gameversion"] = 3 };

    private readonly IConfiguration settings;
    private readonly ServiceScheduler scheduler;
    private Dictionary<string, long> fetched = [];
    private Dictionary<string, long> active = [];

    public LocalRemoteConfig(IConfiguration settings, ServiceScheduler scheduler)
    {
        this.settings = settings;
        this.scheduler = scheduler;
    }

    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.Pending;

    public DateTime FetchTime { get; private set; }

    public void Fetch(Action<ServiceResult<bool>> done)
    {
        var section = settings.GetSection("RemoteConfig");
        scheduler.Run("FetchConfig", () => Read(section), result =>
        {
            LastFetchStatus = result.IsCompleted ? FetchStatus.Success : FetchStatus.Failure;
            // A fetch without values leaves the earlier pending set and its time in place; only
            // the status changes.
            if (result.Value is { } values)
            {
                fetched = values;
                FetchTime = DateTime.UtcNow;
            }
            done(result.IsCompleted ? ServiceResult<bool>.Done(true) : new ServiceResult<bool>(result.Status, false, result.Error) { Exception = result.Exception });
        });
    }

    public void Activate(Action<ServiceResult<bool>> done) =>
        scheduler.Run("ActivateConfig", () => true, result =>
        {
            if (result.IsCompleted)
            {
                // Both fields now share one dictionary, which stays unchanged because each fetch
                // brings a new one.
                active = fetched;
            }
            done(result);
        });

    /// <summary>The activated value, or 0 when none is active (as an unset remote key reads).</summary>
    public long GetLong(string key) => active.TryGetValue(key, out var value) ? value : 0;

    private static Dictionary<string, long> Read(IConfigurationSection section)
    {
        // Starts from a copy, so settings override defaults without altering the shared table.
        // Keys are case-sensitive here: "GameVersion" would be added beside "gameversion", which
        // stays 3.
        var values = new Dictionary<string, long>(Defaults, StringComparer.Ordinal);
        foreach (var entry in section.GetChildren())
        {
            if (entry.Value is { } text)
            {
                // Takes digits with an optional leading sign: "-5" passes, while "2.5", "1,000" or
                // an empty text throws, and no values are returned at all.
                values[entry.Key] = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
                    ? n
                    : throw new ServiceException($"The remote value {entry.Key} is not a whole number.");
            }
        }
        return values;
    }
}
