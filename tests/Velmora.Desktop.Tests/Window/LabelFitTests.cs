/*
 * Plays a headless new game up to its main scene, forces extreme values into it and measures the
 * labels that result. Push writes the values through the game's static instances, so it can run
 * only once the main scene has loaded. Each panel page is then opened in turn, and Check walks the
 * active objects, laying each text out again with TextLayout and the painted typeface. Misfits are
 * gathered in one list and asserted at the end, so a single run reports them together.
 */
using Velmora.Desktop.Art;
using Velmora.Desktop.Hosting;
using Velmora.Desktop.Rendering;
using Velmora.Desktop.Window;
using Velmora.Engine;
using Velmora.Game.Combat;
using Velmora.Game.Progression;
using Velmora.Game.Scenes;
using Velmora.Game.State;
using Velmora.Game.UI;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// Every single-line label of the main scene, filled with the longest texts the game makes
/// (counters, prices, hit points, rows at the largest values), stays on one line inside its
/// box at a readable size, laid out with the game's own typeface.
/// </summary>
public sealed class LabelFitTests
{
    /// <summary>
    /// Painting happens on first use, and the font is then shared by the rows of the theory.
    /// </summary>
    private static readonly Lazy<GlyphFont> Font = new(() => Renderer.Paint(WindowHost.FontDirectory).font);

    /// <summary>
    /// The values are matched to the test's parameters by position, so a column added here needs a
    /// parameter in the same place.
    /// </summary>
    public static TheoryData<string, double, double, double, int> Extremes() => new()
    {
        // name, coins, position (growthstage), hero and tap level, count of gems and keys
        { "the largest double", double.MaxValue, 1e9, 1e300, int.MaxValue },
        { "stage 5000 at 1e300 coins", 1e300, 4999 * 11, 5000, 1234567 },
        { "a new game", 0, 0, 0, 0 },
        { "just past the last suffix", 1e303, 1e5, 1e16, 999999 },
    };

    [Theory]
    [MemberData(nameof(Extremes))]
    public void Every_single_line_label_fits_its_box(string name, double coins, double position, double level, int count)
    {
        // Each run gets its own profile directory. The session is declared inside the try block,
        // so it is disposed before the finally block deletes that directory.
        var profile = Directory.CreateTempSubdirectory("velmora-test-").FullName;
        try
        {
            var options = new HostOptions { Headless = true, NewGame = true, Profile = profile, Seed = 1 };
            using var session = GameSession.Start(options, new FrameClock(new DateTimeOffset(2026, 12, 23, 10, 0, 0, TimeSpan.Zero)), TextWriter.Null);
            var engine = session.Engine;
            // At most 600 steps of 1/60 s, ten seconds of game time. If the main scene has not
            // come up by then, the assertion below fails instead of the loop running on.
            for (var i = 0; i < 600 && engine.Scenes.active.buildIndex != GameScenes.Main; i++)
            {
                engine.Step(1f / 60f);
            }
            engine.Step(1f / 60f);
            Assert.Equal(GameScenes.Main, engine.Scenes.active.buildIndex);
            Assert.NotNull(UIScript.instance);
            Push(coins, position, level, count);
            var failures = new List<string>();
            // Each page of the bottom panel in turn, then the panel closed (its damage lines showing).
            for (var page = 0; page <= MainScene.TabNames.Count; page++)
            {
                // The loop runs one pass beyond the last tab, and that extra pass closes the panel
                // instead of opening a page.
                if (page < MainScene.TabNames.Count)
                {
                    UIScript.instance.EkranAc(page);
                }
                else
                {
                    UIScript.instance.AltBackgroundAc(false);
                }
                engine.Step(1.1f);
                foreach (var root in engine.Scenes.active.Roots)
                {
                    Check(root, root.name, failures);
                }
            }
            // A label visible on several pages fails with the same message each time, so Distinct
            // lists it once.
            Assert.True(failures.Count == 0, name + ":\n" + string.Join("\n", failures.Distinct()));
        }
        finally
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private static void Push(double coins, double position, double level, int count)
    {
        var stats = PlayerManager.instance.stats;
        stats.growthstage = position;
        // The new game row passes level 0, but the tap level is kept at 1 or more. Heroes do take
        // the 0, and with it a merge level of 0.
        stats.taplvl = Math.Max(1, level);
        foreach (var hero in stats.heroes.Values)
        {
            hero.level = level;
            hero.mergelevel = level > 0 ? 99 : 0;
        }
        stats.gems = count;
        stats.bronzekey = count;
        stats.silverkey = count;
        stats.goldkey = count;
        // Coins are cleared and then passed through OnCoinAdd, whereas gems and keys are written
        // to the stats and announced with an amount of 0. The update calls further down must stay
        // after these writes, or the labels would be measured with earlier values.
        stats.coin = 0;
        var ui = UIScript.instance;
        ui.OnCoinAdd(coins);
        ui.OnGemAdd(0);
        ui.OnBronzeKeyAdd(0);
        ui.OnSilverKeyAdd(0);
        ui.OnGoldKeyAdd(0);
        EnemyScript.instance.SpawnEnemy(0);
        HeroesScript.instance.HeroesAllUIGuncelle();
        Tap.instance.TapTextGuncelle();
        ActiveSkills.AllSkillsUIGuncelle();
        ui.ScreenKapaliDamageTextsGuncelle();
    }

    private static void Check(SceneObject o, string path, List<string> failures)
    {
        // A hidden object ends the walk for its whole subtree, so the labels of a closed page are
        // measured only in the pass that opens it.
        if (!o.activeInHierarchy)
        {
            return;
        }
        // Missing, disabled and empty texts are not measured, but their children are still
        // visited.
        if (o.text is { enabled: true } text && text.text.Length > 0)
        {
            var box = o.transform.size;
            if (TextLayout.IsSingleLine(text.fontSize, box.y, text.wrap))
            {
                var layout = new TextLayout { readableSize = TextLayout.ReadableSize };
                layout.Layout(Font.Value, text.text, text.fontSize, box.x, box.y, text.alignment, text.wrap, text.bold);
                var width = layout.Lines.Max(l => l.width);
                // Three ways to fail: more than one line, a line wider than the box by over half a
                // unit, or a font shrunk below the smallest size the layout allows for this text.
                if (layout.Lines.Count != 1 || width > box.x + 0.5f || layout.fontSize < layout.SmallestSize(text.fontSize) - 0.01f)
                {
                    failures.Add($"{path} \"{text.plainText}\": {layout.Lines.Count} lines, {width:F0} wide in {box.x:F0}, size {layout.fontSize:F1}");
                }
                if (layout.fontSize * TextLayout.LineSpacing > box.y + 0.5f)
                {
                    failures.Add($"{path} \"{text.plainText}\": {layout.fontSize:F1} high in a box of {box.y:F0}");
                }
            }
            else
            {
                // A text of several lines wraps inside its box.
                var layout = new TextLayout { readableSize = TextLayout.ReadableSize };
                layout.Layout(Font.Value, text.text, text.fontSize, box.x, box.y, text.alignment, text.wrap, text.bold);
                var width = layout.Lines.Max(l => l.width);
                // Total height is the line count times the height of one line: three lines at size
                // 20 and a spacing of 1.2 take 72.
                var height = layout.Lines.Count * layout.fontSize * TextLayout.LineSpacing;
                if (width > box.x + 0.5f || height > box.y + 0.5f)
                {
                    failures.Add($"{path} \"{text.plainText}\": {layout.Lines.Count} lines, {width:F0}x{height:F0} in {box.x:F0}x{box.y:F0}");
                }
            }
        }
        foreach (var child in o.Children)
        {
            Check(child, path + "/" + child.name, failures);
        }
    }
}
