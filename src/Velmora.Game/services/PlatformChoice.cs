using Microsoft.Extensions.Configuration;

namespace Velmora.Game.Services;

/// <summary>
/// Which platform services a run uses, by the setting <c>Platform:Services</c>: <c>local</c> (the
/// default without a server) keeps the account and the documents in the profile folder; <c>server</c>
/// (the default when <c>Backend:BaseAddress</c> names one) mirrors the documents there. A host may hand its own
/// factory in the game context instead.
/// </summary>
public static class PlatformChoice
{
    public const string Setting = "Platform:Services";
    public const string Local = "local";

    /// <summary>The profile's services with the player's documents mirrored on the game's server (<c>Backend:BaseAddress</c>).</summary>
    public const string Server = "server";

    /// <summary>The factory the settings name; an unknown name is a configuration error, said at start-up.</summary>
    public static IPlatformFactory FromSettings(IConfiguration settings)
    {
        var name = settings[Setting];
        if (string.IsNullOrEmpty(name))
        {
            // A game given a server saves through it unless told otherwise.
            name = string.IsNullOrWhiteSpace(settings["Backend:BaseAddress"]) ? Local : Server;
        }
        if (string.Equals(name, Local, StringComparison.OrdinalIgnoreCase))
        {
            return LocalPlatform.Factory;
        }
        if (string.Equals(name, Server, StringComparison.OrdinalIgnoreCase))
        {
            return ServerPlatform.Factory;
        }
        throw new InvalidOperationException($"{Setting} is \"{name}\"; the platform services known are: {Local}, {Server}.");
    }
}
