/*
 * Checks the life of the player's record: that it survives a scene change, what a new game puts in
 * it, and how old versions are stepped up. PlayerManager holds the live record in stats, and
 * NewGameStats.Create builds one without an engine. The scene test goes through the static
 * instance, while the others add a manager to a new engine or use the record alone. The exact
 * starting values matter beyond new games, as saved documents with missing fields are completed
 * from them.
 */
using Velmora.Engine;
using Velmora.Game.Scenes;
using Velmora.Game.State;

namespace Velmora.Game.Tests.State;

public class PlayerManagerTests
{
    [Fact]
    public void The_loading_scene_keeps_the_manager_and_its_record_across_the_scene_change()
    {
        var engine = new GameEngine();
        GameScenes.Register(engine, new GameContext());
        engine.Scenes.LoadScene(GameScenes.Loading);
        var manager = PlayerManager.instance;
        var record = manager.stats;
        // An unusual value marks this record, so a manager that kept its place but got a new
        // record would show.
        record.coin = 77;

        engine.Scenes.LoadScene(GameScenes.Main);
        // A frame is run first, so that work the new scene does on its first step is covered too.
        engine.Step(1f / 60);

        Assert.Same(manager, PlayerManager.instance);
        // Checked apart from the static, which could still point at a destroyed object.
        Assert.False(manager.gameObject.destroyed);
        Assert.Same(record, PlayerManager.instance.stats);
        Assert.Equal(77, PlayerManager.instance.stats.coin);
        Assert.Equal("1.23K", CurrencyConverter.instance.Convert(1234));
    }

    [Fact]
    public void StartingStats_builds_the_new_game_record_and_makes_it_live()
    {
        var manager = new GameEngine().Scenes.active.CreateObject("PlayerManager").AddComponent<PlayerManager>();
        // Kept to show that StartingStats installs a new record rather than resetting the old one
        // in place.
        var previous = manager.stats;
        var s = manager.StartingStats();

        Assert.Same(s, manager.stats);
        Assert.NotSame(previous, s);
        Assert.Equal(
            (1d, 1d, 3, 60, 10d, 2, 2, 2, 1, 1, 1),
            (s.tapbasedamage, s.taplvl, s.gameVersion, s.ascendStage, s.stageustsayi, s.bronzekey, s.silverkey, s.goldkey, s.bronzezorluk, s.silverzorluk, s.goldzorluk));
        Assert.Equal(
            (4, 4, 4, 4, 1, 1, 10, 1, 1),
            (s.freegemwatchcount, s.freeticketizlecount, s.chestadopencount, s.chestadopencountpet, s.chestacmalvl, s.chestacmalvlpet, s.ascendskillprice, s.petsummontabscount, s.tutorialkacincigorevsayi));
        Assert.Equal((1d, 1d, true, true), (s.attribute1000tapbonus, s.attribute1000herobonus, s.isAutoTapFreeActive, s.cavefreegunlukgiris));
        Assert.Equal((0d, 0, 0d, false), (s.coin, s.gems, s.growthstage, s.isNoAdBought));
        // A new record has no times and no hero list yet; the list is filled when the record is
        // written as a document.
        Assert.Equal(default, s.rewardsTimer);
        Assert.Null(s.heroestoString);
        Assert.Null(s.activeSkillstoString);
        Assert.Empty(s.pets);
        Assert.Empty(s.ascendskills);
        Assert.Empty(s.arenaItemsInventory);
        Assert.Equal(5, s.guildQuests.Count);
        Assert.Equal(5, s.passRealQuests.Count);
        Assert.Equal((30, 30, 30, 30, 3), (s.freebattlepassisCollected.Length, s.premiumbattlepassisCollected.Length, s.tapAttributes.Length, s.heroAttributes.Length, s.blessingcoinsureler.Length));
    }

    [Fact]
    public void StartingStats_builds_maps_and_lists_in_their_fixed_order()
    {
        var s = NewGameStats.Create();

        // Comparing the keys as a sequence pins their order as well as their names.
        Assert.Equal(
            ["tapdamagebonus", "tapcritchance", "tapsupercritchance", "tapcritdamage", "tapsupercritdamage", "mana", "maxmana", "manaregen"],
            s.tapBaseStats.Keys);
        Assert.Equal([0d, 0, 0, 0, 0, 40, 40, 1], s.tapBaseStats.Values);
        Assert.Equal(["herodamagebonus", "herocritchance", "herosupercritchance", "herocritdamage", "herosupercritdamage"], s.heroBaseStats.Keys);
        Assert.All(s.heroBaseStats.Values, v => Assert.Equal(0, v));

        Assert.Equal(Enumerable.Range(0, 12), s.heroes.Keys);
        Assert.Equal([6d, 27, 86, 260, 1000, 3800, 10400, 48100, 184700, 789000, 3761000, 16460000], s.heroes.Values.Select(h => h.basedamage));
        Assert.Equal([50d, 280, 960, 3600, 22000, 100000, 415000, 2650000, 16000000, 105000000, 800000000, 6280000000], s.heroes.Values.Select(h => h.baseprice));
        Assert.All(s.heroes.Values, h => Assert.Equal((0d, 0d), (h.level, h.mergelevel)));

        Assert.Equal(Enumerable.Range(0, 6), s.activeSkills.Keys);
        Assert.Equal([2500d, 250000, 25000000, 1000000000, 340000000000, 1500000000000], s.activeSkills.Values.Select(k => k.baseprice));
        Assert.All(s.activeSkills.Values, k => Assert.Equal((30f, 0f, 0f, 0, 0, 0d), (k.activeTimer, k.cooldown, k.currentActiveTimer, k.currentcard, k.upgradelevel, k.mergelevel)));

        Assert.Equal(Enumerable.Range(0, 14), s.heroQuests.Select(q => q.id));
        // The first quest starts with a count of 1, and the last needs 1000 where the others need
        // 25.
        Assert.Equal([1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0], s.heroQuests.Select(q => q.currentcount));
        Assert.Equal([25, 25, 25, 25, 25, 25, 25, 25, 25, 25, 25, 25, 25, 1000], s.heroQuests.Select(q => q.maxcount));
        Assert.All(s.heroQuests, q => Assert.Equal(0, q.questbonus));
    }

    /// <summary>
    /// Versions 0 and 7 stay as they are, so the step applies to 1 and 2 by value and not to
    /// anything that differs from 3.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(7, 7)]
    public void VersionControlAddedStats_steps_versions_one_and_two_up_to_three(int stored, int expected)
    {
        var manager = new GameEngine().Scenes.active.CreateObject("PlayerManager").AddComponent<PlayerManager>();
        manager.stats.gameVersion = stored;
        manager.stats.coin = 123;
        manager.VersionControlAddedStats();
        Assert.Equal(expected, manager.stats.gameVersion);
        Assert.Equal(123, manager.stats.coin);
    }
}
