using Microsoft.Extensions.Configuration;

namespace Velmora.Game.Services;

/// <summary>
/// Which platform services a run uses, by the setting <c>Platform:Services</c>: <c>local</c> (the
/// default) keeps the account and the documents in the profile folder. A host may hand its own
/// factory in the game context instead.
/// </summary>
public static class PlatformChoice
{
    public const string Setting = "Platform:Services";
    public const string Local = "local";

    /// <summary>The factory the settings name; an unknown name is a configuration error, said at start-up.</summary>
    public static IPlatformFactory FromSettings(IConfiguration settings)
    {
        var name = settings[Setting];
        if (string.IsNullOrEmpty(name) || string.Equals(name, Local, StringComparison.OrdinalIgnoreCase))
        {
            return LocalPlatform.Factory;
        }
        throw new InvalidOperationException($"{Setting} is \"{name}\"; the platform services known are: {Local}.");
    }
}
