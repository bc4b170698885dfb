using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Online;
using Velmora.Game.State;

namespace Velmora.Game.Services;

/// <summary>One feedback form waiting in the outbox.</summary>
public sealed record FeedbackEntry(string feedback, int stars, DateTime written);

[JsonSerializable(typeof(FeedbackEntry))]
internal sealed partial class FeedbackJsonContext : JsonSerializerContext;

/// <summary>
/// The rating prompt, asked once per player: four or five stars open the game's store page in the
/// system browser (the desktop's review), fewer a feedback form. A form goes to a local outbox in
/// the profile first and leaves it only once the backend has taken it, so feedback written
/// offline or without a server is sent by a later run.
/// </summary>
public sealed class RateRelated : Component
{
    public const string OutboxFolder = "outbox";

    /// <summary>Seconds after the reward popup closes before the prompt shows.</summary>
    public const float PromptDelay = 3f;

    /// <summary>Characters of feedback kept; the backend refuses longer fields.</summary>
    public const int MaxFeedbackLength = 1000;

    /// <summary>Forms kept waiting at most; the oldest go first beyond this.</summary>
    public const int OutboxLimit = 20;

    public static RateRelated instance => GameWorld.Current.Get<RateRelated>();

    /// <summary>The rating screen, its star page and its feedback page.</summary>
    public SceneObject RateScreen = null!;
    public SceneObject ekran1 = null!;
    public SceneObject ekran2 = null!;
    public InputField inputField = null!;

    /// <summary>The stars chosen on the star page (1 to 3 lead here).</summary>
    public int stars;

    public ILogger log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    /// <summary>Outbox files whose send is under way, so no form is sent twice at once.</summary>
    private readonly HashSet<string> sending = new(StringComparer.Ordinal);

    private static Stats stats => PlayerManager.instance.stats;

    private static string Outbox => Auth.instance?.context.ProfileDirectory is { Length: > 0 } profile ? Path.Combine(profile, OutboxFolder) : "";

    /// <summary>Forms an earlier run could not send go out now.</summary>
    protected override void Start() => SendOutbox();

    /// <summary>The delayed prompt, started when the reward popup closes: shown at most once per player.</summary>
    public static void RateUsAcNum()
    {
        if (instance is { } rate)
        {
            rate.StartSequence(rate.Prompt());
        }
    }

    private IEnumerator<Wait?> Prompt()
    {
        yield return new WaitSeconds(PromptDelay);
        if (!stats.isRated)
        {
            ekran1.SetActive(true);
            ekran2.SetActive(false);
            RateScreen.SetActive(true);
            RateScreen.SetAsLastSibling();
        }
        stats.isRated = true;
    }

    /// <summary>Four or five stars: the store page; one to three: the feedback page. Anything else changes nothing.</summary>
    public void ChooseStar(int i)
    {
        if (i is < 1 or > 5)
        {
            return;
        }
        if (i >= 4)
        {
            RateUsKapa();
            ShowReview();
            return;
        }
        stars = i;
        ekran1.SetActive(false);
        ekran2.SetActive(true);
    }

    /// <summary>Keeps the form in the outbox, closes the screen and sends what the outbox holds.</summary>
    public void SendFeedback()
    {
        var text = (inputField.text ?? "").Trim();
        if (text.Length > MaxFeedbackLength)
        {
            text = text[..MaxFeedbackLength];
        }
        Keep(new FeedbackEntry(text, stars, CurrentTime.instance?.currentTime ?? DateTime.UtcNow));
        inputField.text = "";
        RateUsKapa();
        SendOutbox();
    }

    public void RateUsKapa() => RateScreen.SetActive(false);

    /// <summary>Opens the store page and closes the screen.</summary>
    public void RateUrl()
    {
        Auth.instance?.OpenRateUs();
        RateUsKapa();
    }

    /// <summary>The review: on the desktop, the game's store page in the system browser.</summary>
    public void ShowReview() => Auth.instance?.OpenRateUs();

    /// <summary>The forms waiting in the outbox, oldest first.</summary>
    public IReadOnlyList<string> Waiting()
    {
        if (Outbox.Length == 0 || !Directory.Exists(Outbox))
        {
            return [];
        }
        var files = Directory.GetFiles(Outbox, "feedback-*.json");
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private void Keep(FeedbackEntry entry)
    {
        if (Outbox.Length == 0)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(Outbox);
            var stem = Path.Combine(Outbox, "feedback-" + entry.written.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture) + "-");
            var n = 0;
            while (File.Exists(stem + n.ToString("D3", CultureInfo.InvariantCulture) + ".json"))
            {
                n++;
            }
            AtomicFile.Write(stem + n.ToString("D3", CultureInfo.InvariantCulture) + ".json", JsonSerializer.SerializeToUtf8Bytes(entry, FeedbackJsonContext.Default.FeedbackEntry));
            var waiting = Waiting();
            for (var i = 0; i < waiting.Count - OutboxLimit; i++)
            {
                File.Delete(waiting[i]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning(e, "the feedback could not be kept in the outbox");
        }
    }

    /// <summary>Sends every waiting form; each leaves the outbox once the backend has taken it.</summary>
    private void SendOutbox()
    {
        foreach (var file in Waiting())
        {
            if (!sending.Add(file))
            {
                continue;
            }
            FeedbackEntry? entry;
            try
            {
                entry = JsonSerializer.Deserialize(File.ReadAllBytes(file), FeedbackJsonContext.Default.FeedbackEntry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
            {
                log.LogWarning(e, "an unreadable feedback form is left in the outbox: {File}", file);
                continue;
            }
            if (entry is null)
            {
                continue;
            }
            HTTPClient.Feedback(entry.feedback, entry.stars, sent =>
            {
                sending.Remove(file);
                if (sent)
                {
                    File.Delete(file);
                }
            });
        }
    }
}
