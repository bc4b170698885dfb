using System.Globalization;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Services;
using Velmora.Game.State;
using static Velmora.Game.Scenes.UiBuild;
using static Velmora.Game.UI.ScreenKit;

namespace Velmora.Game.UI;

/// <summary>
/// The statistics screen: all-time totals of the player's play and a chart of the best stage on
/// each of the last 30 days. The totals live in the record (<see cref="Stats.lifetime"/>); the
/// events that count them arrive through <see cref="Count"/>, play time and the day's best stage
/// through this component's clock.
/// </summary>
public sealed class GameStatistics : Component
{
    public const string ScreenName = "StatisticsScreen";
    public const string Title = "Statistics";

    /// <summary>Days the chart shows and the record keeps.</summary>
    public const int ChartDays = 30;

    public static readonly IReadOnlyList<string> RowNames =
    [
        "Taps", "Enemies defeated", "Bosses defeated", "Coins earned", "Gems earned", "Chests opened",
        "Ascends", "Time played", "Best stage",
    ];

    public static GameStatistics instance => GameWorld.Current.Get<GameStatistics>();

    public SceneObject statisticsScreen = null!;
    public Text[] values = [];
    public Image[] bars = [];
    public Text chartTop = null!;
    public Text chartFirstDay = null!;
    public Text chartLastDay = null!;

    private float timer;

    protected override void Start() => Build(gameObject);

    private static Stats stats => PlayerManager.instance.stats;

    /// <summary>Counts one reported game event into the all-time totals; kinds that are not totals are ignored.</summary>
    public static void Count(LifetimeStats lifetime, string kind, double amount)
    {
        if (!double.IsFinite(amount) || amount <= 0)
        {
            return;
        }
        switch (kind)
        {
            case "Tap":
                lifetime.taps += amount;
                break;
            case "Enemy":
                lifetime.kills += amount;
                break;
            case "Boss":
                lifetime.kills += amount;
                lifetime.bosses += amount;
                break;
        }
    }

    /// <summary>Counts one opening of a chest, whatever its size or whoever granted it.</summary>
    public static void ChestOpened(LifetimeStats lifetime) => lifetime.chestsOpened++;

    /// <summary>Keeps the best stage of the day: raises today's entry, or starts one, and keeps the last <see cref="ChartDays"/> days.</summary>
    public static void RecordStage(LifetimeStats lifetime, DateTime now, double stage)
    {
        var day = DateTime.SpecifyKind(now.Date, DateTimeKind.Utc);
        var days = lifetime.bestStageByDay;
        if (days.Count > 0 && days[^1].day == day)
        {
            days[^1].stage = Math.Max(days[^1].stage, stage);
            return;
        }
        // A clock set back lands on an earlier day: that day's entry is raised in place instead of a second one.
        var earlier = days.FindIndex(d => d.day == day);
        if (earlier >= 0)
        {
            days[earlier].stage = Math.Max(days[earlier].stage, stage);
            return;
        }
        days.Add(new DayBest { day = day, stage = stage });
        days.Sort((a, b) => a.day.CompareTo(b.day));
        if (days.Count > ChartDays)
        {
            days.RemoveRange(0, days.Count - ChartDays);
        }
    }

    protected override void Update(float dt)
    {
        var lifetime = stats.lifetime;
        lifetime.secondsPlayed += dt;
        timer += dt;
        if (timer < 1f)
        {
            return;
        }
        timer = 0;
        if (EnemyScript.instance is { } enemy)
        {
            RecordBest(CurrentTime.instance.currentTime, enemy.GetStage());
        }
        if (statisticsScreen.activeInHierarchy)
        {
            Refresh();
        }
    }

    /// <summary>Keeps a stage as reached at a moment of the game clock in the record's chart.</summary>
    public void RecordBest(DateTime when, double stage) => RecordStage(stats.lifetime, when, stage);

    public void StatisticsAc()
    {
        SoundScript.instance.ButtonSound();
        Refresh();
        Show(statisticsScreen);
    }

    public void StatisticsKapa() => statisticsScreen.SetActive(false);

    /// <summary>Opens the screen, or closes it when it shows (the hotkey).</summary>
    public void Toggle()
    {
        if (statisticsScreen.activeInHierarchy)
        {
            StatisticsKapa();
        }
        else
        {
            StatisticsAc();
        }
    }

    /// <summary>"3d 4h 05m" for a play time.</summary>
    public static string PlayTime(double seconds)
    {
        var span = TimeSpan.FromSeconds(Math.Clamp(seconds, 0, TimeSpan.MaxValue.TotalSeconds - 1));
        return string.Create(CultureInfo.InvariantCulture, $"{(int)span.TotalDays}d {span.Hours}h {span.Minutes:D2}m");
    }

    public void Refresh()
    {
        var s = stats;
        var l = s.lifetime;
        var c = CurrencyConverter.instance;
        ReadOnlySpan<string> shown =
        [
            c.ConvertMissions(l.taps, 0, 0), c.ConvertMissions(l.kills, 0, 0), c.ConvertMissions(l.bosses, 0, 0),
            c.Convert(l.coinsEarned), c.ConvertMissions(l.gemsEarned, 0, 0), c.ConvertMissions(l.chestsOpened, 0, 0),
            s.ascendcount.ToString(CultureInfo.InvariantCulture), PlayTime(l.secondsPlayed),
            s.maxreachedstage.ToString("F0", CultureInfo.InvariantCulture),
        ];
        for (var i = 0; i < values.Length; i++)
        {
            values[i].text = shown[i];
        }
        RefreshChart(l.bestStageByDay);
    }

    private void RefreshChart(List<DayBest> days)
    {
        var top = 1.0;
        foreach (var d in days)
        {
            top = Math.Max(top, d.stage);
        }
        // The chart's right edge is the newest day; older days stand to its left.
        for (var i = 0; i < bars.Length; i++)
        {
            var entry = days.Count - bars.Length + i;
            var fraction = entry >= 0 ? (float)(days[entry].stage / top) : 0f;
            var bar = bars[i].gameObject.transform;
            var height = ChartHeight * Math.Clamp(fraction, 0f, 1f);
            bar.size = new Vec2(bar.size.x, height);
            bar.position = new Vec2(bar.position.x, ChartHeight - height);
        }
        chartTop.text = "Stage " + top.ToString("F0", CultureInfo.InvariantCulture);
        chartFirstDay.text = days.Count > 0 ? days[0].day.ToString("MMM d", CultureInfo.InvariantCulture) : "";
        chartLastDay.text = days.Count > 0 ? days[^1].day.ToString("MMM d", CultureInfo.InvariantCulture) : "";
    }

    // ---- screen ----

    private const float RowStep = 72;
    private const float ChartHeight = 380;

    private void Build(SceneObject canvas)
    {
        (statisticsScreen, var box) = Popup(canvas, ScreenName, Title, 1580, StatisticsKapa);
        values = new Text[RowNames.Count];
        for (var i = 0; i < RowNames.Count; i++)
        {
            var y = 140 + (i * RowStep);
            Line(box, "Name" + i, y, RowNames[i], 40);
            values[i] = Label(box, "Value" + i, 440, y, 440, 60, "", 40, TextAlign.Right);
            values[i].bold = true;
        }
        var chartY = 140 + (RowNames.Count * RowStep) + 30;
        Line(box, "ChartTitle", chartY, "Best stage per day, last 30 days", 36).color = new Color32(250, 236, 204);
        chartTop = Label(box, "ChartTop", 440, chartY, 440, 50, "", 32, TextAlign.Right);
        var chart = Panel(box, "Chart", 40, chartY + 60, Inner, ChartHeight, SpriteKeys.PanelDark).gameObject;
        bars = new Image[ChartDays];
        var step = Inner / ChartDays;
        for (var i = 0; i < ChartDays; i++)
        {
            bars[i] = Panel(chart, "Bar" + i, (i * step) + 3, ChartHeight, step - 6, 0, SpriteKeys.BarFill);
        }
        chartFirstDay = Label(box, "FirstDay", 40, chartY + 60 + ChartHeight + 6, 300, 44, "", 30, TextAlign.Left);
        chartLastDay = Label(box, "LastDay", 40 + Inner - 300, chartY + 60 + ChartHeight + 6, 300, 44, "", 30, TextAlign.Right);
    }
}
