/*
 * Checks a typed player name, sends it to the server and applies the answer to the screen and the
 * player's record. OpenRegisterEkran prepares the screen; Register then tests for a blank name,
 * the attempt limit and the name rules, in that order, before it sends. The buttons are locked and
 * the loading screen is up until OnAnswer receives the reply. Register and Update share the
 * attempt counter, which Update clears once a minute.
 */
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Engine;
using Velmora.Game.State;
using Velmora.Game.UI;
using Velmora.Protocol;

namespace Velmora.Game.Online;

/// <summary>
/// The player-name registration screen: the typed name goes to the server once the player presses
/// register, at most ten attempts in each fixed minute. The server keeps the name; the record only
/// keeps that one was chosen.
/// </summary>
public sealed class RegisterUser : Component
{
    public const string BlankText = "Username cannot be blank!";
    public const string TooManyText = "You tried so many times! Try again in 1 minute.";
    public const string TakenText = "Username is taken.";
    public const string CreatedText = "User has been created!";
    public const string ServerErrorText = "Server Error! Please try again later.";
    public const string RegisteringText = "Registering...";
    public const string RegisterText = "Register";

    /// <summary>Our own hint for a name the server's rules would refuse, shown before anything is sent.</summary>
    public const string NameRulesText = "3 to 16 letters, digits, spaces or _.";

    public static readonly Color32 Red = new(255, 0, 0);
    public static readonly Color32 Green = new(0, 255, 0);

    public static RegisterUser instance => GameWorld.Current.Get<RegisterUser>();

    public SceneObject registerekran = null!;
    public InputField usernameinput = null!;
    public Text responsetext = null!;
    public Button registerbutton = null!;
    public Button kapabutton = null!;

    /// <summary>Attempts made in the current minute.</summary>
    public int usernameclickcount;

    /// <summary>Seconds into the current minute.</summary>
    public float timer;

    public ILogger log = NullLogger.Instance;

    private static Stats stats => PlayerManager.instance.stats;

    /// <summary>
    /// The minute runs on its own and does not start with an attempt: ten attempts made at second
    /// 50 are forgotten ten seconds later.
    /// </summary>
    protected override void Update(float dt)
    {
        timer += dt;
        if (timer >= 60f)
        {
            usernameclickcount = 0;
            timer = 0;
        }
    }

    public void OpenRegisterEkran()
    {
        registerekran.SetActive(true);
        registerekran.SetAsLastSibling();
        // Needed at each opening, because a successful registration ends with both buttons still
        // locked.
        SetButtons(true);
        responsetext.text = "";
    }

    public void KapaRegisterEkran() => registerekran.SetActive(false);

    public void Register()
    {
        var name = usernameinput.text;
        if (name.Length == 0)
        {
            Say(BlankText, Red);
            return;
        }
        // Counts 0 to 9 pass, so the eleventh request within the minute is stopped. The count
        // rises only when a request is sent, so a blank or invalid name costs no attempt.
        if (usernameclickcount > 9)
        {
            GuildSystem.InfoAc(TooManyText);
            return;
        }
        if (!PlayerNames.IsValid(name))
        {
            Say(NameRulesText, Red);
            return;
        }
        UIScript.instance.LoadingScreen(true);
        // Locked before the request goes out, so a second press cannot send the name again while
        // the answer is pending.
        SetButtons(false);
        // The stage is capped before the cast, since a value above int.MaxValue would not fit the
        // int parameter.
        HTTPClient.RegisterUserNum(name, (int)Math.Min(stats.maxreachedstage, int.MaxValue), OnAnswer);
        usernameclickcount += 1;
    }

    private void OnAnswer(string answer)
    {
        log.LogInformation("Register answer: {Answer}", answer);
        UIScript.instance?.LoadingScreen(false);
        // The loading screen belongs to UIScript and has to go even when this component is gone;
        // the component's own labels and buttons must not be touched then.
        if (destroyed)
        {
            return;
        }
        var (outcome, stage) = Answers.Register(answer);
        switch (outcome)
        {
            case RegisterOutcome.Taken:
                Say(TakenText, Red);
                SetButtons(true);
                break;
            case RegisterOutcome.Success:
                Say(CreatedText, Green);
                // Set before the two RewardsUI calls, as both read it: CheckRewards returns at
                // once without it, and the rewards button is shown by it.
                stats.isUserNameChosen = true;
                RewardsUI.instance?.CheckRewards();
                RewardsUI.instance?.CheckIfUsernameChoosen();
                if (stage is { } stored)
                {
                    // Records the stage named in the server's answer, not the one that was sent.
                    stats.maxreachedstagesenttoleaderboard = stored;
                    StartSequence(CloseAfterSuccess());
                }
                break;
            default:
                Say(ServerErrorText, Red);
                SetButtons(true);
                break;
        }
    }

    /// <summary>
    /// Leaves the success message readable for 1.5 seconds. The caption is put back before closing
    /// because the same button is used at the next opening.
    /// </summary>
    private IEnumerator<Wait?> CloseAfterSuccess()
    {
        registerbutton.gameObject.Child("Text")!.text!.text = RegisteringText;
        yield return new WaitSeconds(1.5f);
        registerbutton.gameObject.Child("Text")!.text!.text = RegisterText;
        KapaRegisterEkran();
    }

    private void Say(string text, Color32 color)
    {
        responsetext.text = text;
        responsetext.color = color;
    }

    private void SetButtons(bool usable)
    {
        registerbutton.interactable = usable;
        kapabutton.interactable = usable;
    }
}
