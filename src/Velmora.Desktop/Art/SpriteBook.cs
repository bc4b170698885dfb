/*
 * Builds the game's artwork in code: PaintAll pairs each sprite key with a function that returns a
 * painted Canvas and queues both with the atlas. Cells are queued in three ways: with
 * S.SliceBorder, with stretch set, or as plain icons. The painters share no mutable state; they
 * combine outlines from Shapes with colours from StyleSheet on a fresh canvas. Icon supplies the
 * blank cell for the icon painters, and PaintEmblem draws one common set of symbols for badges and
 * blessing discs. Within a painter the call order is depth, since later calls cover earlier ones.
 */
using Velmora.Engine;
using Velmora.Game.Progression;
using Velmora.Game.UI;
using static Velmora.Desktop.Art.Shapes;
using S = Velmora.Desktop.Art.StyleSheet;

namespace Velmora.Desktop.Art;

/// <summary>
/// Paints every sprite key of the game into the atlas: the button looks, panels and bars as
/// nine-slice cells, the currency and reward icons, and the soft shapes the effects are made of.
/// Characters are painted by <see cref="CharacterBook"/>.
/// </summary>
internal static partial class SpriteBook
{
    /// <summary>Drawn for any key the book does not know.</summary>
    public const string Fallback = "fallback";

    public const string Ring = "fx.ring";
    public const string Spark = "fx.spark";
    public const string Inline = "fx.inline";

    /// <summary>The backdrop blurred and dimmed, for the bars beside or above a layout that does not fill the window.</summary>
    public const string SoftBackdrop = "backdrop.soft";

    /// <summary>
    /// A new member also needs an arm in the switch of PaintEmblem. Without one it falls to the
    /// default arm and draws nothing, with no error. None relies on exactly that to give an empty
    /// badge.
    /// </summary>
    private enum Emblem
    {
        None,
        Hand,
        Paw,
        Star,
        Coin,
        Comet,
        Flame,
        Bolt,
        Shield,
        Eye,
        Drop,
        Hourglass,
        Wing,
        Heart,
        Fang,
    }

    /// <summary>
    /// Looks by skill position. PaintAll wraps round this table, so a seventh skill icon would get
    /// the first row again, sky with a hand, and not throw.
    /// </summary>
    private static readonly (Color32 color, Emblem emblem)[] Skills =
    [
        (S.Sky, Emblem.Hand), (S.Bronze, Emblem.Paw), (S.Gold, Emblem.Star),
        (S.Orange, Emblem.Coin), (S.Violet, Emblem.Comet), (S.Red, Emblem.Flame),
    ];

    /// <summary>Ascend skills come in families (tap, hero damage, mana, coins, bats, enemy hit points, pets), each with its colour.</summary>
    private static (Color32 color, Emblem emblem) AscendSkill(int id)
    {
        // The first two families share these five symbols and differ only in colour: id 2 is a red
        // bolt and id 7 is a teal bolt, because 7 - 5 = 2.
        Emblem[] tap = [Emblem.Flame, Emblem.Shield, Emblem.Bolt, Emblem.Eye, Emblem.Star];
        // The arms are tested from the top, so each upper bound also relies on the arms before it:
        // "< 17" means 14 to 16 here. Looks follow the id ranges, so inserting a skill in the
        // middle of the database shifts the colour and emblem of those after it. Ids of 20 and
        // above share the last look; a negative id would reach tap[id] and throw.
        return id switch
        {
            < 5 => (S.Red, tap[id]),
            < 10 => (S.Teal, tap[id - 5]),
            < 13 => (S.Sky, id == 12 ? Emblem.Hourglass : Emblem.Drop),
            13 => (S.Gold, Emblem.Coin),
            < 17 => (S.Violet, id == 14 ? Emblem.Hourglass : Emblem.Wing),
            < 20 => (S.Green, Emblem.Heart),
            _ => (S.Pink, Emblem.Fang),
        };
    }

    /// <summary>
    /// Queues each key with its painter. The colours and emblems chosen in the loops are locals
    /// declared inside the loop body, so each lambda captures its own pair; moving them outside the
    /// loop would make the lambdas share one variable.
    /// </summary>
    public static void PaintAll(Atlas atlas)
    {
        // The position in this array is the button look number, used directly as the index into
        // SpriteKeys.ButtonSprites. Add or reorder rows only together with that array and the
        // numbers that callers pass.
        var buttons = new (Color32 top, Color32 bottom)[]
        {
            (S.Slate, S.SlateDeep),          // 0 unavailable
            (S.Green, S.GreenDeep),          // 1 affordable
            (S.Gold, S.GoldDeep),            // 2 key present
            (S.Teal, S.TealDeep),            // 3 side button open
            (S.Violet, S.VioletDeep),        // 4
            (S.Red, S.RedDeep),              // 5
            (S.Sky, S.SkyDeep),              // 6
            (S.Orange, S.RedDeep),           // 7
            (S.NightLight, S.Ink),           // 8 side button locked
            (S.Wood, S.WoodDeep),            // 9 secondary actions
        };
        for (var i = 0; i < buttons.Length; i++)
        {
            var (top, bottom) = buttons[i];
            atlas.Queue(SpriteKeys.ButtonSprites[i], () => Button(top, bottom), S.SliceBorder);
        }
        // Looks 10 and 11 are tabs, with a different painter, so they are queued by hand after the
        // table's 0 to 9. A row added to the table would take index 10 and collide with this key.
        atlas.Queue(SpriteKeys.ButtonSprites[10], () => Tab(S.NightLight, S.Night, S.SlateDeep), S.SliceBorder);
        atlas.Queue(SpriteKeys.ButtonSprites[11], () => Tab(S.Teal, S.TealDeep, S.Gold), S.SliceBorder);

        atlas.Queue(SpriteKeys.Panel, () => Panel(S.Parchment, S.ParchmentShade, S.GoldDeep), S.SliceBorder);
        atlas.Queue(SpriteKeys.PanelDark, () => Panel(S.NightLight, S.Night, S.Ink), S.SliceBorder);
        atlas.Queue(SpriteKeys.Popup, () => Panel(S.Lighter(S.NightLight, 0.1f), S.Night, S.Gold), S.SliceBorder);
        atlas.Queue(SpriteKeys.Row, () => Row(), S.SliceBorder);
        atlas.Queue(SpriteKeys.Bar, () => Bar(S.Ink, S.Night, true), S.SliceBorder);
        atlas.Queue(SpriteKeys.BarFill, () => Bar(S.Lighter(S.Red, 0.2f), S.RedDeep, false), S.SliceBorder);
        atlas.Queue(SpriteKeys.BossBarFill, () => Bar(S.Violet, S.VioletDeep, false), S.SliceBorder);
        atlas.Queue(SpriteKeys.ArmorBarFill, () => Bar(S.Silver, S.SlateDeep, false), S.SliceBorder);
        atlas.Queue(ProgressionLooks.ManaFill, () => Bar(S.Sky, S.SkyDeep, false), S.SliceBorder);
        atlas.Queue(SpriteKeys.Shade, () => Flat(new Color32(8, 10, 24, 200), S.PanelRadius), S.SliceBorder);
        atlas.Queue(Fallback, () => Panel(S.NightLight, S.Night, S.SlateDeep), S.SliceBorder);

        atlas.Queue(SpriteKeys.Background, () => Background(), stretch: true);
        atlas.Queue(SpriteKeys.Ground, () => Ground(), stretch: true);
        // Background is painted a second time here as the source for the blur. Both copies show
        // the same scene because its random numbers have a fixed seed.
        atlas.Queue(SoftBackdrop, () => Softened(Background(), 40, 72, 0.35f), stretch: true);
        atlas.Queue(SpriteKeys.Circle, () => Disc(S.White), stretch: true);
        atlas.Queue(SpriteKeys.Glow, () => Glow(), stretch: true);
        atlas.Queue(Ring, () => RingSprite());
        atlas.Queue(Spark, () => SparkSprite());
        atlas.Queue(Inline, () => Icon(c => c.Fill(Circle(64, 64, 40), S.Lighter(S.Teal, 0.3f))));

        atlas.Queue(SpriteKeys.Coin, () => Coin());
        atlas.Queue(SpriteKeys.Gem, () => GemIcon(S.Pink, new Color32(180, 40, 150)));
        atlas.Queue(SpriteKeys.Book, () => BookIcon());
        atlas.Queue(SpriteKeys.Ad, () => AdIcon());
        atlas.Queue(SpriteKeys.Lock, () => LockIcon());
        atlas.Queue(SpriteKeys.Sword, () => SwordIcon());
        atlas.Queue(SpriteKeys.TapIcon, () => TapIcon());
        atlas.Queue(SpriteKeys.BossMarker, () => BossMarker());
        atlas.Queue(SpriteKeys.Dps, () => DpsIcon());
        atlas.Queue(SpriteKeys.BronzeKey, () => KeyIcon(S.Bronze));
        atlas.Queue(SpriteKeys.SilverKey, () => KeyIcon(S.Silver));
        atlas.Queue(SpriteKeys.GoldKey, () => KeyIcon(S.Gold));
        // These keys are bare strings with no constant here, so a change of spelling must be made
        // wherever the sprite is asked for; the compiler will not catch a mismatch.
        atlas.Queue("ticket", () => TicketIcon());
        atlas.Queue("stone.green", () => StoneIcon(S.Green, S.GreenDeep));
        atlas.Queue("stone.orange", () => StoneIcon(S.Orange, S.GoldDeep));
        atlas.Queue("rune.green", () => RuneIcon(S.Green, S.GreenDeep));
        atlas.Queue("rune.orange", () => RuneIcon(S.Orange, S.GoldDeep));
        atlas.Queue("ascendpoint", () => AscendIcon());
        atlas.Queue("shoe", () => ShoeIcon());
        atlas.Queue("clock", () => ClockIcon());
        atlas.Queue("batpoint", () => BatIcon());
        atlas.Queue(ProgressionLooks.Card, () => CardIcon());
        for (var i = 0; i < ProgressionLooks.SkillIcons.Length; i++)
        {
            // The remainder keeps the index inside the table however many skill icons there are.
            var (color, emblem) = Skills[i % Skills.Length];
            atlas.Queue(ProgressionLooks.SkillIcons[i], () => Badge(color, emblem));
        }
        for (var id = 0; id < AscendSkillsDatabase.Count; id++)
        {
            var (color, emblem) = AscendSkill(id);
            // Each ascend skill gets two sprites: layer 0 is the coloured badge with no symbol,
            // layer 1 the symbol on a clear cell. Both use the same coordinates, so laying one
            // over the other gives the look of a complete Badge.
            atlas.Queue(ProgressionLooks.AscendIcon(id, 0), () => Badge(color, Emblem.None));
            atlas.Queue(ProgressionLooks.AscendIcon(id, 1), () => EmblemOnly(emblem));
        }
        PaintStrength(atlas);
    }

    // ---- nine-slice cells ----

    private static Canvas Button(Color32 top, Color32 bottom)
    {
        const int n = S.SliceCell;
        var c = new Canvas(n, n);
        const float m = 6f;
        // The face is 6 shorter than the space inside the margins, which leaves room for the lip.
        // The face ends at n - m - 6 and the lip, the same shape moved down by 6, ends at n - m.
        // The three sixes and the gradient's end must change together.
        var body = RoundBox(m, m, n - (2 * m), n - (2 * m) - 6, S.ButtonRadius);
        c.Shadow(body, 0, S.ShadowOffset, S.ShadowBlur, S.Shadow);
        // A darker lip under the face makes the button read as raised.
        c.Fill(Offset(body, 0, 6), S.Darker(bottom, 0.35f));
        c.Fill(body, Vertical(S.Lighter(top, 0.18f), bottom, m, n - m - 6));
        // A translucent white band near the top, inset 8 on either side of the face, gives the
        // gloss.
        c.Fill(RoundBox(m + 8, m + 6, n - (2 * m) - 16, 26, 14), new Color32(255, 255, 255, 60));
        c.Stroke(body, 3f, S.Darker(bottom, 0.55f));
        return c;
    }

    private static Canvas Tab(Color32 top, Color32 bottom, Color32 accent)
    {
        const int n = S.SliceCell;
        var c = new Canvas(n, n);
        var body = RoundBox(4, 4, n - 8, n - 8, S.ButtonRadius);
        c.Shadow(body, 0, 4, 6, S.Shadow);
        c.Fill(body, Vertical(top, bottom, 4, n - 4));
        // The accent strip has square corners, so it is cut to the body; otherwise it would stick
        // out past the rounded lower corners. It runs from n - 18 to n - 4, which is the bottom
        // edge of the body.
        c.Fill(Intersect(body, RoundBox(4, n - 18, n - 8, 14, 0)), accent);
        c.Stroke(body, 3f, S.Ink);
        return c;
    }

    private static Canvas Panel(Color32 top, Color32 bottom, Color32 edge)
    {
        const int n = S.SliceCell;
        var c = new Canvas(n, n);
        const float m = 8f;
        var body = RoundBox(m, m, n - (2 * m), n - (2 * m), S.PanelRadius);
        c.Shadow(body, 0, S.ShadowOffset, S.ShadowBlur + 4, S.Shadow);
        c.Fill(body, Vertical(top, bottom, m, n - m));
        c.InnerStroke(body, S.Border, edge);
        // A thin pale line just inside the border. The box is inset by S.Border on each side and
        // its radius shrinks by the same amount, so its corners stay parallel to the outer ones.
        c.InnerStroke(RoundBox(m + S.Border, m + S.Border, n - (2 * m) - (2 * S.Border), n - (2 * m) - (2 * S.Border), S.PanelRadius - S.Border), 2f, new Color32(255, 255, 255, 50));
        return c;
    }

    private static Canvas Row()
    {
        const int n = S.SliceCell;
        var c = new Canvas(n, n);
        var body = RoundBox(6, 6, n - 12, n - 12, S.RowRadius);
        c.Shadow(body, 0, 4, 6, S.Shadow);
        c.Fill(body, Vertical(S.Lighter(S.NightLight, 0.12f), S.Night, 6, n - 6));
        c.InnerStroke(body, 3f, S.Ink);
        return c;
    }

    /// <summary>
    /// Paints both the empty track and the coloured fill, which share one body so that a fill lines
    /// up with its track. A track gets a dark inner edge and looks sunken; a fill gets a light
    /// strip and looks raised. The body leaves 24 clear above and below, so the visible bar is
    /// thinner than its cell.
    /// </summary>
    private static Canvas Bar(Color32 top, Color32 bottom, bool track)
    {
        const int n = S.SliceCell;
        var c = new Canvas(n, n);
        var body = RoundBox(4, 24, n - 8, n - 48, S.BarRadius);
        c.Fill(body, Vertical(S.Lighter(top, 0.15f), bottom, 24, n - 24));
        if (track)
        {
            c.InnerStroke(body, 4f, new Color32(0, 0, 0, 160));
        }
        else
        {
            c.Fill(RoundBox(12, 30, n - 24, 14, 7), new Color32(255, 255, 255, 70));
        }
        return c;
    }

    private static Canvas Flat(Color32 color, float radius)
    {
        const int n = S.SliceCell;
        var c = new Canvas(n, n);
        c.Fill(RoundBox(2, 2, n - 4, n - 4, radius), color);
        return c;
    }

    // ---- scenery and effect shapes ----

    /// <summary>The whole screen behind everything: dusk sky, distant mountains, a forest edge, dark earth below.</summary>
    private static Canvas Background()
    {
        // Painted from back to front on a 270 by 480 canvas. A shape is a function of x and y that
        // is negative inside: a constant -1 covers the whole canvas, and 168 - y covers what lies
        // below y = 168.
        var c = new Canvas(270, 480);
        c.Fill((_, _) => -1f, Vertical(new Color32(34, 40, 98), new Color32(236, 160, 128), 0, 168));
        c.Fill((_, y) => 168f - y, Vertical(new Color32(44, 40, 74), new Color32(16, 18, 34), 168, 480), 2f);
        c.Fill(Circle(208, 92, 22), new Color32(255, 240, 200, 235), 6f);
        c.Fill(Circle(208, 92, 36), new Color32(255, 220, 170, 50), 24f);
        // The ridges come after the bright disc and its halo, so they stand in front. The halo
        // reaches down to y = 128 at x = 208, where this ridge starts at about 117 and hides the
        // rest.
        c.Fill(Polygon((0, 172), (36, 120), (68, 148), (112, 100), (160, 144), (200, 112), (270, 160), (270, 192), (0, 192)), new Color32(92, 78, 140), 2f);
        c.Fill(Polygon((0, 184), (52, 144), (100, 172), (152, 136), (216, 172), (270, 148), (270, 200), (0, 200)), new Color32(64, 58, 112), 2f);
        // A ragged line of pines along the horizon.
        var rng = new Random(7);
        // Trees stand 9 to 15 apart and are 18 to 34 tall. The loop starts left of the canvas and
        // ends right of it, so neither edge is left bare.
        for (var x = -6f; x < 276f; x += 9f + (float)(rng.NextDouble() * 6))
        {
            var h = 18f + (float)(rng.NextDouble() * 16);
            c.Fill(Polygon((x - 7, 200), (x, 200 - h), (x + 7, 200)), new Color32(30, 44, 62), 1.5f);
        }
        // A solid strip from y = 196 down joins the feet of the trees, which are 14 wide and can
        // stand up to 15 apart.
        c.Fill(RoundBox(-10, 196, 290, 16, 4), new Color32(30, 44, 62), 2f);
        return c;
    }

    /// <summary>A small, blurred and darkened copy of a painting (each pixel averages a block of the original).</summary>
    private static Canvas Softened(Canvas source, int w, int h, float darken)
    {
        var c = new Canvas(w, h);
        // Half the size of the sampled block, 1.5 times the source pixels per target pixel. For
        // 270 to 40 that is 6.75 * 1.5 = 10.125, so neighbouring blocks overlap, and the overlap
        // makes the blur smooth.
        var rx = source.width / (float)w * 1.5f;
        var ry = source.height / (float)h * 1.5f;
        c.Fill((_, _) => -1f, (x, y) =>
        {
            float r = 0, g = 0, b = 0;
            var n = 0;
            var cx = x / w * source.width;
            var cy = y / h * source.height;
            // The block is clipped to the source, so pixels at the rim average fewer samples.
            // Every second pixel in each direction is read, a quarter of the work. At the centre
            // (20, 36) of a 40 by 72 copy, sx runs from 124 to 144 and sy from 230 to 248, which
            // is 11 * 10 = 110 samples.
            for (var sy = (int)MathF.Max(0, cy - ry); sy < MathF.Min(source.height, cy + ry); sy += 2)
            {
                for (var sx = (int)MathF.Max(0, cx - rx); sx < MathF.Min(source.width, cx + rx); sx += 2)
                {
                    var p = source.Pixel(sx, sy);
                    r += p.r;
                    g += p.g;
                    b += p.b;
                    n++;
                }
            }
            // Averaging and darkening in one factor: with darken 0.35, a mean of 200 becomes 130.
            // With darken between 0 and 1 the results fit a byte. The lower limit of 1 avoids
            // dividing by zero if no sample was taken.
            var k = (1f - darken) / Math.Max(1, n);
            return new Color32((byte)(r * k), (byte)(g * k), (byte)(b * k));
        });
        return c;
    }

    /// <summary>
    /// The battle ground, down to the tab bar: clear above (the sky shows through), rolling hills,
    /// a lit meadow where the enemy stands, and the meadow darkening toward the foreground.
    /// </summary>
    private static Canvas Ground()
    {
        // Nothing fills the whole canvas, so the pixels above the hills stay clear. Each later
        // layer starts lower and covers the one behind it.
        var c = new Canvas(135, 209);
        c.Fill(Polygon((0, 60), (24, 48), (52, 58), (80, 44), (108, 56), (135, 48), (135, 209), (0, 209)), new Color32(58, 92, 92), 1.2f);
        c.Fill(Polygon((0, 72), (30, 60), (62, 70), (96, 58), (135, 68), (135, 209), (0, 209)), new Color32(64, 120, 84), 1.2f);
        // The sine makes the meadow's upper edge wave between y = 74.5 and 77.5. Its gradient ends
        // at y = 140 in the colour with which the next layer begins, so the two meet without a
        // visible seam; change both together.
        c.Fill((x, y) => 76f + (MathF.Sin(x / 9f) * 1.5f) - y, Vertical(new Color32(112, 182, 96), new Color32(34, 86, 56), 74, 140), 1.2f);
        c.Fill((_, y) => 140f - y, Vertical(new Color32(34, 86, 56), new Color32(22, 58, 44), 140, 209), 1.2f);
        c.Fill(Ellipse(67, 96, 46, 10), new Color32(170, 220, 130, 110), 6f);
        foreach (var (x, y) in new (float, float)[] { (10, 88), (30, 110), (118, 92), (104, 120), (52, 128), (88, 84), (20, 150), (70, 166), (122, 158), (44, 190), (98, 196) })
        {
            // Grass tufts, fainter below y = 140 so that they sink into the dark foreground: the
            // one at (44, 190) gets alpha 120, the one at (10, 88) gets 200.
            c.Fill(Polygon((x - 2, y), (x, y - 5), (x + 2, y)), new Color32(150, 214, 110, y > 140 ? (byte)120 : (byte)200), 0.8f);
        }
        return c;
    }

    private static Canvas Disc(Color32 color)
    {
        var c = new Canvas(S.IconCell, S.IconCell);
        c.Fill(Circle(64, 64, 60), color);
        return c;
    }

    private static Canvas Glow()
    {
        var c = new Canvas(S.IconCell, S.IconCell);
        // The outer colour is white with zero alpha, so the light fades without turning grey. The
        // fade ends at radius 62, just short of 64, the distance from the centre to the edge of a
        // 128 cell.
        c.Fill(Circle(64, 64, 2), Radial(S.White, S.White with { a = 0 }, 64, 64, 62), 120f);
        return c;
    }

    private static Canvas RingSprite()
    {
        var c = new Canvas(S.IconCell, S.IconCell);
        c.Fill(Ring(64, 64, 52, 10), S.White, 2f);
        return c;
    }

    private static Canvas SparkSprite()
    {
        // Half the icon cell in each direction, hence the centre at 32 where the other shapes use
        // 64.
        var c = new Canvas(S.IconCell / 2, S.IconCell / 2);
        c.Fill(Star(32, 32, 30, 7, 4), S.White, 1.5f);
        return c;
    }

    // ---- icons ----

    private static Canvas Icon(Action<Canvas> paint)
    {
        var c = new Canvas(S.IconCell, S.IconCell);
        paint(c);
        return c;
    }

    private static Canvas Coin() => Icon(c =>
    {
        c.Shadow(Circle(64, 64, 52), 0, 5, 6, S.Shadow);
        c.Fill(Circle(64, 64, 52), S.GoldDeep);
        // The face sits 4 higher than the rim and is 4 smaller in radius. Their tops meet at y =
        // 12, while at the bottom the rim shows 8 deep, from 108 to 116, which gives the coin its
        // thickness.
        c.Fill(Circle(64, 60, 48), Vertical(S.Lighter(S.Gold, 0.35f), S.Gold, 12, 108));
        c.Stroke(Circle(64, 60, 34), 5f, S.GoldDeep);
        c.Fill(Star(64, 60, 22, 10, 5), S.Lighter(S.Gold, 0.5f));
        c.Stroke(Circle(64, 64, 52), 3f, S.Darker(S.GoldDeep, 0.4f));
    });

    private static Canvas GemIcon(Color32 light, Color32 deep) => Icon(c =>
    {
        var outline = Polygon((64, 112), (14, 50), (36, 20), (92, 20), (114, 50));
        c.Shadow(outline, 0, 5, 6, S.Shadow);
        c.Fill(outline, Vertical(S.Lighter(light, 0.3f), deep, 20, 112));
        // The two facets reuse the corners of the outline and meet along y = 50. The outline is
        // stroked last to cover their outer edges.
        c.Fill(Polygon((36, 20), (92, 20), (80, 50), (48, 50)), S.Lighter(light, 0.55f));
        c.Fill(Polygon((64, 112), (48, 50), (80, 50)), S.Lighter(light, 0.15f));
        c.Stroke(outline, 3f, S.Darker(deep, 0.45f));
    });

    private static Canvas BookIcon() => Icon(c =>
    {
        var cover = RoundBox(22, 16, 84, 96, 10);
        c.Shadow(cover, 0, 5, 6, S.Shadow);
        c.Fill(cover, Vertical(S.Violet, S.VioletDeep, 16, 112));
        c.Fill(RoundBox(30, 96, 74, 12, 4), S.Parchment);
        c.Fill(Star(66, 56, 22, 9, 4), S.Gold);
        c.Stroke(cover, 3f, S.Darker(S.VioletDeep, 0.5f));
    });

    private static Canvas AdIcon() => Icon(c =>
    {
        var box = RoundBox(12, 26, 104, 76, 18);
        c.Shadow(box, 0, 5, 6, S.Shadow);
        c.Fill(box, Vertical(S.Lighter(S.Sky, 0.2f), S.SkyDeep, 26, 102));
        c.Fill(Polygon((52, 44), (52, 84), (86, 64)), S.White);
        c.Stroke(box, 3f, S.Darker(S.SkyDeep, 0.5f));
    });

    private static Canvas LockIcon() => Icon(c =>
    {
        // The shackle is a full circle. It must be drawn before the body, which hides its lower
        // part.
        c.Stroke(Circle(64, 48, 26), 12f, S.Silver);
        var body = RoundBox(24, 54, 80, 62, 14);
        c.Shadow(body, 0, 5, 6, S.Shadow);
        c.Fill(body, Vertical(S.Gold, S.GoldDeep, 54, 116));
        c.Fill(Capsule(64, 76, 64, 94, 7), S.Darker(S.GoldDeep, 0.5f));
        c.Stroke(body, 3f, S.Darker(S.GoldDeep, 0.5f));
    });

    private static Canvas SwordIcon() => Icon(c =>
    {
        // One capsule along the diagonal casts the shadow for the whole sword, so the separate
        // parts do not throw shadows on each other.
        c.Shadow(Capsule(30, 98, 98, 30, 10), 0, 5, 6, S.Shadow);
        c.Fill(Polygon((96, 18), (110, 32), (54, 88), (40, 74)), Vertical(S.White, S.Silver, 18, 88));
        c.Fill(Capsule(34, 66, 62, 94, 7), S.GoldDeep);
        c.Fill(Capsule(22, 106, 42, 86, 8), S.Bronze);
        c.Fill(Circle(20, 108, 9), S.Gold);
    });

    private static Canvas TapIcon() => Icon(c =>
    {
        c.Fill(Star(64, 58, 56, 30, 8), S.Lighter(S.Gold, 0.2f) with { a = 200 });
        // Palm and finger are joined into one shape, so shadow, gradient and outline treat them as
        // a whole and no line shows where they meet.
        var hand = Union(RoundBox(40, 56, 56, 56, 18), Capsule(54, 24, 54, 70, 11));
        c.Shadow(hand, 0, 5, 6, S.Shadow);
        c.Fill(hand, Vertical(new Color32(255, 228, 196), new Color32(232, 170, 120), 14, 112));
        c.Stroke(hand, 3.5f, S.Ink);
        c.Stroke(Capsule(66, 70, 90, 70, 0.5f), 2.5f, S.Darker(new Color32(232, 170, 120), 0.4f));
    });

    private static Canvas BossMarker() => Icon(c =>
    {
        var shield = Polygon((64, 118), (16, 88), (16, 22), (64, 10), (112, 22), (112, 88));
        c.Shadow(shield, 0, 5, 6, S.Shadow);
        c.Fill(shield, Vertical(S.Red, S.RedDeep, 10, 118));
        // The horns mirror each other around x = 64: 34 and 94, 26 and 102, 52 and 76. Move both
        // when changing one.
        c.Fill(Union(Polygon((34, 52), (26, 20), (52, 42)), Polygon((94, 52), (102, 20), (76, 42))), S.White);
        c.Fill(Circle(64, 64, 24), S.Ink);
        c.Fill(Circle(55, 62, 5), S.Gold);
        c.Fill(Circle(73, 62, 5), S.Gold);
        c.Stroke(shield, 3f, S.Ink);
    });

    private static Canvas CardIcon() => Icon(c =>
    {
        var card = RoundBox(28, 12, 72, 104, 12);
        c.Shadow(card, 0, 5, 6, S.Shadow);
        c.Fill(card, Vertical(S.Lighter(S.Violet, 0.3f), S.VioletDeep, 12, 116));
        c.InnerStroke(RoundBox(36, 20, 56, 88, 8), 3f, S.Gold);
        c.Fill(Star(64, 64, 22, 9, 5), S.Gold);
        c.Stroke(card, 3f, S.Ink);
    });

    /// <summary>A round badge in the colour, with the emblem on it.</summary>
    private static Canvas Badge(Color32 color, Emblem emblem) => Icon(c =>
    {
        var badge = RoundBox(10, 10, 108, 108, 30);
        c.Shadow(badge, 0, 5, 6, S.Shadow);
        c.Fill(badge, Vertical(S.Lighter(color, 0.25f), S.Darker(color, 0.45f), 10, 118));
        c.Fill(RoundBox(18, 16, 92, 36, 16), new Color32(255, 255, 255, 50));
        c.InnerStroke(badge, 4f, S.Darker(color, 0.6f));
        PaintEmblem(c, emblem);
    });

    /// <summary>The emblem alone, drawn over a badge painted separately.</summary>
    private static Canvas EmblemOnly(Emblem emblem) => Icon(c => PaintEmblem(c, emblem));

    private static void PaintEmblem(Canvas c, Emblem emblem)
    {
        var light = new Color32(255, 250, 235);
        // Each symbol is a single shape, so the shadow, fill and outline below work for all of
        // them. Subtracted parts are real holes through which the badge shows. The eye is the
        // overlap of two circles of radius 52 centred at y = 96 and y = 32, a lens from y = 44 to
        // 84, with a hole of radius 11 as the pupil.
        Shape? shape = emblem switch
        {
            Emblem.Hand => Union(RoundBox(46, 58, 40, 40, 14), Capsule(56, 34, 56, 64, 8)),
            Emblem.Paw => Union(Ellipse(64, 78, 22, 18), Union(Union(Circle(40, 52, 9), Circle(56, 40, 9)), Union(Circle(72, 40, 9), Circle(88, 52, 9)))),
            Emblem.Star => Star(64, 64, 40, 17, 5),
            Emblem.Coin => Subtract(Circle(64, 64, 34), Circle(64, 64, 22)),
            Emblem.Comet => Union(Star(76, 52, 24, 10, 5), Capsule(30, 96, 64, 62, 7)),
            Emblem.Flame => Union(Polygon((64, 22), (90, 64), (84, 92), (64, 104), (44, 92), (38, 64), (52, 50), (56, 70)), Circle(64, 84, 20)),
            Emblem.Bolt => Polygon((70, 20), (38, 70), (60, 70), (50, 108), (90, 54), (68, 54), (80, 20)),
            Emblem.Shield => Polygon((64, 104), (34, 82), (34, 34), (64, 24), (94, 34), (94, 82)),
            Emblem.Eye => Subtract(Intersect(Circle(64, 96, 52), Circle(64, 32, 52)), Circle(64, 64, 11)),
            Emblem.Drop => Union(Circle(64, 76, 24), Polygon((64, 22), (86, 70), (42, 70))),
            Emblem.Hourglass => Union(Polygon((40, 26), (88, 26), (64, 64)), Polygon((64, 64), (88, 102), (40, 102))),
            Emblem.Wing => Polygon((30, 86), (44, 44), (98, 26), (84, 46), (98, 50), (80, 66), (92, 72), (64, 86)),
            Emblem.Heart => Union(Union(Circle(50, 52, 18), Circle(78, 52, 18)), Polygon((34, 60), (94, 60), (64, 100))),
            Emblem.Fang => Union(Polygon((40, 30), (58, 30), (49, 96)), Polygon((70, 30), (88, 30), (79, 96))),
            _ => null,
        };
        if (shape is null)
        {
            return;
        }
        c.Shadow(shape, 0, 4, 4, new Color32(0, 0, 0, 90));
        c.Fill(shape, light);
        c.Stroke(shape, 2.5f, new Color32(0, 0, 0, 90));
    }

    private static Canvas DpsIcon() => Icon(c =>
    {
        var bolt = Polygon((72, 10), (28, 72), (60, 72), (48, 118), (100, 50), (66, 50), (84, 10));
        c.Shadow(bolt, 0, 5, 6, S.Shadow);
        c.Fill(bolt, Vertical(S.Lighter(S.Gold, 0.4f), S.Orange, 10, 118));
        c.Stroke(bolt, 3f, S.Darker(S.GoldDeep, 0.4f));
    });

    private static Canvas KeyIcon(Color32 metal) => Icon(c =>
    {
        // Bow, shaft and tooth are merged, so the outline runs round the whole key. The metal
        // colour is the only difference between the three keys.
        var key = Union(Ring(42, 48, 22, 14), Union(Capsule(58, 62, 104, 106, 8), Capsule(86, 90, 98, 78, 7)));
        c.Shadow(key, 0, 5, 6, S.Shadow);
        c.Fill(key, Vertical(S.Lighter(metal, 0.35f), S.Darker(metal, 0.25f), 20, 110));
        c.Stroke(key, 3f, S.Darker(metal, 0.6f));
    });

    private static Canvas TicketIcon() => Icon(c =>
    {
        // The two circles are centred on the left and right edges, 12 and 116, so each cuts a
        // half-round notch out of the ticket.
        var t = Subtract(RoundBox(12, 34, 104, 60, 10), Union(Circle(12, 64, 12), Circle(116, 64, 12)));
        c.Shadow(t, 0, 5, 6, S.Shadow);
        c.Fill(t, Vertical(S.Lighter(S.Pink, 0.2f), S.VioletDeep, 34, 94));
        c.Fill(Star(64, 64, 18, 8, 5), S.Gold);
        c.Stroke(t, 3f, S.Ink);
    });

    private static Canvas StoneIcon(Color32 light, Color32 deep) => Icon(c =>
    {
        var s = Polygon((64, 14), (104, 44), (96, 100), (40, 112), (20, 60));
        c.Shadow(s, 0, 5, 6, S.Shadow);
        c.Fill(s, Vertical(S.Lighter(light, 0.4f), deep, 14, 112));
        // The translucent white facet shares the stone's upper corners and lightens the gradient
        // beneath, so it works for any stone colour.
        c.Fill(Polygon((64, 14), (104, 44), (64, 58), (20, 60)), new Color32(255, 255, 255, 70));
        c.Stroke(s, 3f, S.Darker(deep, 0.5f));
    });

    private static Canvas RuneIcon(Color32 light, Color32 deep) => Icon(c =>
    {
        var s = RoundBox(22, 16, 84, 96, 40);
        c.Shadow(s, 0, 5, 6, S.Shadow);
        // The slab is slate for every rune. The light colour goes only to the carved sign and the
        // deep one only to the outline, unlike StoneIcon, where both colour the body.
        c.Fill(s, Vertical(S.Slate, S.SlateDeep, 16, 112));
        c.Fill(Union(Capsule(64, 36, 64, 92, 6), Union(Capsule(64, 50, 84, 70, 6), Capsule(64, 76, 44, 58, 6))), light);
        c.Stroke(s, 4f, deep);
    });

    private static Canvas AscendIcon() => Icon(c =>
    {
        var s = Star(64, 66, 54, 24, 5);
        c.Shadow(s, 0, 5, 6, S.Shadow);
        c.Fill(s, Vertical(S.Lighter(S.Teal, 0.5f), S.TealDeep, 12, 120));
        c.Fill(Polygon((64, 40), (84, 68), (72, 68), (72, 88), (56, 88), (56, 68), (44, 68)), S.White);
        c.Stroke(s, 3f, S.Darker(S.TealDeep, 0.5f));
    });

    private static Canvas ShoeIcon() => Icon(c =>
    {
        var s = Union(RoundBox(30, 20, 40, 76, 14), RoundBox(30, 70, 84, 36, 16));
        c.Shadow(s, 0, 5, 6, S.Shadow);
        c.Fill(s, Vertical(S.Bronze, S.Darker(S.Bronze, 0.4f), 20, 106));
        // The sole and the small white wing at the heel are not part of the shape s, so the final
        // outline follows the upper alone and crosses the top of the sole.
        c.Fill(RoundBox(26, 96, 92, 14, 7), S.Ink);
        c.Fill(Polygon((26, 40), (6, 30), (18, 56)), S.White);
        c.Stroke(s, 3f, S.Darker(S.Bronze, 0.6f));
    });

    private static Canvas ClockIcon() => Icon(c =>
    {
        c.Shadow(Circle(64, 64, 50), 0, 5, 6, S.Shadow);
        c.Fill(Circle(64, 64, 50), Vertical(S.White, S.Silver, 14, 114));
        c.Stroke(Circle(64, 64, 50), 8f, S.TealDeep);
        c.Fill(Union(Capsule(64, 64, 64, 32, 5), Capsule(64, 64, 86, 74, 5)), S.Ink);
        // The hub comes after the hands to cover the point where they join.
        c.Fill(Circle(64, 64, 7), S.Red);
    });

    private static Canvas BatIcon() => Icon(c =>
    {
        // The points mirror around x = 64, for example 102 and 26 or 120 and 8; keep the pairs
        // equal when reshaping a wing.
        var wings = Polygon((64, 52), (102, 30), (120, 60), (104, 56), (96, 76), (84, 66), (64, 90), (44, 66), (32, 76), (24, 56), (8, 60), (26, 30));
        c.Shadow(wings, 0, 5, 6, S.Shadow);
        c.Fill(wings, Vertical(S.Violet, S.VioletDeep, 30, 90));
        c.Fill(Circle(56, 58, 4), S.Gold);
        c.Fill(Circle(72, 58, 4), S.Gold);
        c.Stroke(wings, 3f, S.Ink);
    });
}
