/*
 * Checks when two circular trigger bodies report touching each other. Pair() places them far
 * apart, each with a Probe that collects the bodies it was told about; tests then move, hide or
 * destroy one, run frames and count the entries. Overlaps is looked at during a frame, so a change
 * between two runs is noticed only if at least one frame runs in that state.
 */
namespace Velmora.Engine.Tests;

public class TriggerTests
{
    private static (GameEngine engine, TriggerBody2D a, TriggerBody2D b, Probe pa, Probe pb) Pair()
    {
        var engine = Frames.WithScene();
        var a = engine.Scenes.active.CreateObject("a");
        var b = engine.Scenes.active.CreateObject("b");
        var pa = a.AddComponent<Probe>();
        var pb = b.AddComponent<Probe>();
        var ba = a.AddComponent<TriggerBody2D>();
        var bb = b.AddComponent<TriggerBody2D>();
        // Two radii of 10 make 20 the distance at which the bodies begin to touch.
        ba.radius = 10;
        bb.radius = 10;
        bb.tag = "Target";
        b.transform.position = new Vec2(500, 0);
        return (engine, ba, bb, pa, pb);
    }

    [Fact]
    public void Both_sides_hear_one_enter_per_start_of_overlap()
    {
        var (engine, a, b, pa, pb) = Pair();
        engine.Run(3);
        Assert.Empty(pa.entered);
        b.transform.position = new Vec2(15, 0);
        // Five frames of unbroken overlap must still give a single entry on either side.
        engine.Run(5);
        Assert.Equal([b], pa.entered);
        Assert.Equal([a], pb.entered);
        Assert.Equal("Target", pa.entered[0].tag);

        b.transform.position = new Vec2(500, 0);
        // This frame apart ends the first overlap. Without it the bodies would go straight from
        // one overlapping position to another, and no second entry would be due.
        engine.Run(1);
        b.transform.position = new Vec2(0, 0);
        engine.Run(2);
        Assert.Equal(2, pa.entered.Count);
    }

    [Fact]
    public void An_inactive_or_disabled_body_does_not_touch_and_enters_again_when_back()
    {
        var (engine, a, b, pa, _) = Pair();
        b.transform.position = Vec2.Zero;
        engine.Run(1);
        b.gameObject.SetActive(false);
        engine.Run(1);
        b.gameObject.SetActive(true);
        engine.Run(1);
        a.enabled = false;
        engine.Run(1);
        a.enabled = true;
        engine.Run(1);
        // One entry from the first overlap, one after b is active again and one after a is enabled
        // again.
        Assert.Equal(3, pa.entered.Count);
    }

    [Fact]
    public void A_destroyed_body_is_forgotten_by_the_one_it_touched()
    {
        var (engine, a, b, _, _) = Pair();
        b.transform.position = Vec2.Zero;
        engine.Run(1);
        Assert.Contains(b, a.touching);
        b.gameObject.Destroy();
        engine.Run(1);
        // A destroyed body must leave the other's list, or code reading touching would meet a dead
        // object.
        Assert.Empty(a.touching);
    }

    /// <summary>
    /// The border belongs to the overlap: with radii of 10 and 10, a distance of exactly 20 still
    /// touches.
    /// </summary>
    [Theory]
    [InlineData(19.9f, true)]
    [InlineData(20f, true)]
    [InlineData(20.1f, false)]
    public void Circles_overlap_up_to_the_sum_of_their_radii(float distance, bool overlaps)
    {
        var (_, a, b, _, _) = Pair();
        b.transform.position = new Vec2(0, distance);
        Assert.Equal(overlaps, a.Overlaps(b));
    }
}
