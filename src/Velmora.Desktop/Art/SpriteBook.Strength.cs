/*
 * Queues the pictures for attributes and blessings, plus a bar fill, a tab marker, a gem slot, an
 * arrow and an alert dot. PaintStrength runs as the last step of PaintAll and hands the atlas one
 * paint function per key. The two tables are tied to the key arrays in ProgressionLooks by
 * position alone. Badge, Bar, Flat, Icon and PaintEmblem are shared with the rest of the class.
 */
using Velmora.Engine;
using Velmora.Game.Progression;
using static Velmora.Desktop.Art.Shapes;
using S = Velmora.Desktop.Art.StyleSheet;

namespace Velmora.Desktop.Art;

/// <summary>The looks of the attribute, rune, blessing and quest screens.</summary>
internal static partial class SpriteBook
{
    /// <summary>Attribute kinds by colour family: damage red, chances gold and violet, critical damage orange and pink, mana blue and teal.</summary>
    private static readonly (Color32 color, Emblem emblem)[] Attributes =
    [
        (S.Red, Emblem.Flame), (S.Gold, Emblem.Eye), (S.Violet, Emblem.Star), (S.Orange, Emblem.Bolt),
        (S.Pink, Emblem.Comet), (S.Sky, Emblem.Drop), (S.Teal, Emblem.Hourglass),
    ];

    /// <summary>
    /// Row k paints ProgressionLooks.BlessingIcons[k], so reordering only one of the two swaps the
    /// pictures.
    /// </summary>
    private static readonly (Color32 color, Emblem emblem)[] Blessings =
    [
        (S.Gold, Emblem.Coin), (S.Sky, Emblem.Hand), (S.Teal, Emblem.Wing),
    ];

    private static void PaintStrength(Atlas atlas)
    {
        // The key array sets the bound, so a key without a table row throws
        // IndexOutOfRangeException; a new attribute needs a row too.
        for (var k = 0; k < ProgressionLooks.AttributeIcons.Length; k++)
        {
            var (color, emblem) = Attributes[k];
            atlas.Queue(ProgressionLooks.AttributeIcons[k], () => Badge(color, emblem));
        }
        for (var k = 0; k < ProgressionLooks.BlessingIcons.Length; k++)
        {
            var (color, emblem) = Blessings[k];
            atlas.Queue(ProgressionLooks.BlessingIcons[k], () => Halo(color, emblem));
        }
        atlas.Queue(ProgressionLooks.AttributeFill, () => Bar(S.Gold, S.GoldDeep, false), S.SliceBorder);
        atlas.Queue(ProgressionLooks.TabMarker, () => Flat(S.Gold, 4), S.SliceBorder);
        atlas.Queue(ProgressionLooks.GemSlot, () => GemSlot());
        atlas.Queue(ProgressionLooks.Arrow, () => ArrowIcon());
        atlas.Queue(ProgressionLooks.Badge, () => BadgeDot());
    }

    /// <summary>A blessing: an emblem in a glowing disc.</summary>
    private static Canvas Halo(Color32 color, Emblem emblem) => Icon(c =>
    {
        // The glow reaches radius 60 and the disc above it radius 46, leaving a 14-wide halo. The
        // outer colour keeps its hue at zero alpha, so the fade does not shift in colour.
        c.Fill(Circle(64, 64, 60), Radial(S.Lighter(color, 0.6f), new Color32(color.r, color.g, color.b, 0), 64, 64, 60));
        var disc = Circle(64, 64, 46);
        c.Shadow(disc, 0, 5, 6, S.Shadow);
        c.Fill(disc, Vertical(S.Lighter(color, 0.3f), S.Darker(color, 0.4f), 18, 110));
        c.InnerStroke(disc, 4f, S.Darker(color, 0.6f));
        PaintEmblem(c, emblem);
    });

    private static Canvas GemSlot() => Icon(c =>
    {
        var frame = RoundBox(8, 8, 112, 112, 26);
        c.Shadow(frame, 0, 4, 6, S.Shadow);
        c.Fill(frame, Vertical(S.Ink, S.Night, 8, 120));
        c.InnerStroke(frame, 5f, S.White);
    });

    private static Canvas ArrowIcon() => Icon(c =>
    {
        var arrow = Polygon((16, 48), (72, 48), (72, 24), (116, 64), (72, 104), (72, 80), (16, 80));
        c.Shadow(arrow, 0, 4, 4, S.Shadow);
        c.Fill(arrow, Vertical(S.Lighter(S.Green, 0.3f), S.GreenDeep, 24, 104));
        c.Stroke(arrow, 3f, S.Darker(S.GreenDeep, 0.5f));
    });

    private static Canvas BadgeDot() => Icon(c =>
    {
        var dot = Circle(64, 64, 44);
        c.Shadow(dot, 0, 4, 4, S.Shadow);
        c.Fill(dot, Vertical(S.Lighter(S.Red, 0.3f), S.RedDeep, 20, 108));
        c.Stroke(dot, 4f, S.White);
        // Bar and dot form an exclamation mark; y grows downward, so the dot at 88 sits below.
        c.Fill(Capsule(64, 40, 64, 70, 8), S.White);
        c.Fill(Circle(64, 88, 8), S.White);
    });
}
