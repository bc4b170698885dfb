/*
 * Builds three popups at start (options, key help, quit confirmation) and ties their controls to
 * the handlers here. A handler writes straight to the converter, the sound or the display, which
 * hold the live values; notation and volumes are then read back into the record. Refresh goes the
 * other way and repaints the controls from those live values. Window settings reach the profile
 * through SaveDisplay, which runs when the options close and when the application quits. Build has
 * to run before a popup is opened or repainted, because it assigns the control fields.
 */
using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Game.State;
using static Velmora.Game.Scenes.UiBuild;
using static Velmora.Game.UI.ScreenKit;

namespace Velmora.Game.UI;

/// <summary>
/// The options a desktop player looks for, opened from the settings screen: the notation of
/// amounts, effects and music volume, full screen, window size, frame cap and vsync, the
/// statistics and save screens, the key help (F1), the offline forecast and a quit button whose
/// confirmation says what coming back later would pay. Each choice takes effect at once; the
/// notation and volumes are saved with the record, the window settings in the profile.
/// </summary>
public sealed class PlayerOptions : Component
{
    public const string ScreenName = "OptionsScreen";
    public const string KeyHelpName = "KeyHelpScreen";
    public const string QuitName = "QuitConfirm";

    /// <summary>Hours away the forecast shows.</summary>
    public static readonly IReadOnlyList<int> ForecastHours = [1, 8, 24];

    /// <summary>
    /// Position i here is also notationButtons[i]: Build takes caption and click from it and
    /// Refresh the highlight, so reordering the list moves all three together.
    /// </summary>
    public static readonly IReadOnlyList<(NumberNotation Notation, string Caption)> Notations =
    [
        (NumberNotation.Letters, "1.23K"), (NumberNotation.Scientific, "1.23e16"), (NumberNotation.Engineering, "12.3e15"),
    ];

    /// <summary>Every shortcut of the window, as the key help lists it.</summary>
    public static readonly IReadOnlyList<(string Key, string Action)> Shortcuts =
    [
        ("Click", "attack, or press a button"),
        ("Hold", "keep buying with an upgrade button"),
        ("Wheel / drag", "scroll the list under the pointer"),
        ("Space", "tap the battle area"),
        ("1 to 5", "open the tabs"),
        ("Esc", "close the panel in front"),
        ("F1", "show or hide this list"),
        ("F2", "show or hide the statistics"),
        ("F11", "switch full screen"),
        ("`", "open the console"),
    ];

    public static PlayerOptions instance => GameWorld.Current.Get<PlayerOptions>();

    public SceneObject optionsScreen = null!;
    /// <summary>
    /// Empty until Build fills it; Refresh takes a length of zero to mean that the controls do not
    /// exist yet.
    /// </summary>
    public Button[] notationButtons = [];
    public Slider effectsSlider = null!;
    public Slider musicSlider = null!;
    public Text fullscreenText = null!;
    public Text vsyncText = null!;
    public Button[] sizeButtons = [];
    public Button[] capButtons = [];
    public Text forecastText = null!;
    public SceneObject keyHelpScreen = null!;
    public SceneObject quitScreen = null!;
    public Text quitForecastText = null!;

    /// <summary>The window settings as last written to the profile, so only a change is written again.</summary>
    private DisplayPreferences saved = new();

    private static Stats stats => PlayerManager.instance.stats;

    /// <summary>
    /// Empty when there is no Auth; Start then skips loading and SaveDisplay returns without
    /// writing.
    /// </summary>
    private static string Profile => Auth.instance?.context.ProfileDirectory ?? "";

    protected override void Start()
    {
        if (Profile.Length > 0)
        {
            saved = DisplayPreferences.Load(Profile);
        }
        // Has to precede ApplyRecord, whose Refresh returns early while there are no buttons and
        // would leave the new controls unpainted.
        Build(gameObject);
        ApplyRecord();
    }

    /// <summary>
    /// Catches window changes made without closing the options panel afterwards, which is the other
    /// moment they are saved.
    /// </summary>
    protected override void OnApplicationQuit() => SaveDisplay();

    /// <summary>Gives the converter and the sound the record's choices (at start, and after a record is replaced).</summary>
    public void ApplyRecord()
    {
        var p = stats.preferences;
        CurrencyConverter.instance.notation = p.notation;
        // The value is read back after it is set, here and for both volumes below, so if a setter
        // adjusts what it is given, the record holds the value really in use.
        p.notation = CurrencyConverter.instance.notation;
        engine.sound.volume = p.effectsVolume;
        engine.sound.musicVolume = p.musicVolume;
        p.effectsVolume = engine.sound.volume;
        p.musicVolume = engine.sound.musicVolume;
        Refresh();
    }

    public void OptionsAc()
    {
        SoundScript.instance.ButtonSound();
        // The forecast is plain text worked out in Refresh, so without this the panel would open
        // with the amounts of the last repaint.
        Refresh();
        Show(optionsScreen);
    }

    public void OptionsKapa()
    {
        // Saving on close rather than in each handler means that trying several sizes or caps
        // costs one write at most, and none if the player ends where they began.
        SaveDisplay();
        optionsScreen.SetActive(false);
    }

    /// <summary>Switches every amount on screen to the notation, at once.</summary>
    public void SetNotation(NumberNotation notation)
    {
        CurrencyConverter.instance.notation = notation;
        stats.preferences.notation = CurrencyConverter.instance.notation;
        // Labels already on screen hold finished strings, so they are walked once the converter
        // has the new notation. Refresh afterwards moves the highlight and rebuilds the forecast,
        // which is joined from several converted amounts.
        foreach (var root in engine.Scenes.active.Roots)
        {
            ReformatNumbers(root);
        }
        Refresh();
    }

    /// <summary>
    /// Visits the object and then its children, depth first. Objects without a text are passed over
    /// but their children are still visited, and nothing here skips inactive objects, so closed
    /// popups are covered too.
    /// </summary>
    private static void ReformatNumbers(SceneObject o)
    {
        o.text?.Reformat();
        for (var i = 0; i < o.childCount; i++)
        {
            ReformatNumbers(o.GetChild(i));
        }
    }

    /// <summary>
    /// Leaves out Refresh because the slider that calls it already shows the value; after a call
    /// from elsewhere the slider catches up at the next Refresh.
    /// </summary>
    public void SetEffectsVolume(float volume)
    {
        engine.sound.volume = volume;
        stats.preferences.effectsVolume = engine.sound.volume;
    }

    public void SetMusicVolume(float volume)
    {
        engine.sound.musicVolume = volume;
        stats.preferences.musicVolume = engine.sound.musicVolume;
    }

    public void FullscreenAcKapa()
    {
        engine.display.fullscreen = !engine.display.fullscreen;
        Refresh();
    }

    public void VsyncAcKapa()
    {
        engine.display.vsync = !engine.display.vsync;
        Refresh();
    }

    /// <summary>Window size preset i of <see cref="DisplayPreferences.SizePresets"/> (leaves full screen).</summary>
    public void SetWindowSize(int i)
    {
        // An index outside the presets is ignored, with no change and no repaint.
        if (i >= 0 && i < DisplayPreferences.SizePresets.Count)
        {
            engine.display.windowSize = DisplayPreferences.SizePresets[i];
            Refresh();
        }
    }

    /// <summary>Frame cap i of <see cref="DisplayPreferences.FrameCaps"/>.</summary>
    public void SetFrameCap(int i)
    {
        if (i >= 0 && i < DisplayPreferences.FrameCaps.Count)
        {
            engine.display.frameCap = DisplayPreferences.FrameCaps[i];
            Refresh();
        }
    }

    /// <summary>What the offline rules would pay after each of <see cref="ForecastHours"/>, by the code that pays it.</summary>
    public double[] Forecast()
    {
        var daily = DailyRewardAdd.instance;
        var amounts = new double[ForecastHours.Count];
        for (var i = 0; i < amounts.Length; i++)
        {
            // Hours become seconds, so 8 asks for 28800. Without a DailyRewardAdd the amount is 0,
            // and the result still has one entry per forecast hour.
            amounts[i] = daily?.OfflineRewardFor(ForecastHours[i] * 3600.0) ?? 0;
        }
        return amounts;
    }

    /// <summary>"1 hour: 1.23K · 8 hours: 9.84K · 24 hours: 29.52K".</summary>
    public string ForecastText()
    {
        var amounts = Forecast();
        var parts = new string[amounts.Length];
        for (var i = 0; i < amounts.Length; i++)
        {
            var hours = ForecastHours[i];
            parts[i] = string.Create(CultureInfo.InvariantCulture, $"{hours} hour{(hours == 1 ? "" : "s")}: {CurrencyConverter.instance.Convert(amounts[i])}");
        }
        // QuitAc replaces this exact separator with line breaks, so a change here has to be made
        // there too.
        return string.Join(" · ", parts);
    }

    public void KeyHelpToggle()
    {
        // One method serves as both the button's action and the popup's close action, so it
        // decides by what is visible now instead of keeping a flag.
        if (keyHelpScreen.activeInHierarchy)
        {
            keyHelpScreen.SetActive(false);
        }
        else
        {
            Show(keyHelpScreen);
        }
    }

    public void QuitAc()
    {
        SoundScript.instance.ButtonSound();
        // Worked out at each opening, so the amounts are current. The three forecasts are joined
        // by two separators, which gives the heading plus three lines.
        quitForecastText.text = "Coming back later pays your heroes' coins for the time away:\n" + ForecastText().Replace(" · ", "\n", StringComparison.Ordinal);
        Show(quitScreen);
    }

    public void QuitKapa() => quitScreen.SetActive(false);

    /// <summary>Quits as closing the window does (the record is saved on the way out).</summary>
    public void QuitYes() => engine.Quit();

    private void SaveDisplay()
    {
        if (Profile.Length == 0)
        {
            return;
        }
        var now = DisplayPreferences.Of(engine.display);
        // Compares field by field; a setting added to DisplayPreferences has to be added here as
        // well, or a change to it alone would not be written.
        if (now.fullscreen == saved.fullscreen && now.width == saved.width && now.height == saved.height
            && now.frameCap == saved.frameCap && now.vsync == saved.vsync)
        {
            return;
        }
        try
        {
            now.Save(Profile);
            // Moved forward only after Save returns, so a failed write still counts as a
            // difference and is tried again at the next close or quit.
            saved = now;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The window settings are a comfort; failing to keep them must not stop play or quitting.
        }
    }

    private void Refresh()
    {
        // ApplyRecord is public and may run before Start; the sliders and texts below are still
        // null then. Start repaints after Build, so nothing is lost by returning.
        if (notationButtons.Length == 0)
        {
            return;
        }
        for (var i = 0; i < notationButtons.Length; i++)
        {
            // Sprite 1 marks the choice in use and 9 the others; the size and cap rows below
            // follow the same pair.
            notationButtons[i].gameObject.image!.sprite = SpriteKeys.ButtonSprites[Notations[i].Notation == CurrencyConverter.instance.notation ? 1 : 9];
        }
        // Set without notifying, because the change event would run the volume handlers and turn a
        // repaint into a write to the record.
        effectsSlider.SetValueWithoutNotify(engine.sound.volume);
        musicSlider.SetValueWithoutNotify(engine.sound.musicVolume);
        var display = engine.display;
        fullscreenText.text = display.fullscreen ? "ON" : "OFF";
        vsyncText.text = display.vsync ? "ON" : "OFF";
        for (var i = 0; i < sizeButtons.Length; i++)
        {
            // In full screen no size is marked, and neither is one when the window has a size
            // outside the presets.
            var chosen = !display.fullscreen && display.windowSize == DisplayPreferences.SizePresets[i];
            sizeButtons[i].gameObject.image!.sprite = SpriteKeys.ButtonSprites[chosen ? 1 : 9];
        }
        for (var i = 0; i < capButtons.Length; i++)
        {
            capButtons[i].gameObject.image!.sprite = SpriteKeys.ButtonSprites[display.frameCap == DisplayPreferences.FrameCaps[i] ? 1 : 9];
        }
        forecastText.text = "Away for " + ForecastText();
    }

    // ---- screens ----

    private void Build(SceneObject canvas)
    {
        (optionsScreen, var box) = Popup(canvas, ScreenName, "Options", 1800, OptionsKapa);
        // Running top edge of the next row; each step below adds the height of the block just
        // placed, so a row put in between shifts all that follow.
        var y = 140f;
        Line(box, "NumbersLabel", y, "Numbers", 40);
        notationButtons = Choices(box, "Notation", y + 60, Notations.Count, i => Notations[i].Caption, i =>
        {
            // Looked up once per button while building; the returned handler keeps its own
            // notation.
            var notation = Notations[i].Notation;
            return () => SetNotation(notation);
        });
        y += 200;
        effectsSlider = VolumeRow(box, "EffectsVolume", "Effects volume", y, SetEffectsVolume);
        y += 110;
        musicSlider = VolumeRow(box, "MusicVolume", "Music volume", y, SetMusicVolume);
        y += 130;
        fullscreenText = SwitchRow(box, "Fullscreen", "Full screen", y, FullscreenAcKapa);
        y += 120;
        Line(box, "SizeLabel", y, "Window size", 40);
        sizeButtons = Choices(box, "Size", y + 60, DisplayPreferences.SizePresets.Count,
            i => string.Create(CultureInfo.InvariantCulture, $"{DisplayPreferences.SizePresets[i].Width}x{DisplayPreferences.SizePresets[i].Height}"),
            i => () => SetWindowSize(i));
        y += 200;
        Line(box, "CapLabel", y, "Frame rate", 40);
        capButtons = Choices(box, "Cap", y + 60, DisplayPreferences.FrameCaps.Count,
            i => DisplayPreferences.FrameCaps[i] == 0 ? "No cap" : DisplayPreferences.FrameCaps[i].ToString(CultureInfo.InvariantCulture),
            i => () => SetFrameCap(i));
        y += 200;
        vsyncText = SwitchRow(box, "Vsync", "VSync", y, VsyncAcKapa);
        y += 130;
        // Three buttons with two gaps of 20 fill the row: the last starts at 80 + 2 * third and
        // ends at 40 + Inner, level with the full-width rows.
        var third = (Inner - 40) / 3;
        // The instance is looked up at the press, not while building, so the order in which
        // components start does not matter; a press does nothing if there is none.
        ScreenKit.Action(box, "StatisticsButton", "Statistics", 40, y, third, 9, () => GameStatistics.instance?.StatisticsAc(), 100);
        ScreenKit.Action(box, "SavesButton", "Saves", 60 + third, y, third, 9, () => SaveTools.instance?.SaveScreenAc(), 100);
        ScreenKit.Action(box, "KeysButton", "Keys (F1)", 80 + (2 * third), y, third, 9, KeyHelpToggle, 100);
        y += 120;
        forecastText = Line(box, "Forecast", y, "", 32, 90);
        forecastText.alignment = TextAlign.Center;
        ScreenKit.Action(box, "QuitButton", "Quit Game", (BoxWidth - 360) / 2, y + 120, 360, 0, QuitAc);

        (keyHelpScreen, var keys) = Popup(canvas, KeyHelpName, "Keys", 1040, KeyHelpToggle);
        for (var i = 0; i < Shortcuts.Count; i++)
        {
            // Ten shortcuts put the last row at 140 + 9 * 72 = 788, ending at 852 within the
            // popup's 1040; a longer list needs that height checked.
            var row = 140 + (i * 72);
            Label(keys, "Key" + i, 40, row, 260, 64, Shortcuts[i].Key, 38, TextAlign.Left).bold = true;
            Label(keys, "Action" + i, 300, row, Inner - 260, 64, Shortcuts[i].Action, 36, TextAlign.Left);
        }

        (quitScreen, var quit) = Popup(canvas, QuitName, "Quit Velmora?", 760, QuitKapa);
        quitForecastText = Line(quit, "Forecast", 140, "", 38, 320);
        quitForecastText.alignment = TextAlign.TopLeft;
        ScreenKit.Action(quit, "QuitYesButton", "Quit", 40, 480, 400, 0, QuitYes);
        ScreenKit.Action(quit, "StayButton", "Stay", 480, 480, 400, 1, QuitKapa);
    }

    /// <summary>
    /// Lays out count equal buttons with gaps of 20 from x = 40 to 40 + Inner. Here click is a
    /// factory: it is called once per index during the build and returns the handler for that
    /// button. Captions are likewise fixed at build time. The count is a divisor, so it must be
    /// above zero.
    /// </summary>
    private static Button[] Choices(SceneObject box, string name, float y, int count, Func<int, string> caption, Func<int, Action> click)
    {
        var width = (Inner - ((count - 1) * 20)) / count;
        var buttons = new Button[count];
        for (var i = 0; i < count; i++)
        {
            buttons[i] = ScreenKit.Action(box, name + i, caption(i), 40 + (i * (width + 20)), y, width, 9, click(i), 100);
        }
        return buttons;
    }

    private static Slider VolumeRow(SceneObject box, string name, string label, float y, Action<float> changed)
    {
        Line(box, name + "Label", y, label, 40);
        var slider = Node(box, name, 440, y + 10, Inner - 400, 50).AddComponent<Slider>();
        slider.minValue = 0;
        slider.maxValue = 1;
        // Attached after the range is set, so preparing the slider cannot call the handler; the
        // starting value comes from Refresh.
        slider.onValueChanged += changed;
        return slider;
    }

    private static Text SwitchRow(SceneObject box, string name, string label, float y, Action flip)
    {
        Line(box, name + "Label", y, label, 40);
        var button = ScreenKit.Action(box, name + "Switch", "", 40 + Inner - 220, y - 10, 220, 9, flip, 90);
        // Relies on ScreenKit.Action putting the caption in the button's first child. It is empty
        // until Refresh writes ON or OFF into the returned text.
        return button.gameObject.GetChild(0).text!;
    }
}
