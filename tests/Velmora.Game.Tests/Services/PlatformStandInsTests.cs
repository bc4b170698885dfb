/*
 * Exercises the local versions of remote settings, game sign-in and the profile lock, each on a
 * fresh fixture. Callbacks are turned into return values by the fixture's Await, which steps
 * frames until an outcome arrives.
 */
using Velmora.Game.Services;

namespace Velmora.Game.Tests.Services;

public class PlatformStandInsTests
{
    [Theory]
    [InlineData(null, null, FetchStatus.Success, 3)]
    [InlineData("4", null, FetchStatus.Success, 4)]
    [InlineData(null, "true", FetchStatus.Failure, 0)]
    public void The_remote_game_version_comes_from_the_settings_and_a_failed_fetch_activates_nothing(string? version, string? fail, FetchStatus status, long read)
    {
        var settings = new List<(string, string)>();
        if (version is not null)
        {
            settings.Add(("RemoteConfig:gameversion", version));
        }
        if (fail is not null)
        {
            settings.Add(("Services:FetchConfig:Fail", fail));
        }
        using var f = new ServiceFixture([.. settings]);
        var config = new LocalRemoteConfig(f.Settings, f.Scheduler);
        // Before any fetch the status is Pending, so the status asserted at the end comes from the
        // fetch.
        Assert.Equal(FetchStatus.Pending, config.LastFetchStatus);

        f.Await<ServiceResult<bool>>(config.Fetch);
        f.Await<ServiceResult<bool>>(config.Activate);

        // With no version set, a successful fetch reads 3; after a failed one nothing is activated
        // and the read gives 0.
        Assert.Equal((status, read), (config.LastFetchStatus, config.GetLong("gameversion")));
    }

    [Theory]
    [InlineData(null, false, "")]
    [InlineData("  ", false, "")]
    [InlineData("hero", true, "local-game-services:hero")]
    public void Game_services_sign_in_only_with_a_named_local_account(string? account, bool success, string code)
    {
        using var f = new ServiceFixture(account is null ? [] : [("GameServices:Account", account)]);
        var services = new LocalGameServices(f.Settings, f.Scheduler);

        var signedIn = f.Await<bool>(services.Authenticate);
        // Access is requested even when sign-in failed, and its callback still has to come, with
        // an empty code.
        var issued = f.Await<string>(done => services.RequestServerSideAccess(false, done));

        Assert.Equal((success, code), (signedIn, issued));
    }

    [Fact]
    public void A_profile_in_use_cannot_be_locked_again_until_its_copy_lets_go()
    {
        using var f = new ServiceFixture();
        var first = ProfileLock.TryAcquire(f.Profile);
        Assert.NotNull(first);
        Assert.Null(ProfileLock.TryAcquire(f.Profile));

        first.Dispose();
        // Locals are disposed in reverse order, so this lock is let go before the fixture deletes
        // the folder.
        using var second = ProfileLock.TryAcquire(f.Profile);

        Assert.NotNull(second);
    }
}
