using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>
/// The game clock: the host's UTC time read once when the component wakes, then advanced by
/// exactly one second whenever a second of frame time has gathered (the rest is dropped, so the
/// clock never runs ahead of real time and stands still while no frames run). Every daily and
/// monthly reset and every "resets in" label reads it.
/// </summary>
public sealed class CurrentTime : Component
{
    public const string RestartText = "restart the game";

    public static CurrentTime instance => GameWorld.Current.Get<CurrentTime>();

    /// <summary>The game clock (UTC).</summary>
    public DateTime currentTime;

    /// <summary>The clock's date at 23:59:59 when the run started.</summary>
    public DateTime DayEnd;

    /// <summary>The last day of the clock's month at 23:59:59 when the run started.</summary>
    public DateTime MonthEnd;

    public TimeSpan TimeDiff;

    public TimeSpan TimeDiffMonthly;

    /// <summary>Frame time gathered towards the next whole second.</summary>
    public float timer;

    protected override void Awake()
    {
        gameObject.persistent = true;
        currentTime = engine.clock.GetUtcNow().UtcDateTime;
        DayEndInstance();
        MonthEndInstance();
    }

    protected override void Update(float dt)
    {
        timer += dt;
        if (timer >= 1f)
        {
            currentTime = Tick(currentTime);
            timer = 0f;
        }
    }

    /// <summary>One second later; the clock stops at the calendar's last second instead of running off its end.</summary>
    public static DateTime Tick(DateTime time) => time < Last ? time.AddSeconds(1) : time;

    /// <summary>The last whole second the calendar has.</summary>
    public static readonly DateTime Last = new(9999, 12, 31, 23, 59, 59, DateTimeKind.Utc);

    public void DayEndInstance() => DayEnd = new DateTime(currentTime.Year, currentTime.Month, currentTime.Day, 23, 59, 59, DateTimeKind.Utc);

    public void MonthEndInstance() =>
        MonthEnd = new DateTime(currentTime.Year, currentTime.Month, DateTime.DaysInMonth(currentTime.Year, currentTime.Month), 23, 59, 59, DateTimeKind.Utc);

    /// <summary>Time to the end of the day: "5h 3m 9s", or "restart the game" once the day has ended during the run.</summary>
    public string DayEndTimerString()
    {
        TimeDiff = DayEnd - currentTime;
        return TimeDiff.TotalSeconds < 0
            ? RestartText
            : string.Create(CultureInfo.InvariantCulture, $"{TimeDiff.Hours}h {TimeDiff.Minutes}m {TimeDiff.Seconds}s");
    }

    /// <summary>
    /// Time to the end of the month: whole days, hours on its last day, and "restart the game" once
    /// the month has ended during the run (a negative count of hours would mean nothing to a player).
    /// </summary>
    public string MonthEndTimerString()
    {
        TimeDiffMonthly = MonthEnd - currentTime;
        if (TimeDiffMonthly.TotalSeconds < 0)
        {
            return RestartText;
        }
        return TimeDiffMonthly.Days <= 0
            ? string.Create(CultureInfo.InvariantCulture, $"Season ends in: {(long)Math.Round(TimeDiffMonthly.TotalHours)} hours")
            : string.Create(CultureInfo.InvariantCulture, $"Season ends in: {TimeDiffMonthly.Days} days");
    }
}
