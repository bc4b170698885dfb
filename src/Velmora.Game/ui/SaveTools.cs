using System.Globalization;
using Microsoft.Extensions.Logging;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Game.State;
using static Velmora.Game.Scenes.UiBuild;
using static Velmora.Game.UI.ScreenKit;

namespace Velmora.Game.UI;

/// <summary>
/// The player's own save tools: export the record as one line of text (to the clipboard and a
/// file in the profile), import such a text after showing what it holds, and the save journal
/// (hourly snapshots and the saves before each ascend) with its restore. Whatever an import or a
/// restore replaces is kept in the journal first, so nothing is lost by either.
/// </summary>
public sealed class SaveTools : Component
{
    public const string ScreenName = "SaveScreen";
    public const string ConfirmName = "SaveConfirm";
    public const string JournalName = "JournalScreen";
    public const string ExportFolder = "exports";
    public const string JournalFolder = "journal";

    /// <summary>Rows the journal screen shows; the journal holds at most this many (48 + 10 + 10).</summary>
    public const int JournalRows = 68;

    public static class Texts
    {
        public const string Title = "Saves";
        public const string Export = "Export Save";
        public const string Import = "Import Save";
        public const string Restore = "Restore an earlier save";
        public const string Exported = "Your save was copied to the clipboard and written to {0}.";
        public const string ExportFailed = "The save could not be written: {0}";
        public const string ConfirmTitle = "Load this save?";
        public const string Kept = "Your current game is kept in the save journal.";
        public const string Load = "Load";
        public const string Cancel = "Cancel";
        public const string JournalTitle = "Earlier saves";
        public const string JournalEmpty = "No earlier saves yet. One is kept every hour of play and before each ascend.";
        public const string Restored = "The save was loaded.";
        public const string KeepFailed = "The current game could not be kept aside, so nothing was replaced: {0}";
    }

    public static SaveTools instance => GameWorld.Current.Get<SaveTools>();

    public SceneObject saveScreen = null!;
    public Text saveMessage = null!;
    public SceneObject confirmScreen = null!;
    public Text confirmDetails = null!;
    public SceneObject journalScreen = null!;
    public SceneObject journalContent = null!;
    public Text journalEmpty = null!;

    /// <summary>The journal's rows, made as the list first needs them and reused after.</summary>
    private readonly List<SceneObject> journalRows = [];

    /// <summary>The entries as the journal screen lists them, so a press restores the row it was made for.</summary>
    private IReadOnlyList<JournalEntry> listed = [];

    public ILogger log = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    /// <summary>The record the confirmation would load, and where it came from.</summary>
    private SaveSnapshot? pending;

    private float hourlyTimer;

    private static Stats stats => PlayerManager.instance.stats;

    private static DateTime now => CurrentTime.instance.currentTime;

    private static string Profile => Auth.instance?.context.ProfileDirectory ?? "";

    /// <summary>The journal in the profile; none for a run without a profile folder (a bare test).</summary>
    public SaveJournal? Journal => Profile.Length == 0 ? null : new(Path.Combine(Profile, JournalFolder));

    protected override void Start() => Build(gameObject);

    protected override void Update(float dt)
    {
        // Checked once a minute of play; the journal itself says when the last snapshot is an hour old.
        hourlyTimer += dt;
        if (hourlyTimer < 60f)
        {
            return;
        }
        hourlyTimer = 0;
        if (Journal?.HourlyDue(now) == true)
        {
            Keep(JournalKind.Hourly);
        }
    }

    /// <summary>Keeps the live record in the journal; false (and logged) when it could not be written.</summary>
    public bool Keep(JournalKind kind) => Keep(kind, out _);

    private bool Keep(JournalKind kind, out string? error)
    {
        error = null;
        if (Journal is not { } journal)
        {
            return false;
        }
        try
        {
            journal.Add(kind, stats, now);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning(e, "the save journal could not keep a {Kind} entry", kind);
            error = e.Message;
            return false;
        }
    }

    public void SaveScreenAc()
    {
        SoundScript.instance.ButtonSound();
        saveMessage.text = "";
        Show(saveScreen);
    }

    public void SaveScreenKapa() => saveScreen.SetActive(false);

    /// <summary>Writes the record as one line to the clipboard and to a file in the profile; returns the file.</summary>
    public string? ExportSave()
    {
        var text = SaveTransfer.Export(stats, now);
        engine.display.clipboard = text;
        var file = Path.Combine(Profile, ExportFolder, "velmora-save-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + ".txt");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            AtomicFile.Write(file, System.Text.Encoding.ASCII.GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning(e, "the exported save could not be written");
            saveMessage.text = string.Format(CultureInfo.InvariantCulture, Texts.ExportFailed, e.Message);
            return null;
        }
        saveMessage.text = string.Format(CultureInfo.InvariantCulture, Texts.Exported, file);
        log.LogInformation("save exported to {File}", file);
        return file;
    }

    /// <summary>Reads a save text from the clipboard and shows what it would load.</summary>
    public void ImportSave() => ImportText(engine.display.clipboard);

    /// <summary>Kept for the console: reads a save text from a file (an export in the profile, say) and shows what it would load.</summary>
    public void ImportFromFile(string file)
    {
        string text;
        try
        {
            text = new FileInfo(file).Length > SaveTransfer.MaxTextLength ? new string(' ', SaveTransfer.MaxTextLength + 1) : File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            saveMessage.text = e.Message;
            return;
        }
        ImportText(text);
    }

    /// <summary>Checks a save text in full; a refused one says why and changes nothing, a good one asks to confirm.</summary>
    public void ImportText(string? text)
    {
        try
        {
            Confirm(SaveTransfer.Import(text, now));
        }
        catch (SaveTransferException refused)
        {
            saveMessage.text = refused.Message;
            log.LogInformation("save text refused: {Reason}", refused.Message);
        }
    }

    public void JournalAc()
    {
        SoundScript.instance.ButtonSound();
        var entries = listed = Journal?.List(now) ?? [];
        var shown = Math.Min(entries.Count, JournalRows);
        journalEmpty.gameObject.SetActive(shown == 0);
        for (var i = 0; i < Math.Max(shown, journalRows.Count); i++)
        {
            if (i < shown)
            {
                FillRow(i, entries[i]);
            }
            else
            {
                journalRows[i].SetActive(false);
            }
        }
        journalContent.parent!.scrollRect!.contentHeight = shown * JournalRowHeight;
        Show(journalScreen);
    }

    public void JournalKapa() => journalScreen.SetActive(false);

    /// <summary>Restores journal entry i of the list as it is shown (newest first), after the confirmation.</summary>
    public void RestoreEntry(int i)
    {
        if (i >= 0 && i < listed.Count)
        {
            Confirm(listed[i].Snapshot);
        }
    }

    public void ConfirmKapa()
    {
        pending = null;
        confirmScreen.SetActive(false);
    }

    /// <summary>
    /// Loads the pending record: the live one goes to the journal first (nothing is replaced when
    /// it cannot), the new one is saved and the main scene starts over on it.
    /// </summary>
    public void ConfirmLoad()
    {
        if (pending is not { } snapshot)
        {
            return;
        }
        if (!Keep(JournalKind.Replaced, out var error))
        {
            saveMessage.text = string.Format(CultureInfo.InvariantCulture, Texts.KeepFailed, error);
            ConfirmKapa();
            return;
        }
        pending = null;
        var current = stats;
        var loaded = snapshot.Stats;
        // The time between that save and now was not spent away from this game: no offline coins
        // for it, and no second daily or monthly reset beyond the ones this record already had.
        loaded.rewardsTimer = now;
        loaded.gundegisTimer = current.gundegisTimer;
        loaded.battlepassTimer = current.battlepassTimer;
        PlayerManager.instance.stats = loaded;
        log.LogInformation("a save from {Time} was loaded over the current game", snapshot.SavedAt.ToString("O", CultureInfo.InvariantCulture));
        Auth.instance?.SendGameDataWithTimeNew();
        engine.Scenes.LoadScene(GameScenes.Main);
    }

    private void Confirm(SaveSnapshot snapshot)
    {
        pending = snapshot;
        var s = snapshot.Stats;
        var c = CurrencyConverter.instance;
        confirmDetails.text = string.Create(CultureInfo.InvariantCulture,
            $"Stage {CombatFormulas.Stage(s.growthstage, s.stageustsayi):F0}\nCoins {c.Convert(s.coin)}\nAscends {s.ascendcount}\nSaved {snapshot.SavedAt:yyyy-MM-dd HH:mm} UTC\n\n{Texts.Kept}");
        Show(confirmScreen);
    }

    // ---- screens ----

    private const float JournalRowHeight = 130;

    private void Build(SceneObject canvas)
    {
        (saveScreen, var box) = Popup(canvas, ScreenName, Texts.Title, 900, SaveScreenKapa);
        ScreenKit.Action(box, "ExportButton", Texts.Export, 40, 150, Inner, 1, () => ExportSave());
        ScreenKit.Action(box, "ImportButton", Texts.Import, 40, 290, Inner, 1, ImportSave);
        ScreenKit.Action(box, "JournalButton", Texts.Restore, 40, 430, Inner, 9, JournalAc);
        saveMessage = Line(box, "Message", 570, "", 36, 180);
        saveMessage.alignment = TextAlign.Top;

        (confirmScreen, var confirm) = Popup(canvas, ConfirmName, Texts.ConfirmTitle, 820, ConfirmKapa);
        confirmDetails = Line(confirm, "Details", 150, "", 42, 380);
        confirmDetails.alignment = TextAlign.TopLeft;
        ScreenKit.Action(confirm, "LoadButton", Texts.Load, 40, 560, 400, 1, ConfirmLoad);
        ScreenKit.Action(confirm, "CancelButton", Texts.Cancel, 480, 560, 400, 9, ConfirmKapa);

        (journalScreen, var journal) = Popup(canvas, JournalName, Texts.JournalTitle, 1500, JournalKapa);
        var view = Node(journal, "List", 20, 140, BoxWidth - 40, 1180);
        view.AddComponent<ScrollRect>();
        journalContent = Node(view, "Content", 0, 0, BoxWidth - 40, 1180);
        journalEmpty = Line(journal, "Empty", 160, Texts.JournalEmpty, 38, 200);
    }

    private void FillRow(int i, JournalEntry entry)
    {
        if (i == journalRows.Count)
        {
            var made = Panel(journalContent, "Entry" + i, 0, i * JournalRowHeight, BoxWidth - 40, JournalRowHeight - 10, SpriteKeys.Row).gameObject;
            Label(made, "When", 20, 8, 560, 56, "", 34, TextAlign.Left);
            Label(made, "What", 20, 62, 560, 50, "", 34, TextAlign.Left);
            var index = i;
            ScreenKit.Action(made, "RestoreButton", "Restore", 600, 10, 260, 1, () => RestoreEntry(index), 100);
            journalRows.Add(made);
        }
        var row = journalRows[i];
        row.SetActive(true);
        var s = entry.Snapshot.Stats;
        var kind = entry.Kind switch
        {
            JournalKind.Hourly => "Hourly",
            JournalKind.Ascend => "Before ascend",
            _ => "Replaced",
        };
        row.Child("When")!.text!.text = string.Create(CultureInfo.InvariantCulture, $"{entry.Snapshot.SavedAt:yyyy-MM-dd HH:mm} · {kind}");
        row.Child("What")!.text!.text = string.Create(CultureInfo.InvariantCulture,
            $"Stage {CombatFormulas.Stage(s.growthstage, s.stageustsayi):F0} · {CurrencyConverter.instance.Convert(s.coin)} coins");
    }
}
