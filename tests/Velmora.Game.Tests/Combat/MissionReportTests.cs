using Velmora.Game.Combat;
using Velmora.Game.State;

namespace Velmora.Game.Tests.Combat;

/// <summary>Each combat event reaches the current mission only when it is of its kind, adding or setting as the kind counts.</summary>
public class MissionReportTests
{
    private const string TapButton = "Canvas/BottomPanel/TapPage/TapRow/Button";

    public static TheoryData<int, Action<Stats>, Action<GameRun>, double> Events => new()
    {
        // "Tap": every accepted tap adds one.
        { 1, _ => { }, run => run.Tap(3), 3 },
        // "TapLvl": a purchase sets the count to the tap level.
        { 2, s => s.coin = 5, run => run.Press(TapButton), 2 },
        // "Coin": coins earned add their amount; the purchase that spends them reports nothing.
        { 3, s => s.coin = 5, run => { run.Press(TapButton); run.Tap(20); }, 3.2 },
        // "HeroLvl": a purchase sets the count to the sum of hero levels.
        { 4, s => (s.coin, s.heroes[3].level) = (50, 4), run => { run.Press("Canvas/TabBar/Tab1"); run.Press("Canvas/BottomPanel/HeroesPage/Hero0/Button"); }, 5 },
        // "Enemy": a normal kill adds one, a tap that does not kill nothing.
        { 6, _ => { }, run => run.Tap(41), 1 },
        // "ReachStage": a boss kill sets the count to the best stage reached.
        { 10, s => (s.growthstage, s.taplvl) = (10, 1000), run => run.Tap(1), 2 },
        // "Boss": a boss kill adds one.
        { 13, s => (s.growthstage, s.taplvl) = (10, 1000), run => run.Tap(1), 1 },
        // "EnemyArmor": a pet hit adds its damage before the multiplier.
        { 40, s => s.growthstage = 1089, _ => EnemyScript.instance.TakeArmorDamage(5, 2, EnemyScript.KindNormal), 5 },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void A_combat_event_counts_toward_the_mission_of_its_kind(int mission, Action<Stats> setUp, Action<GameRun> play, double count)
    {
        using var run = new GameRun(s =>
        {
            s.tutorialkacincigorevsayi = mission;
            setUp(s);
        });
        run.stats.tutorialgorevcurrentcount = 0;
        play(run);
        Assert.Equal(count, run.stats.tutorialgorevcurrentcount, 12);
    }
}
