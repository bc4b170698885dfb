using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Online;
using Velmora.Game.Scenes;
using Velmora.Game.State;

namespace Velmora.Game.Services;

/// <summary>
/// The start-up flow of scene 0: starts the platform services, checks the remote game version,
/// signs the player in, checks the ban list, reads the player's document or creates it, hands
/// the record to <see cref="PlayerManager"/> and loads the main scene.
/// </summary>
public sealed class SignInFlow(Auth owner)
{
    /// <summary>Set when the main scene must drop the loading page as soon as it is active.</summary>
    public bool hideOverlayInMainScene;

    /// <summary>A notice for the player once the new record is in play.</summary>
    private string? afterHandOver;

    private AuthScreens screens => owner.screens;

    private CloudSaver saver => owner.saver;

    private ILogger log => owner.log;

    private GameContext context => owner.context;

    private IPlatform platform => owner.platform!;

    private IAuthService auth => owner.auth!;

    /// <summary>Start-up of scene 0, up to the remote configuration fetch (or the fresh record of a new game).</summary>
    public void StartUp()
    {
        owner.environment = CollectionFrom(context.Configuration["Cloud:Collection"]);
        if (string.IsNullOrEmpty(context.ProfileDirectory))
        {
            // A run without a profile folder (tests of single features) plays without an account or saves.
            log.LogWarning("No profile folder: signing in and saving are off for this run");
            if (context.NewGame)
            {
                FreshRecord();
                owner.engine.Scenes.LoadScene(GameScenes.Main);
            }
            return;
        }
        owner.platform?.Dispose();
        owner.engine.world.Get<CloudMessage>()?.Dispose();
        owner.backend?.Dispose();
        // The server line comes first: the platform that mirrors documents on the server takes it from the world.
        owner.backend = new BackendConnection(context.Configuration, context.ProfileDirectory, context.LoggerFactory.CreateLogger<BackendConnection>(), TimeProvider.System, context.BackendHandler);
        owner.engine.world.Set(owner.backend);
        owner.platform = (context.Platform ?? PlatformChoice.FromSettings(context.Configuration)).Create(owner.engine, context);
        var requests = new HTTPClient(platform.Scheduler, owner.backend, context.LoggerFactory.CreateLogger<HTTPClient>());
        owner.engine.world.Set(requests);
        requests.Connect();
        var push = new CloudMessage(owner.backend, context.LoggerFactory.CreateLogger<CloudMessage>());
        owner.engine.world.Set(push);
        push.Start();
        if (owner.GetComponent<CheckConnection>() is { } watcher)
        {
            watcher.network = platform.Network;
            watcher.log = log;
        }
        if (platform.ProfileProblem is { } problem)
        {
            log.LogError("Nothing can be saved: {Problem}", problem);
            screens.ShowNotice(Auth.Texts.ProfileUnusable, null, final: true);
            return;
        }
        if (platform.Lock is null)
        {
            log.LogError("The profile {Profile} is in use by another copy of the game; not signing in", context.ProfileDirectory);
            screens.ShowNotice(Auth.Texts.ProfileInUse, null, final: true);
            return;
        }
        if (platform.Accounts is null)
        {
            log.LogError("The accounts of the profile cannot be read: {Error}", platform.AccountsError);
            screens.ShowNotice(Auth.Texts.AccountsUnreadable, StartUp);
            return;
        }
        owner.SignInService(platform.Accounts);
        saver.Stop();
        if (context.NewGame)
        {
            NewGameSignIn();
            return;
        }
        FetchRemoteConfig();
    }

    /// <summary>The collection name is a build setting with two allowed values; anything else falls back to production.</summary>
    private string CollectionFrom(string? setting)
    {
        if (setting is null or Auth.productionenvironment)
        {
            return Auth.productionenvironment;
        }
        if (setting == Auth.testenvironment)
        {
            return Auth.testenvironment;
        }
        log.LogWarning("Cloud:Collection may be {Production} or {Test}, not {Value}; using {Production}", Auth.productionenvironment, Auth.testenvironment, setting, Auth.productionenvironment);
        return Auth.productionenvironment;
    }

    /// <summary>Once per frame: the loading page goes once the main scene runs.</summary>
    public void Tick()
    {
        if (hideOverlayInMainScene && owner.engine.Scenes.active.buildIndex == GameScenes.Main)
        {
            hideOverlayInMainScene = false;
            screens.loadingscreennew.SetActive(false);
        }
    }

    private void FetchRemoteConfig()
    {
        screens.signinobjects.SetActive(false);
        screens.ShowLoading(Auth.Texts.Loading);
        log.LogInformation("Fetching data...");
        platform.RemoteConfig.Fetch(_ => FetchComplete());
    }

    private void FetchComplete()
    {
        var config = platform.RemoteConfig;
        if (config.LastFetchStatus != FetchStatus.Success)
        {
            log.LogError("{0} was unsuccessful\n{1}: {2}", "Fetch", "LastFetchStatus", config.LastFetchStatus);
            screens.HideLoading();
            LoginCheck();
            return;
        }
        config.Activate(result =>
        {
            if (!result.IsCompleted)
            {
                log.LogError(result.Exception, "{0} was unsuccessful\n{1}: {2}", "Activate", "Error", result.Error);
                screens.HideLoading();
                LoginCheck();
                return;
            }
            log.LogInformation("Remote data loaded and ready for use. Last fetch time {0}.", config.FetchTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            VersionCheck(config.GetLong("gameversion"));
        });
    }

    private void VersionCheck(long version)
    {
        screens.HideLoading();
        if (version == Auth.GameVersion)
        {
            LoginCheck();
            return;
        }
        log.LogWarning("The remote game version is {Version}; this build is {GameVersion}", version, Auth.GameVersion);
        screens.updateNeededScreen.SetActive(true);
    }

    private void LoginCheck()
    {
        if (auth.CurrentUser is { } current)
        {
            screens.signinobjects.SetActive(false);
            BanCheck(current);
            screens.ShowLoading(Auth.Texts.Loading);
        }
        else
        {
            screens.signinobjects.SetActive(true);
            screens.HideLoading();
        }
    }

    /// <summary>Only a player who was already signed in at start is checked against the ban list.</summary>
    private void BanCheck(UserInfo current) =>
        platform.Store.GetDocument(Auth.BannedCollection, current.UserId, static _ => true, result =>
        {
            if (!result.IsCompleted)
            {
                ReadFailed(result.Error, LoginCheck);
                return;
            }
            if (result.Value!.Exists)
            {
                log.LogWarning("The account {UserId} is on the ban list", current.UserId);
                screens.HideLoading();
                screens.bannedscreen.SetActive(true);
                return;
            }
            DocumentFetch(current);
        });

    /// <summary>The "Play as Guest" button.</summary>
    public void SignInAnonymously()
    {
        if (owner.auth is null)
        {
            return;
        }
        screens.signinerror.gameObject.SetActive(false);
        screens.ShowLoading(Auth.Texts.LoggingIn);
        auth.SignInAnonymously(result =>
        {
            if (!SignedIn(result, "SignInAnonymouslyAsync"))
            {
                return;
            }
            log.LogInformation("User signed in anonymously: {0} ({1})", result.Value!.DisplayName, result.Value.UserId);
            AfterSignIn(result.Value);
        });
    }

    /// <summary>The game-services sign-in button.</summary>
    public void SignInWithGameServices()
    {
        if (owner.auth is null)
        {
            return;
        }
        screens.signinerror.gameObject.SetActive(false);
        screens.ShowLoading(Auth.Texts.LoggingInWithGameServices);
        platform.GameServices.Authenticate(success =>
        {
            if (!success)
            {
                owner.StartSequence(NoGameServicesAccount());
                return;
            }
            platform.GameServices.RequestServerSideAccess(false, code =>
                auth.SignInWithCredential(auth.GetCredential(code), result =>
                {
                    if (!SignedIn(result, "SignInWithCredentialAsync"))
                    {
                        return;
                    }
                    owner.user = result.Value;
                    log.LogInformation("User signed in successfully: {0} ({1})", result.Value!.DisplayName, result.Value.UserId);
                    AfterSignIn(result.Value);
                }));
        });
    }

    private IEnumerator<Wait?> NoGameServicesAccount()
    {
        yield return new WaitSeconds(0.1f);
        screens.loadigntext.text = Auth.Texts.NoGameServicesAccount;
        yield return new WaitSeconds(2f);
        screens.HideLoading();
    }

    /// <summary>
    /// Whether a sign-in succeeded. A cancelled or faulted one is logged, and the player gets the
    /// sign-in buttons back with a line saying so, instead of a loading screen that never ends.
    /// </summary>
    private bool SignedIn(ServiceResult<UserInfo> result, string step)
    {
        if (result.IsCompleted)
        {
            return true;
        }
        if (result.IsCanceled)
        {
            log.LogError("{Step} was canceled.", step);
        }
        else
        {
            log.LogError(result.Exception, "{Step} encountered an error: {Error}", step, result.Error);
        }
        screens.HideLoading();
        screens.signinobjects.SetActive(true);
        screens.signinerror.text = Auth.Texts.SignInFailed;
        screens.signinerror.gameObject.SetActive(true);
        return false;
    }

    private void AfterSignIn(UserInfo signedIn)
    {
        owner.user = signedIn;
        if (saver.startsavetimer)
        {
            // Signed in again during play: the kept record is saved under this account.
            screens.signinobjects.SetActive(false);
            screens.HideLoading();
            saver.OnUserChangedDuringPlay();
            return;
        }
        DocumentFetch(signedIn);
    }

    private void DocumentFetch(UserInfo user)
    {
        var loadTime = CurrentTime.instance.currentTime;
        platform.Store.GetDocument(owner.environment, user.UserId, body => StatsDocument.Read(body.Span, loadTime), result =>
        {
            if (!result.IsCompleted)
            {
                log.LogError(result.Exception, "The saved game of {UserId} cannot be read: {Error}", user.UserId, result.Error);
                ReadFailed(result.Error, () => DocumentFetch(user));
                return;
            }
            var snapshot = result.Value!;
            if (!snapshot.Exists)
            {
                log.LogInformation("First Login!");
                FirstLogin(user, basedOn: 0);
                return;
            }
            var stats = snapshot.Value!;
            if (stats.gameVersion > Auth.GameVersion)
            {
                // Loading it would drop what this build does not know, and saving would write that loss back.
                log.LogWarning("The saved game of {UserId} is of version {Version}, newer than this build's {GameVersion}; it is left as it is", user.UserId, stats.gameVersion, Auth.GameVersion);
                screens.HideLoading();
                screens.ShowNotice(Auth.Texts.NewerSave, null, final: true);
                return;
            }
            saver.BeginSaving(user, snapshot.Revision);
            screens.ShowLoading(Auth.Texts.FetchingGameData);
            HandOver(stats);
            log.LogInformation("User Data Exists!");
            if (snapshot.FromBackup)
            {
                screens.ShowNotice(Auth.Texts.LoadedBackup, null);
            }
        });
    }

    /// <summary>
    /// A new player's record, written before the main scene loads. <paramref name="basedOn"/> 0
    /// refuses to write over a document that appeared meanwhile (it is loaded instead); null, for
    /// an explicit new game, writes over whatever is stored (the old document stays as the backup).
    /// </summary>
    private void FirstLogin(UserInfo user, long? basedOn)
    {
        var stats = FreshRecord();
        var body = StatsDocument.Write(stats);
        saver.WriteFirst(user, body, basedOn, result =>
        {
            if (result.IsRefused)
            {
                log.LogWarning("A saved game of {UserId} appeared while the new one was being made; loading it instead", user.UserId);
                DocumentFetch(user);
                return;
            }
            HandOver(stats);
            log.LogInformation("User Signed Up Succesfully!");
            screens.loadigntext.text = Auth.Texts.LoadingSceneCreated;
            if (afterHandOver is { } notice)
            {
                afterHandOver = null;
                screens.ShowNotice(notice, null);
            }
        });
    }

    /// <summary>
    /// A new player's record with its timers at the clock's time. A new game from the command line
    /// keeps the record <see cref="PlayerManager"/> made when it woke, which is the same record.
    /// </summary>
    private Stats FreshRecord()
    {
        // The game clock's time, so that the first save's away timer is never earlier than this one.
        var now = CurrentTime.instance.currentTime;
        var stats = context.NewGame ? PlayerManager.instance.stats : PlayerManager.instance.StartingStats();
        stats.rewardsTimer = now;
        stats.battlepassTimer = now;
        stats.gundegisTimer = now;
        return stats;
    }

    /// <summary>A new game from the command line: the signed-in (or a new anonymous) account, a fresh record, straight into the main scene.</summary>
    private void NewGameSignIn()
    {
        screens.ShowLoading(Auth.Texts.LoggingIn);
        if (auth.CurrentUser is { } current)
        {
            KeepReplaced(current, () => FirstLogin(current, basedOn: null));
            return;
        }
        auth.SignInAnonymously(result =>
        {
            if (SignedIn(result, "SignInAnonymouslyAsync"))
            {
                owner.user = result.Value;
                FirstLogin(result.Value!, basedOn: null);
            }
        });
    }

    /// <summary>
    /// A new game asked for on a profile whose account has a record: the record is kept in the
    /// save journal first (as a replaced record, restorable from the settings), and the player is
    /// told. When it cannot be kept, nothing is changed and the new game does not start.
    /// </summary>
    private void KeepReplaced(UserInfo user, Action then)
    {
        var loadTime = CurrentTime.instance.currentTime;
        platform.Store.GetDocument(owner.environment, user.UserId, body => StatsDocument.Read(body.Span, loadTime), result =>
        {
            if (result.IsCompleted && result.Value is { Exists: true, Value: { } stored })
            {
                try
                {
                    new SaveJournal(Path.Combine(context.ProfileDirectory, UI.SaveTools.JournalFolder)).Add(JournalKind.Replaced, stored, loadTime);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.LogError(e, "--new-game: the record of {UserId} could not be kept, so it is left as it is and no new game starts", user.UserId);
                    screens.HideLoading();
                    screens.ShowNotice(Auth.Texts.NewGameNotKept, null, final: true);
                    return;
                }
                log.LogWarning("--new-game: the earlier record of {UserId} (stage {Stage}) is kept among the earlier saves of the settings and can be restored there", user.UserId, stored.growthstage);
                afterHandOver = Auth.Texts.NewGameKeptEarlier;
            }
            else if (!result.IsCompleted)
            {
                // Unreadable as it stands: the write of the new record keeps the damaged file aside.
                log.LogWarning("--new-game: the stored record of {UserId} cannot be read ({Error}); it is kept aside as it is", user.UserId, result.Error);
            }
            then();
        });
    }

    /// <summary>
    /// Loads the saved game again from the store, as at start (after this machine took over an
    /// account with a transfer code). Saving stops first, so the record in play cannot land over
    /// the one being loaded.
    /// </summary>
    public void Reload()
    {
        if (owner.user is not { } user)
        {
            return;
        }
        saver.Stop();
        screens.ShowLoading(Auth.Texts.FetchingGameData);
        DocumentFetch(user);
    }

    private void HandOver(Stats stats)
    {
        screens.ShowLoading(Auth.Texts.LoadingScene);
        PlayerManager.instance.stats = stats;
        try
        {
            PlayerManager.instance.VersionControlAddedStats();
        }
        catch (Exception e)
        {
            log.LogWarning(e, "The record's version migration failed; playing on with the record as read");
        }
        saver.Start();
        hideOverlayInMainScene = true;
        owner.engine.Scenes.LoadScene(GameScenes.Main);
    }

    private void ReadFailed(string? error, Action retry)
    {
        log.LogError("Reading the saved game failed: {Error}", error);
        screens.HideLoading();
        screens.ShowNotice(Auth.Texts.ReadFailed, () =>
        {
            screens.ShowLoading(Auth.Texts.Loading);
            retry();
        });
    }
}
