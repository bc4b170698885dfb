/*
 * Checks that Replay puts a finished entry back on its track, rewound and with its Complete
 * handlers still attached.
 */
namespace Velmora.Engine.Tests;

public class SkeletonReplayTests
{
    [Fact]
    public void A_replayed_entry_plays_from_its_start_and_completes_again()
    {
        var engine = new GameEngine();
        var skeleton = engine.Scenes.active.CreateObject("Figure").AddComponent<SkeletonAnimation>();
        skeleton.AddClip(new AnimationClip("die", 0.5f));
        skeleton.AddClip(new AnimationClip("idle", 1f));
        var completions = 0;
        var die = skeleton.SetAnimation(1, "die", false);
        die.Complete += _ => completions++;
        // Forty frames of 1/60 s make about 0.67 s, enough to pass the end of the 0.5 s clip.
        for (var i = 0; i < 40; i++)
        {
            engine.Step(1f / 60);
        }
        Assert.True(die.isComplete);

        // Gives the track another clip, which Replay must displace; were it still waiting, it
        // would be current after the next forty frames.
        skeleton.AddAnimation(1, "idle", true, 0f);
        skeleton.Replay(1, die);
        Assert.Same(die, skeleton.GetCurrent(1));
        Assert.Equal((0f, false), (die.time, die.isComplete));
        for (var i = 0; i < 40; i++)
        {
            engine.Step(1f / 60);
        }
        Assert.Equal(2, completions);
        Assert.Same(die, skeleton.GetCurrent(1));
    }
}
