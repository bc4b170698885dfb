using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Engine;
using Velmora.Game.Console;
using Velmora.Game.Online;
using Velmora.Game.Scenes;
using Velmora.Game.State;

namespace Velmora.Game.Services;

/// <summary>
/// Sign-in and cloud save. Starts the platform services, checks the remote game version, signs
/// the player in, checks the ban list, reads the player's document or creates it, hands the
/// record to <see cref="PlayerManager"/> and loads the main scene; from then on writes the
/// record back every 600 seconds of play, when the application loses focus or quits, and on
/// demand. Lives on a persistent object of the loading scene for the whole run.
/// </summary>
public sealed partial class Auth : Component, ISaveable
{
    /// <summary>The record version this build reads and writes.</summary>
    public const int GameVersion = 3;

    public const string testenvironment = "usersgamestatedata";
    public const string productionenvironment = "usersgamestatedataproduction";
    public const string BannedCollection = "banned";

    /// <summary>Seconds of play between periodic saves (a save happens once more than this has gathered).</summary>
    public const float SaveInterval = 600f;

    public static Auth instance => GameWorld.Current.Get<Auth>();

    /// <summary>The sign-in service; null until the services run.</summary>
    public IAuthService? auth;

    /// <summary>The signed-in user, kept equal to the service's current user by the state-change handler.</summary>
    public UserInfo? user;

    /// <summary>Seconds since the last periodic save.</summary>
    public float savetimer;

    /// <summary>True once the main scene has been handed its record: saving is on from then.</summary>
    public bool startsavetimer;

    public SceneObject loadingscreennew = null!;
    public Text loadigntext = null!;
    public SceneObject signinobjects = null!;
    public SceneObject bannedscreen = null!;
    public Text bannedtext = null!;
    public SceneObject updateNeededScreen = null!;

    /// <summary>Why the last sign-in failed, under the sign-in buttons.</summary>
    public Text signinerror = null!;

    /// <summary>The screen that tells the player what went wrong, with a retry where one helps.</summary>
    public SceneObject noticeScreen = null!;
    public Text noticeText = null!;
    public SceneObject noticeRetry = null!;
    public SceneObject noticeClose = null!;

    /// <summary>Shown while the last change of the record has not reached the store.</summary>
    public SceneObject notSavedMark = null!;

    /// <summary>The canvas that holds the screens above; brought to the front when one of them opens over the main scene.</summary>
    public SceneObject canvas = null!;

    /// <summary>Name of the collection that holds player documents.</summary>
    public string environment = productionenvironment;

    /// <summary>The host's options and settings.</summary>
    public GameContext context = new();

    /// <summary>The services of this run; null until they start (or when no profile folder was given).</summary>
    public IPlatform? platform;

    /// <summary>The line to the game's server of this run (not configured when the settings name none).</summary>
    public BackendConnection? backend;

    private ILogger log = NullLogger.Instance;
    private UrlOpener urls = new(true, NullLogger.Instance);
    private Action? retryAction;
    private bool hideOverlayInMainScene;
    private bool servicesClosed;

    /// <summary>Set while the account is being deleted and after: the run ends without asking the player to sign in again.</summary>
    private bool deletingAccount;

    protected override void Awake()
    {
        gameObject.persistent = true;
    }

    protected override void Start()
    {
        log = context.LoggerFactory.CreateLogger("Auth");
        urls = new UrlOpener(context.Headless, log);
        StartUp();
    }

    /// <summary>Start-up of scene 0, up to the remote configuration fetch (or the fresh record of a new game).</summary>
    private void StartUp()
    {
        environment = CollectionFrom(context.Configuration["Cloud:Collection"]);
        if (string.IsNullOrEmpty(context.ProfileDirectory))
        {
            // A run without a profile folder (tests of single features) plays without an account or saves.
            log.LogWarning("No profile folder: signing in and saving are off for this run");
            if (context.NewGame)
            {
                FreshRecord();
                engine.Scenes.LoadScene(GameScenes.Main);
            }
            return;
        }
        platform?.Dispose();
        platform = (context.Platform ?? PlatformChoice.FromSettings(context.Configuration)).Create(engine, context);
        backend?.Dispose();
        backend = new BackendConnection(context.Configuration, context.ProfileDirectory, context.LoggerFactory.CreateLogger<BackendConnection>(), TimeProvider.System, context.BackendHandler);
        var requests = new HTTPClient(platform.Scheduler, backend, context.LoggerFactory.CreateLogger<HTTPClient>());
        engine.world.Set(requests);
        requests.Connect();
        if (GetComponent<CheckConnection>() is { } watcher)
        {
            watcher.network = platform.Network;
            watcher.log = log;
        }
        if (platform.ProfileProblem is { } problem)
        {
            log.LogError("Nothing can be saved: {Problem}", problem);
            ShowNotice(Texts.ProfileUnusable, null, final: true);
            return;
        }
        if (platform.Lock is null)
        {
            log.LogError("The profile {Profile} is in use by another copy of the game; not signing in", context.ProfileDirectory);
            ShowNotice(Texts.ProfileInUse, null, final: true);
            return;
        }
        if (platform.Accounts is null)
        {
            log.LogError("The accounts of the profile cannot be read: {Error}", platform.AccountsError);
            ShowNotice(Texts.AccountsUnreadable, StartUp);
            return;
        }
        auth = platform.Accounts;
        auth.StateChanged += AuthStateChanged;
        AuthStateChanged();
        startsavetimer = false;
        savetimer = 0;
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
        if (setting is null or productionenvironment)
        {
            return productionenvironment;
        }
        if (setting == testenvironment)
        {
            return testenvironment;
        }
        log.LogWarning("Cloud:Collection may be {Production} or {Test}, not {Value}; using {Production}", productionenvironment, testenvironment, setting, productionenvironment);
        return productionenvironment;
    }

    protected override void Update(float dt)
    {
        if (hideOverlayInMainScene && engine.Scenes.active.buildIndex == GameScenes.Main)
        {
            hideOverlayInMainScene = false;
            loadingscreennew.SetActive(false);
        }
        if (!startsavetimer)
        {
            return;
        }
        savetimer += dt;
        if (savetimer > SaveInterval)
        {
            log.LogInformation("Saving with timer");
            SendGameDataWithTimeNew();
            savetimer = 0;
        }
        TickRetry(dt);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && startsavetimer)
        {
            SendGameDataWithTimeNew();
        }
    }

    /// <summary>A window close or the console's quit: the last state is written before the process ends.</summary>
    protected override void OnApplicationQuit() => CloseServices();

    protected override void OnDestroy()
    {
        CloseServices();
        if (auth is not null)
        {
            auth.StateChanged -= AuthStateChanged;
            auth = null;
        }
    }

    /// <summary>The console's save: writes the record as the game's own save points do.</summary>
    public void Save() => SendGameDataWithTimeNew();

    private void AuthStateChanged()
    {
        log.LogDebug("******auth state triggered******");
        var current = auth?.CurrentUser;
        if (current == user)
        {
            return;
        }
        if (current is null && user is not null)
        {
            log.LogInformation("Signed out {UserId}", user.UserId);
        }
        user = current;
        OnUserChangedDuringPlay();
    }

    // ---- start-up ----

    private void FetchRemoteConfig()
    {
        signinobjects.SetActive(false);
        ShowLoading(Texts.Loading);
        log.LogInformation("Fetching data...");
        platform!.RemoteConfig.Fetch(_ => FetchComplete());
    }

    private void FetchComplete()
    {
        var config = platform!.RemoteConfig;
        if (config.LastFetchStatus != FetchStatus.Success)
        {
            log.LogError("{0} was unsuccessful\n{1}: {2}", "Fetch", "LastFetchStatus", config.LastFetchStatus);
            HideLoading();
            LoginCheck();
            return;
        }
        config.Activate(result =>
        {
            if (!result.IsCompleted)
            {
                log.LogError(result.Exception, "{0} was unsuccessful\n{1}: {2}", "Activate", "Error", result.Error);
                HideLoading();
                LoginCheck();
                return;
            }
            log.LogInformation("Remote data loaded and ready for use. Last fetch time {0}.", config.FetchTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            VersionCheck(config.GetLong("gameversion"));
        });
    }

    private void VersionCheck(long version)
    {
        HideLoading();
        if (version == GameVersion)
        {
            LoginCheck();
            return;
        }
        log.LogWarning("The remote game version is {Version}; this build is {GameVersion}", version, GameVersion);
        updateNeededScreen.SetActive(true);
    }

    private void LoginCheck()
    {
        if (auth!.CurrentUser is { } current)
        {
            signinobjects.SetActive(false);
            BanCheck(current);
            ShowLoading(Texts.Loading);
        }
        else
        {
            signinobjects.SetActive(true);
            HideLoading();
        }
    }

    /// <summary>Only a player who was already signed in at start is checked against the ban list.</summary>
    private void BanCheck(UserInfo current) =>
        platform!.Store.GetDocument(BannedCollection, current.UserId, static _ => true, result =>
        {
            if (!result.IsCompleted)
            {
                ReadFailed(result.Error, LoginCheck);
                return;
            }
            if (result.Value!.Exists)
            {
                log.LogWarning("The account {UserId} is on the ban list", current.UserId);
                HideLoading();
                bannedscreen.SetActive(true);
                return;
            }
            DocumentFetch(current);
        });

    public void SignInAnonymousButton()
    {
        if (auth is null)
        {
            return;
        }
        signinerror.gameObject.SetActive(false);
        ShowLoading(Texts.LoggingIn);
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

    public void LoginWithPlayGames()
    {
        if (auth is null)
        {
            return;
        }
        signinerror.gameObject.SetActive(false);
        ShowLoading(Texts.LoggingInWithGameServices);
        platform!.GameServices.Authenticate(success =>
        {
            if (!success)
            {
                StartSequence(NoGameServicesAccount());
                return;
            }
            platform.GameServices.RequestServerSideAccess(false, code =>
                auth.SignInWithCredential(auth.GetCredential(code), result =>
                {
                    if (!SignedIn(result, "SignInWithCredentialAsync"))
                    {
                        return;
                    }
                    user = result.Value;
                    log.LogInformation("User signed in successfully: {0} ({1})", user!.DisplayName, user.UserId);
                    AfterSignIn(user);
                }));
        });
    }

    private IEnumerator<Wait?> NoGameServicesAccount()
    {
        yield return new WaitSeconds(0.1f);
        loadigntext.text = Texts.NoGameServicesAccount;
        yield return new WaitSeconds(2f);
        HideLoading();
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
        HideLoading();
        signinobjects.SetActive(true);
        signinerror.text = Texts.SignInFailed;
        signinerror.gameObject.SetActive(true);
        return false;
    }

    private void AfterSignIn(UserInfo signedIn)
    {
        user = signedIn;
        if (startsavetimer)
        {
            // Signed in again during play: the kept record is saved under this account.
            signinobjects.SetActive(false);
            HideLoading();
            OnUserChangedDuringPlay();
            return;
        }
        DocumentFetch(signedIn);
    }

    private void DocumentFetch(UserInfo owner)
    {
        var loadTime = CurrentTime.instance.currentTime;
        platform!.Store.GetDocument(environment, owner.UserId, body => StatsDocument.Read(body.Span, loadTime), result =>
        {
            if (!result.IsCompleted)
            {
                log.LogError(result.Exception, "The saved game of {UserId} cannot be read: {Error}", owner.UserId, result.Error);
                ReadFailed(result.Error, () => DocumentFetch(owner));
                return;
            }
            var snapshot = result.Value!;
            if (!snapshot.Exists)
            {
                log.LogInformation("First Login!");
                FirstLogin(owner, basedOn: 0);
                return;
            }
            var stats = snapshot.Value!;
            if (stats.gameVersion > GameVersion)
            {
                // Loading it would drop what this build does not know, and saving would write that loss back.
                log.LogWarning("The saved game of {UserId} is of version {Version}, newer than this build's {GameVersion}; it is left as it is", owner.UserId, stats.gameVersion, GameVersion);
                HideLoading();
                ShowNotice(Texts.NewerSave, null, final: true);
                return;
            }
            BeginSaving(owner, snapshot.Revision);
            ShowLoading(Texts.FetchingGameData);
            HandOver(stats);
            log.LogInformation("User Data Exists!");
            if (snapshot.FromBackup)
            {
                ShowNotice(Texts.LoadedBackup, null);
            }
        });
    }

    /// <summary>
    /// A new player's record, written before the main scene loads. <paramref name="basedOn"/> 0
    /// refuses to write over a document that appeared meanwhile (it is loaded instead); null, for
    /// an explicit new game, writes over whatever is stored (the old document stays as the backup).
    /// </summary>
    private void FirstLogin(UserInfo owner, long? basedOn)
    {
        var stats = FreshRecord();
        var body = StatsDocument.Write(stats);
        BeginSaving(owner, basedOn);
        writing = true;
        platform!.Store.SetDocument(environment, owner.UserId, body, basedOn, result =>
        {
            writing = false;
            if (result.IsRefused)
            {
                log.LogWarning("A saved game of {UserId} appeared while the new one was being made; loading it instead", owner.UserId);
                DocumentFetch(owner);
                return;
            }
            Written(result);
            HandOver(stats);
            log.LogInformation("User Signed Up Succesfully!");
            loadigntext.text = Texts.LoadingSceneCreated;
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
        ShowLoading(Texts.LoggingIn);
        if (auth!.CurrentUser is { } current)
        {
            FirstLogin(current, basedOn: null);
            return;
        }
        auth.SignInAnonymously(result =>
        {
            if (SignedIn(result, "SignInAnonymouslyAsync"))
            {
                user = result.Value;
                FirstLogin(user!, basedOn: null);
            }
        });
    }

    private void HandOver(Stats stats)
    {
        ShowLoading(Texts.LoadingScene);
        PlayerManager.instance.stats = stats;
        try
        {
            PlayerManager.instance.VersionControlAddedStats();
        }
        catch (Exception e)
        {
            log.LogWarning(e, "The record's version migration failed; playing on with the record as read");
        }
        startsavetimer = true;
        savetimer = 0;
        hideOverlayInMainScene = true;
        engine.Scenes.LoadScene(GameScenes.Main);
    }

    private void ReadFailed(string? error, Action retry)
    {
        log.LogError("Reading the saved game failed: {Error}", error);
        HideLoading();
        ShowNotice(Texts.ReadFailed, () =>
        {
            ShowLoading(Texts.Loading);
            retry();
        });
    }

    // ---- account actions ----

    /// <summary>Links the signed-in account to the game-services account; the settings screen has shown the main scene's loading overlay.</summary>
    public void LinkWithPlayGames()
    {
        if (auth is null || auth.CurrentUser is null)
        {
            log.LogWarning("Linking needs a signed-in account");
            LinkFinished();
            ShowNotice(Texts.SavingOff, null);
            return;
        }
        platform!.GameServices.ManuallyAuthenticate(success =>
        {
            if (!success)
            {
                LinkFinished();
                return;
            }
            platform.GameServices.RequestServerSideAccess(false, code =>
                auth.LinkWithCredential(auth.GetCredential(code), result =>
                {
                    if (result.IsCanceled)
                    {
                        LinkFinished();
                        log.LogError("LinkWithCredentialAsync was canceled.");
                        return;
                    }
                    if (!result.IsCompleted)
                    {
                        LinkFinished();
                        log.LogError(result.Exception, "LinkWithCredentialAsync encountered an error: {Error}", result.Error);
                        ShowNotice(Texts.LinkedWithAnotherUser, null);
                        return;
                    }
                    log.LogInformation("Credentials successfully linked to user: {0} ({1})", result.Value!.DisplayName, result.Value.UserId);
                    StartSequence(AfterLink());
                }));
        });
    }

    private IEnumerator<Wait?> AfterLink()
    {
        yield return new WaitSeconds(1f);
        LinkFinished();
        UI.GameSettings.instance?.CheckButtons();
    }

    private static void LinkFinished()
    {
        if (UI.UIScript.instance is { } ui && ui.loadingscreenobject is not null)
        {
            ui.LoadingScreen(false);
        }
    }

    /// <summary>Deletes the signed-in account (after the player confirmed); the run then ends. The player document stays in the store.</summary>
    public void DeleteUser()
    {
        // A second confirmation while the deletion is under way would fail and report an error over its success.
        if (auth?.CurrentUser is null || deletingAccount)
        {
            return;
        }
        deletingAccount = true;
        auth.DeleteCurrentUser(result =>
        {
            deletingAccount = result.IsCompleted;
            if (result.IsCanceled)
            {
                log.LogError("DeleteAsync was canceled.");
                ShowNotice(Texts.Error, null);
                return;
            }
            if (!result.IsCompleted)
            {
                log.LogError(result.Exception, "DeleteAsync encountered an error: {Error}", result.Error);
                ShowNotice(Texts.Error, null);
                return;
            }
            log.LogInformation("User deleted successfully.");
            UI.GameSettings.instance?.ShowAccountDeleted();
            StartSequence(QuitAfterDelete());
        });
    }

    private IEnumerator<Wait?> QuitAfterDelete()
    {
        yield return new WaitSeconds(2f);
        engine.Quit();
    }

    public void OpenRateUs() => urls.Open(context.Configuration["Links:StorePage"]);

    public void OpenDiscord() => urls.Open(context.Configuration["Links:CommunityInvite"]);

    /// <summary>Diagnostic: logs the signed-in user's id.</summary>
    public void LogUserId() => log.LogInformation("Current user: {UserId}", auth?.CurrentUser?.UserId ?? "(none)");

    /// <summary>Diagnostic: signs out, then logs the signed-in user's id.</summary>
    public void SignOutAndLogUserId()
    {
        auth?.SignOut();
        LogUserId();
    }

    // ---- screens ----

    private void ShowLoading(string text)
    {
        loadigntext.text = text;
        loadingscreennew.SetActive(true);
    }

    private void HideLoading() => loadingscreennew.SetActive(false);

    /// <summary>
    /// Shows a message over everything: with a retry action it offers "Try again", otherwise an
    /// "OK" that closes it, unless the message is <paramref name="final"/> (nothing more can run).
    /// </summary>
    public void ShowNotice(string text, Action? retry, bool final = false)
    {
        noticeText.text = text;
        retryAction = retry;
        noticeRetry.SetActive(retry is not null);
        noticeClose.SetActive(retry is null && !final);
        noticeScreen.SetActive(true);
        canvas.SetAsLastSibling();
    }

    public void NoticeRetry()
    {
        var retry = retryAction;
        noticeScreen.SetActive(false);
        retryAction = null;
        retry?.Invoke();
    }

    public void NoticeClose()
    {
        noticeScreen.SetActive(false);
        retryAction = null;
    }
}
