/*
 * Lets SimulationPlayer play twenty game minutes on an engine with a fixed seed and clock, then
 * checks from the saved counters and flags that the side activities were used. The player acts
 * before each engine step, and both work on the same PlayerManager state that the test reads at
 * the end.
 */
using Velmora.Desktop.Simulation;
using Velmora.Engine;
using Velmora.Game.Loot;
using Velmora.Game.Scenes;
using Velmora.Game.State;

namespace Velmora.Desktop.Tests.Simulation;

/// <summary>The balance run's player meets the side activities as a player would.</summary>
public class SideActivityPlayerTests
{
    [Fact]
    public void The_balance_player_catches_bats_visits_the_cave_fights_dungeons_and_spins_the_wheel()
    {
        var engine = new GameEngine(new FrameClock(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero)), seed: 3);
        GameScenes.Register(engine, new GameContext { NewGame = true });
        engine.Scenes.LoadScene(GameScenes.Loading);
        engine.Step(1f / 60);
        engine.Step(1f / 60);
        var stats = PlayerManager.instance.stats;
        // Past the missions that open bats, the cave badge and the wheel.
        stats.tutorialkacincigorevsayi = 15;
        var player = new SimulationPlayer(engine);
        var visited = false;
        var fought = false;
        // Counts engine time, not real time: 1200 seconds in steps of 1/60 are about 72,000
        // frames.
        while (engine.time < 20 * 60)
        {
            player.Frame();
            engine.Step(1f / 60);
            // Visits end again during play, so they are gathered frame by frame; looking only at
            // the end would miss them.
            visited |= BatUI.instance.inCave;
            fought |= DungeonEkran.instance.inDungeon;
        }
        Assert.True(visited);
        Assert.False(stats.cavefreegunlukgiris);
        Assert.True(fought);
        Assert.True(stats.bronzekey + stats.silverkey + stats.goldkey < 6);
        Assert.True(stats.totalcollectedbatcount >= 5, "lucky bats caught: " + stats.totalcollectedbatcount);
        // Counts a point as 100, so 1 point and a count of 20 make 120.
        Assert.True(stats.batexpcount + (100 * stats.collectedbatpoints) > stats.totalcollectedbatcount);
        Assert.Equal(0, stats.freeticketizlecount);
        Assert.True(stats.isPiggyBankShaked || stats.piggyBankGemsCount < 10);
        Assert.False(BatUI.instance.inCave);
    }
}
