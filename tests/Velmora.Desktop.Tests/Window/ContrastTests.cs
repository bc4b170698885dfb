/*
 * Opens each named screen through a probe, then walks its objects in drawing order and measures at
 * the middle of each visible glyph. The probe lays out the text, tells whether the point can be
 * seen and gives the colour beneath it; Blend and Ratio turn the two colours into the number held
 * against Floor. Failures are gathered first and asserted at the end, so one run lists them all
 * for a screen. The probe must be built before Open, which works through the static instances of
 * the game's components.
 */
using Velmora.Engine;
using Velmora.Game.Progression;
using Velmora.Game.UI;

namespace Velmora.Desktop.Tests.Window;

/// <summary>
/// Every text that shows stands out from what lies under it by at least 4.5:1 (the usual floor
/// for body text), measured glyph by glyph against the painted art blended in drawing order; a
/// text with an outline is measured against its outline, and a text standing on the scenery
/// itself has one.
/// </summary>
public sealed class ContrastTests
{
    private const double Floor = 4.5;

    public static TheoryData<string> Screens() =>
    [
        "tap page", "heroes page", "missions page", "dungeons page", "pets page", "panel closed", "boss fight",
        "skill timers", "reward popup", "settings", "ascend screen", "ascend shoes", "ascend info", "stage 100 notice",
    ];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_stands_out_from_what_lies_under_it(string screen)
    {
        using var probe = new MainSceneProbe();
        Open(probe, screen);
        var order = probe.DrawOrder();
        var failures = new List<string>();
        foreach (var o in order)
        {
            // Only an enabled text with characters and some opacity is measured, and input fields
            // are left out.
            if (o.text is not { enabled: true } text || text.text.Length == 0 || text.color.a == 0 || o.inputField is not null)
            {
                continue;
            }
            var layout = MainSceneProbe.Lay(text);
            var rect = o.transform.worldRect;
            var lineHeight = layout.fontSize * Velmora.Desktop.Rendering.TextLayout.LineSpacing;
            foreach (var g in layout.Glyphs)
            {
                if (g.IsSprite || char.IsWhiteSpace(g.character))
                {
                    continue;
                }
                var advance = MainSceneProbe.Font.Advance(g.character, g.bold) * g.size;
                // Advance is given per unit of font size, hence the product with the glyph's size.
                // Half the advance and half a line lead from the glyph's top left to its middle:
                // an advance of 24 moves the point 12 to the right.
                var point = new Vec2(rect.x + g.x + (advance / 2), rect.y + g.y + (lineHeight / 2));
                if (!MainSceneProbe.Shown(o, point) || MainSceneProbe.CoveredLater(order, o, point))
                {
                    continue;
                }
                var (under, top) = MainSceneProbe.ColourUnder(order, o, point);
                // A glyph's own colour goes before the text's. An outline, where there is one,
                // replaces the art as the ground, and translucent ink is blended onto that ground
                // before the ratio is taken.
                var ink = g.color ?? text.color;
                var ground = text.outline.a > 0 ? text.outline : under;
                var ratio = Ratio(Blend(ink, ground), ground);
                if (ratio < Floor)
                {
                    failures.Add($"{Path(o)} \"{text.plainText}\": {ratio:F2}:1 ({ink.r},{ink.g},{ink.b} on {ground.r},{ground.g},{ground.b}, over {top})");
                }
                // This is a rule of its own: a text on the scenery fails without an outline even
                // where its ratio passes.
                if (text.outline.a == 0 && (top == SpriteKeys.Ground || top == SpriteKeys.Background))
                {
                    failures.Add($"{Path(o)} \"{text.plainText}\": stands on the scenery without an outline");
                }
            }
        }
        // Glyphs of one text with the same colours give the same message, which Distinct reduces
        // to one line.
        Assert.True(failures.Count == 0, screen + ":\n" + string.Join("\n", failures.Distinct()));
    }

    /// <summary>
    /// Brings the scene to the named screen, then steps the probe once more before anything is
    /// measured. The switch has no default, so a misspelt name would quietly measure the starting
    /// page, as "tap page" does on purpose.
    /// </summary>
    private static void Open(MainSceneProbe probe, string screen)
    {
        var ui = UIScript.instance;
        switch (screen)
        {
            case "tap page":
                break;
            case "heroes page":
                ui.OnCoinAdd(1e6);
                ui.EkranAc(1);
                break;
            case "missions page":
                ui.EkranAc(2);
                break;
            case "dungeons page":
                ui.EkranAc(3);
                break;
            case "pets page":
                ui.EkranAc(4);
                break;
            case "panel closed":
                ui.EkranAc(0);
                break;
            case "boss fight":
                Velmora.Game.State.PlayerManager.instance.stats.growthstage = 10;
                Velmora.Game.Combat.EnemyScript.instance.SpawnEnemy(0);
                break;
            case "skill timers":
                var skills = Velmora.Game.State.PlayerManager.instance.stats.activeSkills;
                skills[0].upgradelevel = 1;
                skills[0].currentActiveTimer = 20;
                skills[1].upgradelevel = 1;
                skills[1].cooldown = 561;
                OnSkillUse.instance.CheckSkillHolders();
                probe.Step(1.1f);
                // Guards the setup: if the cooldown holder were hidden, its text would be skipped
                // and the case would pass without measuring it.
                Assert.True(OnSkillUse.instance.skillcooldownholders[1].gameObject.activeInHierarchy);
                break;
            case "reward popup":
                ui.OdulEkranAc("Coins", 1234, 1);
                probe.Step(0.6f);
                break;
            case "settings":
                GameSettings.instance.SettingsAc();
                break;
            case "ascend screen":
                Velmora.Game.State.PlayerManager.instance.stats.growthstage = 60 * 11;
                Velmora.Game.Combat.EnemyScript.instance.SpawnEnemy(0);
                SoulPoints.instance.AscendScreenAc();
                break;
            case "ascend shoes":
                SoulPoints.instance.OnScreenOpenSlider();
                break;
            case "ascend info":
                SoulPoints.instance.InfoAc();
                break;
            case "stage 100 notice":
                Velmora.Game.Combat.EnemyScript.instance.stage100notification.SetActive(true);
                break;
        }
        probe.Step(0.5f);
    }

    private static string Path(SceneObject o) => o.parent is null ? o.name : Path(o.parent) + "/" + o.name;

    /// <summary>
    /// Mixes each channel by the ink's alpha and drops the fraction: a channel of 201 at alpha 51
    /// (0.2) over 100 gives 40.2 + 80, so 120.
    /// </summary>
    private static Color32 Blend(Color32 ink, Color32 ground)
    {
        var a = ink.a / 255f;
        return new Color32((byte)((ink.r * a) + (ground.r * (1 - a))), (byte)((ink.g * a) + (ground.g * (1 - a))), (byte)((ink.b * a) + (ground.b * (1 - a))));
    }

    /// <summary>The contrast ratio of two colours by their relative luminance (sRGB).</summary>
    private static double Ratio(Color32 a, Color32 b)
    {
        // The lighter colour goes on top, so the order of the arguments does not matter. Adding
        // 0.05 keeps the divisor above zero: black and white give 1.05 / 0.05 = 21, equal colours
        // give 1.
        var la = Luminance(a);
        var lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// The weights add up to 1, so white has luminance 1; green counts most.
    /// </summary>
    private static double Luminance(Color32 c) => (0.2126 * Linear(c.r)) + (0.7152 * Linear(c.g)) + (0.0722 * Linear(c.b));

    /// <summary>
    /// Undoes the sRGB curve, which is a straight line near black: bytes up to 10 (10 / 255 =
    /// 0.039) are divided, higher ones take the power.
    /// </summary>
    private static double Linear(byte v)
    {
        var s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
