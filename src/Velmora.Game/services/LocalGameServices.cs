using Microsoft.Extensions.Configuration;

namespace Velmora.Game.Services;

/// <summary>
/// Stands in for the device's game-services sign-in. With no account named it fails, as a
/// device without one does; the setting <c>GameServices:Account</c> names a local account that
/// then signs in, and whose one-time server auth code the sign-in service accepts.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    private const string CodePrefix = "local-game-services:";

    private readonly IConfiguration settings;
    private readonly ServiceScheduler scheduler;
    private string? signedIn;

    public LocalGameServices(IConfiguration settings, ServiceScheduler scheduler)
    {
        this.settings = settings;
        this.scheduler = scheduler;
    }

    public void Authenticate(Action<bool> done) => SignIn("GameServicesSignIn", done);

    public void ManuallyAuthenticate(Action<bool> done) => SignIn("GameServicesManualSignIn", done);

    public void RequestServerSideAccess(bool forceRefreshToken, Action<string> done) =>
        scheduler.Run("ServerAuthCode", () => signedIn is null ? "" : CodePrefix + signedIn, result => done(result.Value ?? ""));

    /// <summary>The game-services account an auth code stands for; throws for a code this stand-in did not issue.</summary>
    public static string AccountOf(string authCode) =>
        authCode.StartsWith(CodePrefix, StringComparison.Ordinal) && authCode.Length > CodePrefix.Length
            ? authCode[CodePrefix.Length..]
            : throw new ServiceException("The game-services auth code is not valid.");

    private void SignIn(string operation, Action<bool> done)
    {
        var account = settings["GameServices:Account"];
        scheduler.Run(operation, () => string.IsNullOrWhiteSpace(account) ? null : account.Trim(), result =>
        {
            signedIn = result.Value;
            done(signedIn is not null);
        });
    }
}
