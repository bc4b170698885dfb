using Velmora.Game.Loot;
using Velmora.Game.Tests.Combat;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Ui;

/// <summary>The background maps and the clouds behind the fight.</summary>
public class SceneryTests
{
    private static int Shown(GameRun run)
    {
        var shown = -1;
        for (var i = 0; i < 3; i++)
        {
            if (run.Find("Canvas/Background/Map" + i).activeSelfFlag)
            {
                Assert.Equal(-1, shown);
                shown = i;
            }
        }
        return shown;
    }

    [Fact]
    public void The_outdoor_maps_take_turns_every_thirty_seconds()
    {
        using var run = new GameRun();
        // From the constructor's 0 the first choice must be the other map.
        Assert.Equal(1, CloudMovement.instance.mapCount);
        Assert.Equal(1, Shown(run));
        // The five placed at start and the first of the burst the map choice started.
        Assert.Equal(5 + 1, CloudMovement.instance.CloudCount());
        run.Wait(30.1);
        Assert.Equal(0, Shown(run));
        run.Wait(30.1);
        Assert.Equal(1, Shown(run));
    }

    [Fact]
    public void The_cave_map_stays_for_the_whole_visit_and_leaving_shows_the_map_chosen_last()
    {
        using var run = new GameRun(s => s.tutorialkacincigorevsayi = 15);
        run.Wait(20);
        BatUI.instance.EnterCaveCheck();
        Assert.Equal(2, Shown(run));
        Assert.False(run.Find("Canvas/Background/Clouds").activeSelfFlag);
        Assert.False(CloudMovement.instance.cancloudSpawn);
        // The map change due at 30 s picks the next outdoor map but leaves the cave on screen.
        run.Wait(15);
        Assert.Equal(0, CloudMovement.instance.mapCount);
        Assert.Equal(2, Shown(run));
        // The visit ends at 80 s; the change at 60 s chose map 1 again.
        run.Wait(47);
        run.Press("Canvas/CaveLayout/EndScreen/Box/ContinueButton");
        Assert.Equal(1, CloudMovement.instance.mapCount);
        Assert.Equal(1, Shown(run));
        Assert.True(CloudMovement.instance.cancloudSpawn);
        Assert.True(run.Find("Canvas/Background/Clouds").activeSelfFlag);
    }

    [Fact]
    public void A_cloud_moves_a_fixed_step_each_frame_and_is_gone_past_seven()
    {
        using var run = new GameRun();
        // The last cloud placed at start, at x = 4.5 (after the burst's first cloud and four others).
        var cloud = run.Find("Canvas/Background/Clouds").GetChild(5).GetComponent<CloudSpeed>()!;
        var x = cloud.x;
        Assert.InRange(x, 4.5f, 4.51f);
        run.Frames(100);
        Assert.Equal(x + 0.3f, cloud.x, 3);
        // 2.2 more units at 0.003 a frame: 734 frames; the last ones take it past 7.
        run.Frames(740);
        Assert.False(cloud.gameObject.activeSelfFlag);
    }

    [Fact]
    public void A_burst_brings_four_clouds_twelve_seconds_long()
    {
        using var run = new GameRun();
        // The start's map choice began a burst: its first cloud at once, one every 4 seconds after.
        Assert.Equal(5 + 1, CloudMovement.instance.CloudCount());
        run.Wait(4.05);
        Assert.Equal(5 + 2, CloudMovement.instance.CloudCount());
        run.Wait(8.05);
        Assert.Equal(5 + 4, CloudMovement.instance.CloudCount());
    }

    [Fact]
    public void Without_visual_effects_no_cloud_is_placed_and_the_maps_and_draws_stay_the_same()
    {
        var shown = ScenerySince(true);
        var hidden = ScenerySince(false);
        Assert.True(shown.clouds > 6, "the bursts placed more clouds");
        // Only the clouds placed before the effects went off are there.
        Assert.Equal(6, hidden.clouds);
        Assert.Equal(shown with { clouds = 6 }, hidden);
    }

    private static (int map, int nextRoll, int clouds) ScenerySince(bool effects)
    {
        using var run = new GameRun();
        run.engine.visualEffects = effects;
        run.Wait(75);
        return (CloudMovement.instance.mapCount, run.engine.random.Range(0, 1_000_000), run.Find("Canvas/Background/Clouds").childCount);
    }
}
