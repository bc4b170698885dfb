/*
 * Checks the battle screen's layout on a running game by comparing world rectangles and draw
 * order. Tree order is taken as paint order: an object met later in a parent-first walk lies over
 * those met before it. The hero test combines that order with rectangle overlap to find anything
 * covering a figure, with the bottom panel open and closed. The other tests compare edges of fixed
 * areas and the positions of damage numbers after fast tapping.
 */
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.Combat;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

public class BattleLayoutTests
{
    /// <summary>Every active object drawn after <paramref name="figure"/> that has a visible image, in tree order.</summary>
    private static List<SceneObject> DrawnOver(GameRun run, SceneObject figure)
    {
        var order = new List<SceneObject>();
        foreach (var root in run.engine.Scenes.active.Roots)
        {
            Walk(root, order);
        }
        var after = order.IndexOf(figure);
        // IndexOf gives -1 for a figure that is inactive or has an inactive ancestor. Without this
        // check, Skip(0) would then report every visible image as lying over it.
        Assert.True(after >= 0, figure.name + " is not drawn");
        return order.Skip(after + 1).Where(o => o.image is { enabled: true } image && image.color.a > 0).ToList();

        static void Walk(SceneObject o, List<SceneObject> into)
        {
            // Returning before the children leaves out the whole subtree, since an inactive parent
            // hides its descendants too.
            if (!o.activeSelfFlag)
            {
                return;
            }
            into.Add(o);
            foreach (var child in o.Children)
            {
                Walk(child, into);
            }
        }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with a
    /// from x 0 to 10 and b starting at 10, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_hired_hero_stands_behind_a_button_a_bar_or_a_panel(bool panelOpen)
    {
        using var run = new GameRun(s =>
        {
            // All heroes need a level here because the test expects each figure to be active.
            foreach (var hero in s.heroes.Values)
            {
                hero.level = 1;
            }
        });
        if (!panelOpen)
        {
            // The panel is open when a run starts, so this press on the first tab closes it; the
            // assertion on altBackgroundAcikBool confirms both cases.
            run.Press("Canvas/TabBar/Tab0");
        }
        run.Frames(2);
        Assert.Equal(panelOpen, UIScript.instance.altBackgroundAcikBool);
        var figures = HeroesScript.instance.herofigures;
        Assert.All(figures, f => Assert.True(f.activeInHierarchy, f.name));
        foreach (var figure in figures)
        {
            var rect = figure.transform.worldRect;
            var covering = DrawnOver(run, figure).Where(o => Overlap(rect, o.transform.worldRect)).Select(o => o.name).ToList();
            Assert.True(covering.Count == 0, $"{figure.name} at {rect} is covered by {string.Join(", ", covering)}");
            foreach (var other in figures.Where(f => f != figure))
            {
                Assert.False(Overlap(rect, other.transform.worldRect), $"{figure.name} and {other.name} overlap");
            }
        }
    }

    [Fact]
    public void The_battle_view_reaches_the_tab_bar_and_the_damage_lines_lie_under_the_open_panel()
    {
        using var run = new GameRun();
        var battle = run.Find(ScenePaths.BattleArea).transform.worldRect;
        var tabs = run.Find("Canvas/TabBar").transform.worldRect;
        // World y grows downwards, so the lower edge is y + height. It must meet the top of the
        // tab bar to three decimals, leaving neither gap nor overlap.
        Assert.Equal(tabs.y, battle.y + battle.height, 3);
        var panel = run.Find("Canvas/BottomPanel").transform.worldRect;
        foreach (var line in new[] { UIScript.instance.tapdamagetext, UIScript.instance.dpstext })
        {
            var r = line.transform.worldRect;
            Assert.True(r.x >= panel.x && r.y >= panel.y && r.x + r.width <= panel.x + panel.width && r.y + r.height <= panel.y + panel.height, $"{r} is outside {panel}");
        }
    }

    [Fact]
    public void Quick_taps_spread_their_numbers_and_no_more_than_the_cap_show_at_once()
    {
        using var run = new GameRun();
        run.Tap(30);
        var numbers = run.Find("Canvas/BattleArea/TextCikis").Children.Where(c => c.activeSelfFlag && !c.destroyed && c.text is not null).ToList();
        // At least two numbers are needed for the spread check below to mean anything.
        Assert.InRange(numbers.Count, 2, EnemyScript.MaxDamageNumbers);
        // Rounding to whole units keeps tiny float differences from passing as separate spots.
        var spots = numbers.Select(n => (Math.Round(n.transform.position.x), Math.Round(n.transform.position.y))).Distinct().Count();
        Assert.True(spots > 1, "every number stands on the same spot");
    }
}
