using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>
/// The screens of the start-up flow and of saving, on the loading scene's canvas: the loading
/// page, the sign-in buttons and their error line, the banned and update-needed pages, the notice
/// with its retry, and the "not saved" mark. They show what the sign-in flow and the cloud saver
/// tell them; they decide nothing.
/// </summary>
public sealed class AuthScreens
{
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

    /// <summary>Asked when the window is closed while progress is not saved: save again, or quit anyway.</summary>
    public SceneObject quitQuestion = null!;

    /// <summary>Shown while the last change of the record has not reached the store.</summary>
    public SceneObject notSavedMark = null!;

    /// <summary>The canvas that holds the screens above; brought to the front when one of them opens over the main scene.</summary>
    public SceneObject canvas = null!;

    private Action? retryAction;

    /// <summary>Whether the "not saved" mark shows.</summary>
    public bool notSaved => notSavedMark.activeSelfFlag;

    public void ShowLoading(string text)
    {
        loadigntext.text = text;
        loadingscreennew.SetActive(true);
    }

    public void HideLoading() => loadingscreennew.SetActive(false);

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

    /// <summary>Shows or hides the "not saved" mark; shown, it lies over the main scene.</summary>
    public void SetNotSaved(bool value)
    {
        notSavedMark.SetActive(value);
        if (value)
        {
            canvas.SetAsLastSibling();
        }
    }
}
