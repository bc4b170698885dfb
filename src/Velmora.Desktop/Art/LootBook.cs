/*
 * Queues a drawing function in the atlas for the loot art and the scenery, keyed by entries of
 * LootLooks and SceneryLooks. PaintAll is the entry point; a queued function builds its own Canvas
 * when it is run, so the painters share no mutable state. Shapes are functions of x and y that
 * give a negative value inside and a positive one outside, which is why lambdas can stand in for
 * skies and wavy ground. Within a painter the order of calls is the stacking order: later fills
 * cover earlier ones, so moving a line changes what is hidden.
 */
using Velmora.Engine;
using Velmora.Game.Loot;
using Velmora.Game.UI;
using static Velmora.Desktop.Art.Shapes;
using S = Velmora.Desktop.Art.StyleSheet;

namespace Velmora.Desktop.Art;

/// <summary>
/// Paints the side activities and the scenery: the bats, the boost icons, the wheel and the piggy
/// bank, the three dungeon enemies, the day and cave maps and the cloud shapes.
/// </summary>
internal static class LootBook
{
    /// <summary>
    /// Side of the guardian's square canvas. The guardian's coordinates are literals laid out
    /// around x = 128 and reaching down to y = 252, so they do not follow a change to this value.
    /// </summary>
    private const int N = S.CharacterCell;

    /// <summary>
    /// The fixed indexes need at least two entries in CaveBats and three in DungeonSkins, or the
    /// indexing throws. BoostIcons and Clouds are walked by their own length instead.
    /// </summary>
    public static void PaintAll(Atlas atlas)
    {
        atlas.Queue(LootLooks.LuckyBat, () => BatShape(S.Gold, S.GoldDeep, S.Red));
        atlas.Queue(LootLooks.CaveBats[0], () => BatShape(S.Violet, S.VioletDeep, S.Gold));
        atlas.Queue(LootLooks.CaveBats[1], () => BatShape(S.Teal, S.TealDeep, S.Pink));
        atlas.Queue(LootLooks.Badge, () => BadgeDot());
        atlas.Queue(LootLooks.Wheel, () => Wheel(), stretch: true);
        atlas.Queue(LootLooks.WheelPointer, () => Pointer());
        atlas.Queue(LootLooks.WheelButton, () => WheelIcon());
        atlas.Queue(LootLooks.Piggy, () => Piggy());
        atlas.Queue(LootLooks.Checkbox, () => Checkbox(false));
        atlas.Queue(LootLooks.CheckboxOn, () => Checkbox(true));
        for (var i = 0; i < LootLooks.BoostIcons.Count; i++)
        {
            // A for loop has one variable for all its rounds, so a lambda capturing i would see
            // the final count if it ran after the loop. The copy gives each lambda its own index.
            var k = i;
            atlas.Queue(LootLooks.BoostIcons[i], () => Boost(k));
        }
        atlas.Queue(LootLooks.DungeonSkins[0], () => Guardian(S.Bronze, S.Darker(S.Bronze, 0.45f), S.Orange));
        atlas.Queue(LootLooks.DungeonSkins[1], () => Guardian(S.Silver, S.SlateDeep, S.Sky));
        atlas.Queue(LootLooks.DungeonSkins[2], () => Guardian(S.Gold, S.GoldDeep, S.Red));

        atlas.Queue(SceneryLooks.DaySky, () => DaySky(), stretch: true);
        atlas.Queue(SceneryLooks.DayGround, () => DayGround(), stretch: true);
        atlas.Queue(SceneryLooks.CaveSky, () => CaveSky(), stretch: true);
        atlas.Queue(SceneryLooks.CaveGround, () => CaveGround(), stretch: true);
        for (var i = 0; i < SceneryLooks.Clouds.Count; i++)
        {
            var k = i;
            // Cloud has three numbered outlines and a default, so the entries from index 3 on
            // share the same outline.
            atlas.Queue(SceneryLooks.Clouds[i], () => Cloud(k));
        }
    }

    /// <summary>
    /// Makes the square canvas, lets the painter draw on it and hands it back. The painters passed
    /// in use literal coordinates centred on 64, so a different IconCell would not rescale them.
    /// </summary>
    private static Canvas Icon(Action<Canvas> paint)
    {
        var c = new Canvas(S.IconCell, S.IconCell);
        paint(c);
        return c;
    }

    private static Canvas BatShape(Color32 light, Color32 deep, Color32 eyes) => Icon(c =>
    {
        // The outline mirrors around x = 64: a point at x on the right has a partner at 128 - x,
        // such as 104 and 24. Its y values run from 22 to 98, the same two numbers the gradient
        // below takes as its ends.
        var wings = Polygon((64, 56), (104, 22), (126, 62), (110, 58), (102, 82), (88, 70), (64, 98), (40, 70), (26, 82), (18, 58), (2, 62), (24, 22));
        c.Shadow(wings, 0, 5, 6, S.Shadow);
        c.Fill(wings, Vertical(S.Lighter(light, 0.25f), deep, 22, 98));
        c.Stroke(wings, 3f, S.Ink);
        var body = Circle(64, 68, 22);
        c.Fill(body, Vertical(S.Lighter(deep, 0.2f), S.Darker(deep, 0.35f), 46, 90));
        // The ears go on after the body's fill but before its outline, so the outline crosses
        // their base and joins them to the head. Their tips at y = 36 rise 10 above the body's
        // top, 68 - 22 = 46.
        c.Fill(Union(Polygon((48, 54), (50, 36), (58, 50)), Polygon((80, 54), (78, 36), (70, 50))), deep);
        c.Stroke(body, 3f, S.Ink);
        c.Fill(Circle(56, 66, 5), eyes);
        c.Fill(Circle(72, 66, 5), eyes);
        c.Fill(Union(Polygon((58, 78), (62, 78), (60, 86)), Polygon((66, 78), (70, 78), (68, 86))), S.White);
    });

    private static Canvas BadgeDot() => Icon(c =>
    {
        c.Shadow(Circle(64, 64, 50), 0, 4, 5, S.Shadow);
        c.Fill(Circle(64, 64, 50), Vertical(S.Lighter(S.Red, 0.25f), S.RedDeep, 14, 114));
        c.Stroke(Circle(64, 64, 50), 6f, S.White);
        // The bar and the dot below it form an exclamation mark, filled after the white ring and
        // centred on the same x = 64.
        c.Fill(Capsule(64, 36, 64, 70, 8), S.White);
        c.Fill(Circle(64, 90, 8), S.White);
    });

    /// <summary>Eight segments, segment k centred k × 45° clockwise from the top, in alternating warm colours.</summary>
    private static Canvas Wheel()
    {
        const int n = 320;
        var c = new Canvas(n, n);
        const float cx = n / 2f;
        // Here r = 160 - 16 = 144. The wooden disc at r + 10 = 154 shows as a rim around the
        // segments and stops 6 short of the canvas edge.
        const float r = (n / 2f) - 16;
        // Indexed by segment number, so it needs as many entries as the loop has rounds. WheelIcon
        // repeats the same list in the same order; change both together to keep the button
        // matching the wheel.
        Color32[] colors = [S.Gold, S.Violet, S.Teal, S.Red, S.Orange, S.Sky, S.Green, S.Pink];
        c.Shadow(Circle(cx, cx, r), 0, 8, 10, S.Shadow);
        c.Fill(Circle(cx, cx, r + 10), S.WoodDeep);
        for (var k = 0; k < 8; k++)
        {
            var mid = k * MathF.PI / 4f;
            var a0 = mid - (MathF.PI / 8f);
            var a1 = mid + (MathF.PI / 8f);
            // A wedge has no outer end, so the intersection with the disc cuts it off at radius r.
            var slice = Intersect(Circle(cx, cx, r), Wedge(cx, cx, a0, a1));
            var color = colors[k];
            c.Fill(slice, Radial(S.Lighter(color, 0.35f), S.Darker(color, 0.15f), cx, cx, r));
        }
        // A second pass, because a spoke straddles the border of two segments and a segment filled
        // later would cover half of it.
        for (var k = 0; k < 8; k++)
        {
            // The border after segment k lies half a segment past its middle. For k = 0 that is
            // 22.5°, so the spoke ends near (215.1, 27.0): sine moves right, and cosine is
            // subtracted because y grows downwards.
            var a = (k * MathF.PI / 4f) + (MathF.PI / 8f);
            c.Fill(Capsule(cx, cx, cx + (MathF.Sin(a) * r), cx - (MathF.Cos(a) * r), 3), S.Parchment);
            c.Fill(Circle(cx + (MathF.Sin(a) * (r + 2)), cx - (MathF.Cos(a) * (r + 2)), 5), S.Gold);
        }
        c.Stroke(Circle(cx, cx, r), 6f, S.Ink);
        // The hub comes after the spokes and hides the point where they all meet.
        c.Fill(Circle(cx, cx, 44), Vertical(S.Lighter(S.Gold, 0.3f), S.GoldDeep, cx - 44, cx + 44));
        c.Stroke(Circle(cx, cx, 44), 5f, S.Ink);
        c.Fill(Star(cx, cx, 26, 11, 5), S.Lighter(S.Gold, 0.6f));
        return c;
    }

    /// <summary>The points whose angle (clockwise from the top) lies between a0 and a1.</summary>
    private static Shape Wedge(float cx, float cy, float a0, float a1) => (x, y) =>
    {
        // The arguments are swapped from the usual order and y is flipped, so zero points up and
        // angles grow clockwise. A point straight to the right gives Atan2(d, 0) = 90°.
        var a = MathF.Atan2(x - cx, cy - y);
        var mid = (a0 + a1) / 2f;
        // Atan2 stops at ±180° while segment middles run up to 315°. Folding the difference into
        // half a turn either way fixes that: a point at -45° against a middle of 315° differs by
        // -360°, which folds to 0 and counts as inside.
        var d = MathF.IEEERemainder(a - mid, MathF.Tau);
        var half = (a1 - a0) / 2f;
        var dist = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
        // Multiplying the angle by the distance turns it into a length along the arc, so the value
        // near the edge is in canvas units like a distance. With a half width of 22.5°, a point
        // 10° off the middle at distance 100 gives about -21.8. The minimum of 1 stops the value
        // from shrinking to zero at the centre.
        return (MathF.Abs(d) - half) * MathF.Max(dist, 1f);
    };

    private static Canvas Pointer() => Icon(c =>
    {
        var p = Polygon((64, 120), (28, 40), (100, 40));
        c.Shadow(p, 0, 5, 6, S.Shadow);
        // The circle spans x = 28 to 100, exactly the triangle's top edge, so the two merge into a
        // drop pointing down. Filling and outlining the union leaves no seam between them.
        c.Fill(Union(p, Circle(64, 40, 36)), Vertical(S.Lighter(S.Red, 0.3f), S.RedDeep, 4, 120));
        c.Stroke(Union(p, Circle(64, 40, 36)), 4f, S.Ink);
        c.Fill(Circle(64, 40, 14), S.Gold);
    });

    private static Canvas WheelIcon() => Icon(c =>
    {
        c.Shadow(Circle(64, 64, 54), 0, 5, 6, S.Shadow);
        Color32[] colors = [S.Gold, S.Violet, S.Teal, S.Red, S.Orange, S.Sky, S.Green, S.Pink];
        for (var k = 0; k < 8; k++)
        {
            var mid = k * MathF.PI / 4f;
            c.Fill(Intersect(Circle(64, 64, 54), Wedge(64, 64, mid - (MathF.PI / 8f), mid + (MathF.PI / 8f))), colors[k]);
        }
        c.Stroke(Circle(64, 64, 54), 6f, S.WoodDeep);
        c.Fill(Circle(64, 64, 12), S.Gold);
        // Painted last so it lies over the disc: the tip at y = 26 reaches 16 below the disc's top
        // at y = 10, into segment 0.
        c.Fill(Polygon((64, 26), (52, 2), (76, 2)), S.Red);
    });

    private static Canvas Piggy() => Icon(c =>
    {
        var pink = new Color32(255, 168, 196);
        var deep = new Color32(214, 100, 146);
        // The legs belong to the body shape, so fill, shadow and outline treat them as one. The
        // union spans y = 34 to 92 + 22 = 114, the range of the gradient.
        var body = Union(Ellipse(62, 70, 46, 36), Union(RoundBox(30, 92, 16, 22, 6), RoundBox(78, 92, 16, 22, 6)));
        c.Shadow(body, 0, 5, 6, S.Shadow);
        // The ear is filled before the body, which covers its lower end.
        c.Fill(Polygon((40, 42), (46, 20), (60, 36)), deep);
        c.Fill(body, Vertical(S.Lighter(pink, 0.3f), deep, 34, 114));
        c.Stroke(body, 3f, S.Darker(deep, 0.45f));
        c.Fill(Ellipse(104, 72, 14, 12), deep);
        c.Fill(Circle(100, 72, 3), S.Ink);
        c.Fill(Circle(108, 72, 3), S.Ink);
        c.Fill(Circle(82, 56, 5), S.Ink);
        c.Fill(RoundBox(50, 34, 26, 7, 3), S.Ink);
        c.Fill(Star(54, 16, 12, 5, 5), S.Gold);
    });

    private static Canvas Checkbox(bool on) => Icon(c =>
    {
        var box = RoundBox(14, 14, 100, 100, 22);
        c.Shadow(box, 0, 4, 5, S.Shadow);
        c.Fill(box, Vertical(S.Parchment, S.ParchmentShade, 14, 114));
        c.InnerStroke(box, 6f, S.WoodDeep);
        if (on)
        {
            // Only the tick depends on the flag, so the box looks the same in both states. The two
            // strokes share the point (56, 86), which closes the corner.
            c.Fill(Union(Capsule(36, 64, 56, 86, 9), Capsule(56, 86, 94, 40, 9)), S.GreenDeep);
        }
    });

    /// <summary>A badge per boost: gold coin, red fist, yellow bolt; the ad boosts wear a violet ring and a star.</summary>
    private static Canvas Boost(int i) => Icon(c =>
    {
        // Colour and mark both follow i % 3 and must stay in step, while i >= 3 adds the violet
        // ring and the star. Index 4 gives 4 % 3 = 1, the red badge with the fist, plus both
        // extras.
        var color = (i % 3) switch { 0 => S.Gold, 1 => S.Red, _ => S.Orange };
        var badge = Circle(64, 64, 54);
        c.Shadow(badge, 0, 5, 6, S.Shadow);
        c.Fill(badge, Vertical(S.Lighter(color, 0.3f), S.Darker(color, 0.4f), 10, 118));
        c.InnerStroke(badge, 7f, i >= 3 ? S.Violet : S.Darker(color, 0.6f));
        var light = new Color32(255, 250, 235);
        Shape mark = (i % 3) switch
        {
            0 => Subtract(Circle(64, 64, 28), Circle(64, 64, 16)),
            1 => Union(RoundBox(44, 58, 40, 34, 12), Capsule(54, 40, 54, 64, 8)),
            _ => Polygon((70, 26), (40, 70), (60, 70), (52, 104), (88, 56), (68, 56), (80, 26)),
        };
        c.Fill(mark, light);
        c.Stroke(mark, 2.5f, new Color32(0, 0, 0, 90));
        c.Fill(Polygon((92, 18), (104, 30), (120, 18), (104, 6)), S.Lighter(S.Gold, 0.3f));
        if (i >= 3)
        {
            c.Fill(Star(100, 26, 20, 9, 5), S.Violet);
            c.Stroke(Star(100, 26, 20, 9, 5), 2f, S.White);
        }
    });

    /// <summary>A stone guardian with glowing eyes and horns, in the dungeon's metal.</summary>
    private static Canvas Guardian(Color32 metal, Color32 deep, Color32 glow)
    {
        var c = new Canvas(N, N);
        // Legs and arms come before the body so that it covers their joints; the horns come before
        // the head for the same reason. Left and right parts mirror around x = 128.
        var legs = Union(RoundBox(78, 196, 38, 56, 12), RoundBox(140, 196, 38, 56, 12));
        c.Fill(legs, Vertical(deep, S.Darker(deep, 0.4f), 196, 252));
        c.Stroke(legs, 4f, S.Ink);
        var arms = Union(Capsule(58, 120, 30, 200, 18), Capsule(198, 120, 226, 200, 18));
        c.Fill(arms, Vertical(metal, deep, 110, 220));
        c.Stroke(arms, 4f, S.Ink);
        var body = RoundBox(62, 100, 132, 112, 36);
        c.Fill(body, Vertical(S.Lighter(metal, 0.3f), deep, 100, 212));
        c.Stroke(body, 5f, S.Ink);
        c.Fill(Star(128, 156, 26, 12, 6), glow);
        var horns = Union(Polygon((84, 70), (54, 14), (104, 54)), Polygon((172, 70), (202, 14), (152, 54)));
        c.Fill(horns, S.Parchment);
        c.Stroke(horns, 4f, S.Ink);
        var head = RoundBox(86, 40, 84, 76, 28);
        c.Fill(head, Vertical(S.Lighter(metal, 0.4f), deep, 40, 116));
        c.Stroke(head, 4f, S.Ink);
        c.Fill(Ellipse(110, 76, 10, 7), glow);
        c.Fill(Ellipse(146, 76, 10, 7), glow);
        c.Fill(Capsule(112, 100, 144, 100, 4), S.Ink);
        return c;
    }

    // ---- scenery ----

    /// <summary>A bright day: blue sky, a warm sun, green hills on the horizon.</summary>
    private static Canvas DaySky()
    {
        var c = new Canvas(270, 480);
        // A constant negative value is inside everywhere, so this fills the whole canvas.
        c.Fill((_, _) => -1f, Vertical(new Color32(70, 140, 230), new Color32(190, 226, 255), 0, 190));
        // Negative once y passes 190, so this covers everything below the horizon.
        c.Fill((_, y) => 190f - y, Vertical(new Color32(60, 96, 70), new Color32(24, 40, 34), 190, 480), 2f);
        c.Fill(Circle(60, 70, 22), new Color32(255, 244, 190, 240), 5f);
        c.Fill(Circle(60, 70, 40), new Color32(255, 240, 170, 60), 24f);
        // The far hills come first and the nearer green ones over them. Both reach below y = 190,
        // to 200 and 204, and so hide the straight horizon line.
        c.Fill(Polygon((0, 176), (40, 130), (90, 162), (140, 118), (196, 160), (240, 128), (270, 150), (270, 200), (0, 200)), new Color32(120, 170, 200), 2f);
        c.Fill(Polygon((0, 190), (60, 160), (120, 184), (180, 156), (270, 182), (270, 204), (0, 204)), new Color32(92, 150, 112), 2f);
        return c;
    }

    private static Canvas DayGround()
    {
        var c = new Canvas(135, 140);
        c.Fill(Polygon((0, 62), (30, 52), (60, 62), (92, 50), (135, 60), (135, 140), (0, 140)), new Color32(96, 160, 96), 1.2f);
        // The ground's edge is a sine wave around y = 78, between 76.5 and 79.5. Points below it
        // give a negative value and are filled.
        c.Fill((x, y) => 78f + (MathF.Sin(x / 11f) * 1.5f) - y, Vertical(new Color32(150, 210, 100), new Color32(60, 120, 60), 76, 140), 1.2f);
        c.Fill(Ellipse(67, 98, 46, 10), new Color32(210, 240, 150, 110), 6f);
        foreach (var (x, y) in new (float, float)[] { (14, 90), (34, 114), (116, 94), (100, 122), (56, 130), (90, 86) })
        {
            c.Fill(Circle(x, y, 1.6f), new Color32(255, 240, 120, 220), 0.8f);
        }
        return c;
    }

    /// <summary>Inside the cave: dark rock, hanging stalactites, a faint violet glow.</summary>
    private static Canvas CaveSky()
    {
        var c = new Canvas(270, 480);
        c.Fill((_, _) => -1f, Vertical(new Color32(20, 18, 36), new Color32(52, 40, 78), 0, 300));
        c.Fill(Circle(135, 200, 120), new Color32(120, 80, 200, 50), 80f);
        // The fixed seed makes the cave come out the same on each run. The stalactites and the
        // specks draw from this one sequence, so an added or removed call shifts everything after
        // it.
        var rng = new Random(11);
        // Steps run from 16 to just under 30 while a stalactite is 20 wide, so neighbours
        // sometimes overlap. Starting at -4 lets the first one run off the left edge.
        for (var x = -4f; x < 276f; x += 16f + (float)(rng.NextDouble() * 14))
        {
            var h = 26f + (float)(rng.NextDouble() * 60);
            c.Fill(Polygon((x - 10, 0), (x, h), (x + 10, 0)), new Color32(36, 30, 58), 1.5f);
        }
        for (var i = 0; i < 14; i++)
        {
            var x = (float)(rng.NextDouble() * 270);
            var y = 60 + (float)(rng.NextDouble() * 200);
            c.Fill(Circle(x, y, 1.2f), new Color32(160, 220, 255, 140), 1.5f);
        }
        return c;
    }

    private static Canvas CaveGround()
    {
        var c = new Canvas(135, 140);
        c.Fill(Polygon((0, 70), (20, 58), (46, 66), (78, 54), (104, 64), (135, 56), (135, 140), (0, 140)), new Color32(48, 40, 70), 1.2f);
        // Built like the day ground, with a shorter and higher wave: the edge moves between y = 80
        // and 84.
        c.Fill((x, y) => 82f + (MathF.Sin(x / 7f) * 2f) - y, Vertical(new Color32(70, 60, 96), new Color32(22, 18, 34), 80, 140), 1.2f);
        c.Fill(Ellipse(67, 100, 46, 10), new Color32(140, 110, 220, 80), 6f);
        foreach (var (x, y, h) in new (float, float, float)[] { (16, 96, 10), (120, 92, 14), (100, 118, 8), (30, 124, 9) })
        {
            // A crystal stands on y and rises by h, so (16, 96, 10) has its tip at (16, 86) and a
            // base 8 wide.
            c.Fill(Polygon((x - 4, y), (x, y - h), (x + 4, y)), new Color32(120, 200, 255, 200), 0.8f);
        }
        return c;
    }

    private static Canvas Cloud(int shape)
    {
        var c = new Canvas(260, 120);
        ReadOnlySpan<(float x, float y, float r)> puffs = shape switch
        {
            0 => [(70, 76, 34), (118, 58, 44), (170, 74, 34), (120, 86, 30)],
            1 => [(60, 80, 28), (100, 64, 36), (150, 60, 40), (196, 80, 28)],
            2 => [(90, 70, 38), (146, 66, 34), (120, 86, 30)],
            _ => [(50, 84, 24), (88, 70, 32), (134, 56, 40), (182, 72, 32), (214, 86, 22)],
        };
        // Null marks that no puff has been added yet; the first becomes the shape and later ones
        // are joined to it. Each list has at least three puffs, so the result is not null after
        // the loop.
        Shape? all = null;
        foreach (var (x, y, r) in puffs)
        {
            var p = Circle(x, y, r);
            all = all is null ? p : Union(all, p);
        }
        // The box cuts the puffs off at y = 108 for a flat base: in outline 0 the puff at y = 86
        // with radius 30 would reach 116.
        var cloud = Intersect(all!, RoundBox(0, 0, 260, 108, 0));
        // The copy lies 6 lower and is painted first, so it shows as a bluish strip under the
        // base, ending at 114 on a canvas 120 high.
        c.Fill(Offset(cloud, 0, 6), new Color32(150, 160, 200, 90), 3f);
        c.Fill(cloud, Vertical(new Color32(255, 255, 255, 235), new Color32(214, 222, 244, 220), 14, 108), 2f);
        return c;
    }
}
