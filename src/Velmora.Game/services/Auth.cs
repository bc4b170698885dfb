using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Engine;
using Velmora.Game.Online;
using Velmora.Game.Scenes;
using Velmora.Game.ScriptConsole;

namespace Velmora.Game.Services;

/// <summary>
/// Sign-in and cloud save, as the rest of the game and the console see them. The work is done by
/// its three parts: <see cref="SignInFlow"/> (start-up, version and ban checks, sign-in, reading
/// or creating the record, the hand-over to the main scene), <see cref="CloudSaver"/> (the save
/// queue, retries and the last write at the end) and <see cref="AuthScreens"/> (the pages and
/// notices they show). This component owns the services of the run and the signed-in user, and
/// the account actions of the settings screen. Lives on a persistent object of the loading scene
/// for the whole run.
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

    /// <summary>Name of the collection that holds player documents.</summary>
    public string environment = productionenvironment;

    /// <summary>The host's options and settings.</summary>
    public GameContext context = new();

    /// <summary>The services of this run; null until they start (or when no profile folder was given).</summary>
    public IPlatform? platform;

    /// <summary>The line to the game's server of this run (not configured when the settings name none).</summary>
    public BackendConnection? backend;

    public Auth()
    {
        screens = new AuthScreens();
        saver = new CloudSaver(this);
        signIn = new SignInFlow(this);
    }

    /// <summary>The pages and notices of the start-up flow and of saving.</summary>
    public AuthScreens screens { get; }

    /// <summary>The cloud save of the live record.</summary>
    public CloudSaver saver { get; }

    /// <summary>The start-up and sign-in flow.</summary>
    public SignInFlow signIn { get; }

    internal ILogger log { get; private set; } = NullLogger.Instance;

    private UrlOpener urls = new(true, NullLogger.Instance);

    /// <summary>Set while the account is being deleted and after: the run ends without asking the player to sign in again.</summary>
    internal bool deletingAccount { get; private set; }

    // What the console, the tests and the settings screen read and set here, kept on the parts.

    /// <summary>Seconds since the last periodic save.</summary>
    public float savetimer { get => saver.savetimer; set => saver.savetimer = value; }

    /// <summary>True once the main scene has been handed its record: saving is on from then.</summary>
    public bool startsavetimer => saver.startsavetimer;

    /// <summary>The save counter of the stored document this run builds on (null: whatever is stored).</summary>
    public long? documentRevision => saver.documentRevision;

    /// <summary>Writes that failed in a row.</summary>
    public int saveFailures => saver.saveFailures;

    /// <summary>Set when the store refused a write as based on an older read; nothing is written after that.</summary>
    public bool saveRefused { get => saver.saveRefused; set => saver.saveRefused = value; }

    /// <summary>Whether the last change of the record has not reached the store yet.</summary>
    public bool notSaved => screens.notSaved;

    protected override void Awake()
    {
        gameObject.persistent = true;
    }

    protected override void Start()
    {
        log = context.LoggerFactory.CreateLogger("Auth");
        urls = new UrlOpener(context.Headless, log);
        signIn.StartUp();
    }

    protected override void Update(float dt)
    {
        signIn.Tick();
        saver.Tick(dt);
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && saver.startsavetimer)
        {
            saver.Send();
        }
    }

    /// <summary>A window close or the console's quit: the last state is written before the process ends.</summary>
    protected override void OnApplicationQuit() => saver.Close();

    protected override void OnDestroy()
    {
        saver.Close();
        engine.world.Get<CloudMessage>()?.Dispose();
        if (auth is not null)
        {
            auth.StateChanged -= AuthStateChanged;
            auth = null;
        }
    }

    /// <summary>
    /// The window is being closed: true while it must stay open because progress is not saved.
    /// The player is asked once per failed save whether to save again or quit anyway; while a
    /// write is under way the answer waits for it, and once it lands the window may close.
    /// </summary>
    public bool AskBeforeQuit()
    {
        if (!notSaved || quitAnyway || saver.saveRefused)
        {
            return false;
        }
        if (!saver.Busy && !screens.quitQuestion.activeSelfFlag)
        {
            log.LogWarning("The window is closing with progress not saved; asking the player");
            screens.quitQuestion.SetActive(true);
            screens.canvas.SetAsLastSibling();
        }
        return true;
    }

    /// <summary>"Save again" of the quit question: writes now; the window closes once it lands.</summary>
    public void SaveAgain()
    {
        screens.quitQuestion.SetActive(false);
        saver.Send();
    }

    /// <summary>"Quit anyway" of the quit question: the run ends with the progress not saved.</summary>
    public void QuitAnyway()
    {
        quitAnyway = true;
        screens.quitQuestion.SetActive(false);
        log.LogWarning("Quitting with progress not saved, as the player chose");
        engine.Quit();
    }

    /// <summary>Why the progress is not saved, when it is not (for the headless host's last word).</summary>
    public string? NotSavedReason() =>
        !notSaved ? null
        : saver.saveRefused ? Texts.SaveRefused
        : user is null ? Texts.SavingOff
        : $"the last save failed ({saver.lastError ?? "no reason given"})";

    private bool quitAnyway;

    /// <summary>The console's save: writes the record as the game's own save points do.</summary>
    public void Save() => saver.Send();

    /// <summary>Writes the player document now (or right after the write under way).</summary>
    public void SendGameDataWithTimeNew() => saver.Send();

    /// <summary>The "Play as Guest" button.</summary>
    public void SignInAnonymousButton() => signIn.SignInAnonymously();

    /// <summary>The game-services sign-in button.</summary>
    public void LoginWithPlayGames() => signIn.SignInWithGameServices();

    public void ShowNotice(string text, Action? retry, bool final = false) => screens.ShowNotice(text, retry, final);

    public void NoticeRetry() => screens.NoticeRetry();

    public void NoticeClose() => screens.NoticeClose();

    /// <summary>A link with the game-services account ended: true when the account is linked now.</summary>
    public event Action<bool>? LinkEnded;

    /// <summary>The account was deleted; the run ends shortly.</summary>
    public event Action? AccountDeleted;

    /// <summary>The services started: follows the sign-in service's current user from now on.</summary>
    internal void SignInService(IAuthService accounts)
    {
        auth = accounts;
        auth.StateChanged += AuthStateChanged;
        AuthStateChanged();
    }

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
        saver.OnUserChangedDuringPlay();
    }

    // ---- account actions ----

    /// <summary>Links the signed-in account to the game-services account; the settings screen has shown the main scene's loading overlay.</summary>
    public void LinkWithPlayGames()
    {
        if (auth is null || auth.CurrentUser is null)
        {
            log.LogWarning("Linking needs a signed-in account");
            LinkFinished();
            screens.ShowNotice(Texts.SavingOff, null);
            return;
        }
        platform!.GameServices.ManuallyAuthenticate(success =>
        {
            if (!success)
            {
                LinkFinished();
                ShowNotice(Texts.NoGameServicesToLink, null);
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
                        screens.ShowNotice(Texts.LinkedWithAnotherUser, null);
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
        LinkEnded?.Invoke(true);
    }

    private void LinkFinished() => LinkEnded?.Invoke(false);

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
                screens.ShowNotice(Texts.Error, null);
                return;
            }
            if (!result.IsCompleted)
            {
                log.LogError(result.Exception, "DeleteAsync encountered an error: {Error}", result.Error);
                screens.ShowNotice(Texts.Error, null);
                return;
            }
            log.LogInformation("User deleted successfully.");
            AccountDeleted?.Invoke();
            StartSequence(QuitAfterDelete());
        });
    }

    private IEnumerator<Wait?> QuitAfterDelete()
    {
        yield return new WaitSeconds(2f);
        engine.Quit();
    }

    public void OpenRateUs() => OpenLink(context.Configuration["Links:StorePage"], Texts.NoStorePage);

    public void OpenDiscord() => OpenLink(context.Configuration["Links:CommunityInvite"], Texts.NoCommunityLink);

    /// <summary>Opens a link of the build's settings; says so when the build has none, or when it cannot be opened.</summary>
    private void OpenLink(string? address, string missing)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            log.LogWarning("No address is set for this link");
            ShowNotice(missing, null);
        }
        else if (!urls.Open(address))
        {
            ShowNotice(Texts.LinkNotOpened, null);
        }
    }

    /// <summary>Diagnostic: logs the signed-in user's id.</summary>
    public void LogUserId() => log.LogInformation("Current user: {UserId}", auth?.CurrentUser?.UserId ?? "(none)");

    /// <summary>Diagnostic: signs out, then logs the signed-in user's id.</summary>
    public void SignOutAndLogUserId()
    {
        auth?.SignOut();
        LogUserId();
    }
}
