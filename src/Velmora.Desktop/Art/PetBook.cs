/*
 * Queues the drawing functions for pets, chests, tiles and small icons in the atlas, keyed by
 * entries of ChestLooks. For a pet, PaintAll pairs a row of the Pets table with the picture at the
 * same index, and Pet derives two more shades and hands its canvas to the painter for that kind.
 * The painters work from back to front, so a part that should hide a joint has to come after the
 * parts it joins. Chests, stars, the arrow and the badge go through Icon, while Tile sizes its own
 * canvas.
 */
using Velmora.Engine;
using Velmora.Game.Loot;
using static Velmora.Desktop.Art.Shapes;
using S = Velmora.Desktop.Art.StyleSheet;

namespace Velmora.Desktop.Art;

/// <summary>
/// Paints the twenty pets (dragons, mushrooms, turtles, rabbits, wolves and oxen, each in its
/// colour, standing on the bottom edge and facing right), the two chests, the pet tiles and
/// summon slots, stars, the upgrade arrow and the chest badge.
/// </summary>
internal static class PetBook
{
    /// <summary>
    /// Side of a pet's canvas. The painters use literal coordinates made for 192, and N itself
    /// appears there only as the width of the boxes that crop the mushroom cap and the turtle
    /// shell.
    /// </summary>
    private const int N = 192;

    private enum Kind
    {
        Dragon,
        Mushroom,
        Turtle,
        Rabbit,
        Wolf,
        Ox,
    }

    /// <summary>The pets in picture order (as the pet names list them), with their look and main colour.</summary>
    private static readonly (Kind kind, Color32 color)[] Pets =
    [
        (Kind.Dragon, S.Red), (Kind.Dragon, S.Green), (Kind.Dragon, new Color32(70, 66, 92)),
        (Kind.Mushroom, S.Green), (Kind.Mushroom, S.Violet), (Kind.Mushroom, S.Gold),
        (Kind.Turtle, S.Green), (Kind.Turtle, new Color32(70, 66, 92)), (Kind.Turtle, S.Silver), (Kind.Turtle, S.Orange),
        (Kind.Rabbit, S.Green), (Kind.Rabbit, S.Red), (Kind.Rabbit, S.Sky), (Kind.Rabbit, S.White), (Kind.Rabbit, S.Gold),
        (Kind.Wolf, new Color32(70, 66, 92)), (Kind.Wolf, S.Silver), (Kind.Wolf, S.Gold),
        (Kind.Ox, new Color32(70, 66, 92)), (Kind.Ox, S.Silver),
    ];

    public static void PaintAll(Atlas atlas)
    {
        // Stops at the shorter list, so a picture without a row here is not queued and a row
        // without a picture is ignored. Pairing is by position alone: inserting a row shifts the
        // look of all pets after it.
        for (var i = 0; i < Pets.Length && i < ChestLooks.PetPictures.Count; i++)
        {
            // These variables are new in each round, so the lambda can capture them directly
            // without a copy.
            var (kind, color) = Pets[i];
            atlas.Queue(ChestLooks.PetPictures[i], () => Pet(kind, color));
        }
        atlas.Queue(ChestLooks.TileBackgrounds[0], () => Tile(S.NightLight, S.Night, S.Ink), S.SliceBorder);
        atlas.Queue(ChestLooks.TileBackgrounds[1], () => Tile(S.Lighter(S.Teal, 0.1f), S.TealDeep, S.Gold), S.SliceBorder);
        atlas.Queue(ChestLooks.TileBackgrounds[2], () => Tile(S.Violet, S.VioletDeep, S.Ink), S.SliceBorder);
        atlas.Queue(ChestLooks.SummonSlot, () => Tile(S.Lighter(S.NightLight, 0.2f), S.Night, S.Silver), S.SliceBorder);
        atlas.Queue(ChestLooks.SkillChest, () => Chest(S.Sky, S.SkyDeep, S.Gold));
        atlas.Queue(ChestLooks.PetChest, () => Chest(S.Orange, S.WoodDeep, S.Silver));
        atlas.Queue(ChestLooks.StarOn, () => StarIcon(S.Gold, S.GoldDeep));
        // Same star shape as the lit one with darker colours, so swapping the two pictures does
        // not move the outline.
        atlas.Queue(ChestLooks.StarOff, () => StarIcon(S.SlateDeep, S.Ink));
        atlas.Queue(ChestLooks.UpgradeArrow, () => Arrow());
        atlas.Queue(ChestLooks.Badge, () => BadgeDot());
    }

    /// <summary>
    /// The painters passed in draw with literal coordinates centred on 64, so they do not adapt to
    /// another cell size.
    /// </summary>
    private static Canvas Icon(Action<Canvas> paint)
    {
        var c = new Canvas(S.IconCell, S.IconCell);
        paint(c);
        return c;
    }

    /// <summary>
    /// Call it after the head is filled, or the fill covers the eyes. Pupils sit a quarter of r to
    /// the right, which makes the pet look the way it faces. For the dragon (cx 146, spread 12, r
    /// 8) the whites are centred at x = 134 and 158 and the pupils at 136 and 160. A pupil reaches
    /// 0.25 + 0.58 = 0.83 of r sideways and so stays within the white.
    /// </summary>
    private static void Eyes(Canvas c, float cx, float cy, float spread, float r)
    {
        foreach (var dx in (ReadOnlySpan<float>)[-spread, spread])
        {
            c.Fill(Ellipse(cx + dx, cy, r, r * 1.15f), S.White);
            c.Fill(Circle(cx + dx + (r * 0.25f), cy + (r * 0.15f), r * 0.58f), S.Ink);
            c.Fill(Circle(cx + dx + (r * 0.4f), cy - (r * 0.25f), r * 0.22f), S.White);
        }
    }

    private static Canvas Pet(Kind kind, Color32 color)
    {
        var c = new Canvas(N, N);
        // Both shades come from the one table colour, so a new pet needs only a kind and a colour.
        // The painters take them in the order colour, light, deep.
        var deep = S.Darker(color, 0.45f);
        var light = S.Lighter(color, 0.3f);
        switch (kind)
        {
            case Kind.Dragon:
                Dragon(c, color, light, deep);
                break;
            case Kind.Mushroom:
                Mushroom(c, color, light, deep);
                break;
            case Kind.Turtle:
                Turtle(c, color, light, deep);
                break;
            case Kind.Rabbit:
                Rabbit(c, color, light, deep);
                break;
            case Kind.Wolf:
                Wolf(c, color, light, deep);
                break;
            // Ox has no label of its own, so a kind added without a case here would be drawn as an
            // ox.
            default:
                Ox(c, color, light, deep);
                break;
        }
        return c;
    }

    private static void Dragon(Canvas c, Color32 color, Color32 light, Color32 deep)
    {
        // Wing and tail are finished, outlines included, before the body, which then covers the
        // ends where they attach.
        var wing = Polygon((80, 92), (40, 30), (30, 70), (10, 62), (28, 112), (86, 122));
        c.Fill(wing, Vertical(S.Lighter(deep, 0.2f), deep, 30, 122));
        c.Stroke(wing, 4f, S.Ink);
        var tail = Polygon((60, 150), (10, 168), (2, 150), (18, 160), (56, 134));
        c.Fill(tail, deep);
        c.Stroke(tail, 3f, S.Ink);
        // The feet are joined to the body so that one gradient and one outline run around all of
        // it.
        var body = Union(Ellipse(92, 140, 52, 42), Capsule(70, 172, 70, 186, 12));
        body = Union(body, Capsule(116, 172, 116, 186, 12));
        c.Fill(body, Vertical(light, deep, 98, 190));
        c.Fill(Ellipse(100, 150, 28, 24), S.Lighter(S.Gold, 0.3f));
        c.Stroke(body, 4f, S.Ink);
        var head = Union(Circle(138, 86, 38), Ellipse(166, 98, 24, 18));
        c.Fill(head, Vertical(light, color, 48, 124));
        // Unlike the wolf's ears, the horns go on after the head's fill, so their roots stay
        // visible on the head. The head's outline is drawn last and crosses them.
        var horns = Union(Polygon((118, 58), (108, 20), (132, 52)), Polygon((146, 52), (150, 14), (160, 56)));
        c.Fill(horns, S.Parchment);
        c.Stroke(horns, 3f, S.Ink);
        c.Stroke(head, 4f, S.Ink);
        Eyes(c, 146, 80, 12, 8);
        c.Fill(Circle(180, 96, 3), S.Ink);
    }

    private static void Mushroom(Canvas c, Color32 color, Color32 light, Color32 deep)
    {
        var stem = RoundBox(62, 100, 68, 90, 26);
        c.Fill(stem, Vertical(S.Parchment, S.ParchmentShade, 100, 190));
        c.Stroke(stem, 4f, S.Ink);
        // The ellipse spans y = 26 to 182, and the box ends at 20 + 92 = 112, leaving a dome with
        // a flat underside. It overlaps the stem, which starts at y = 100, so no gap shows.
        var cap = Intersect(Ellipse(96, 104, 90, 78), RoundBox(0, 20, N, 92, 0));
        c.Fill(cap, Vertical(light, deep, 26, 112));
        foreach (var (x, y, r) in new (float, float, float)[] { (60, 70, 13), (106, 46, 11), (142, 80, 14), (92, 90, 8) })
        {
            c.Fill(Circle(x, y, r), new Color32(255, 255, 255, 220));
        }
        c.Stroke(cap, 4f, S.Ink);
        // The face sits on the stem: y = 142 is well below the cap's edge at 112.
        Eyes(c, 104, 142, 15, 9);
        c.Fill(Ellipse(80, 160, 8, 5), new Color32(255, 120, 120, 130));
        c.Fill(Ellipse(128, 160, 8, 5), new Color32(255, 120, 120, 130));
    }

    private static void Turtle(Canvas c, Color32 color, Color32 light, Color32 deep)
    {
        var legs = Union(Ellipse(48, 178, 18, 12), Ellipse(128, 178, 18, 12));
        // The skin colour is fixed; only the shell and its plates take the pet's colour.
        var skin = new Color32(150, 206, 120);
        c.Fill(legs, skin);
        c.Stroke(legs, 3f, S.Ink);
        var head = Circle(160, 126, 28);
        c.Fill(head, Vertical(S.Lighter(skin, 0.2f), S.Darker(skin, 0.2f), 98, 154));
        c.Stroke(head, 4f, S.Ink);
        Eyes(c, 166, 120, 9, 7);
        // The box cuts the ellipse at 60 + 112 = 172 for a flat bottom. The shell comes after the
        // head and overlaps its left side, so the head seems to stick out from under it.
        var shell = Intersect(Ellipse(88, 150, 76, 70), RoundBox(0, 60, N, 112, 0));
        c.Fill(shell, Vertical(light, deep, 80, 172));
        foreach (var (x, y) in new (float, float)[] { (88, 112), (54, 140), (122, 140), (88, 158) })
        {
            // A six-sided plate around (x, y), 32 wide and 28 high. The lowest one, at y = 158,
            // ends at 172, exactly where the shell is cut.
            c.Stroke(Polygon((x - 16, y), (x - 8, y - 14), (x + 8, y - 14), (x + 16, y), (x + 8, y + 14), (x - 8, y + 14)), 3f, S.Darker(deep, 0.3f));
        }
        c.Stroke(shell, 4f, S.Ink);
        // The rim spans y = 164 to 178 and is painted after the shell's outline, so it covers the
        // flat cut at 172.
        c.Fill(RoundBox(14, 164, 152, 14, 7), S.Darker(deep, 0.2f));
    }

    private static void Rabbit(Canvas c, Color32 color, Color32 light, Color32 deep)
    {
        // The ears reach down to y = 86 and 80, while the head starts at 64 and is painted later,
        // so it hides their lower ends.
        var ears = Union(Ellipse(78, 46, 14, 40), Ellipse(112, 40, 14, 40));
        c.Fill(ears, Vertical(light, color, 6, 86));
        c.Fill(Union(Ellipse(78, 50, 6, 28), Ellipse(112, 44, 6, 28)), new Color32(255, 170, 190));
        c.Stroke(ears, 4f, S.Ink);
        // The small circle at the left is the tail, joined to the body to share its outline.
        var body = Union(Ellipse(92, 152, 50, 38), Circle(48, 150, 16));
        c.Fill(body, Vertical(light, deep, 114, 190));
        c.Stroke(body, 4f, S.Ink);
        var head = Circle(102, 104, 40);
        c.Fill(head, Vertical(light, color, 64, 144));
        c.Stroke(head, 4f, S.Ink);
        Eyes(c, 108, 100, 15, 8);
        c.Fill(Ellipse(128, 118, 5, 4), new Color32(255, 120, 150));
    }

    private static void Wolf(Canvas c, Color32 color, Color32 light, Color32 deep)
    {
        var tail = Polygon((44, 140), (4, 104), (14, 96), (58, 126));
        c.Fill(tail, deep);
        c.Stroke(tail, 3f, S.Ink);
        var legs = Union(Capsule(60, 160, 60, 186, 10), Capsule(120, 160, 120, 186, 10));
        c.Fill(legs, deep);
        var body = Ellipse(88, 140, 56, 34);
        c.Fill(body, Vertical(light, deep, 106, 174));
        c.Stroke(body, 4f, S.Ink);
        // Circle and snout form one shape with one outline. It is defined here but filled only
        // after the ears, so the head covers their roots.
        var head = Union(Circle(140, 96, 32), Polygon((150, 84), (188, 104), (150, 118)));
        var ears = Union(Polygon((118, 76), (122, 36), (140, 68)), Polygon((140, 68), (154, 32), (162, 72)));
        c.Fill(ears, color);
        c.Stroke(ears, 3f, S.Ink);
        c.Fill(head, Vertical(light, color, 64, 128));
        c.Stroke(head, 4f, S.Ink);
        Eyes(c, 144, 90, 11, 7);
        c.Fill(Circle(186, 104, 5), S.Ink);
    }

    private static void Ox(Canvas c, Color32 color, Color32 light, Color32 deep)
    {
        // The legs get no outline; the body is painted over their upper ends.
        var legs = Union(Capsule(52, 158, 52, 186, 12), Capsule(124, 158, 124, 186, 12));
        c.Fill(legs, deep);
        var body = RoundBox(24, 104, 130, 70, 34);
        c.Fill(body, Vertical(light, deep, 104, 174));
        c.Stroke(body, 4f, S.Ink);
        // Painted before the head, which covers the roots, so only the parts outside the head box
        // remain visible.
        var horns = Union(Polygon((126, 64), (112, 26), (140, 58)), Polygon((168, 60), (186, 24), (178, 68)));
        c.Fill(horns, S.Parchment);
        c.Stroke(horns, 3f, S.Ink);
        var head = RoundBox(118, 58, 66, 74, 28);
        c.Fill(head, Vertical(light, color, 58, 132));
        c.Stroke(head, 4f, S.Ink);
        // The muzzle ends at 118 + 14 = 132, level with the bottom of the head, and starts at 104,
        // clear of the eyes at y = 86.
        c.Fill(Ellipse(152, 118, 26, 14), S.Lighter(S.Pink, 0.3f));
        c.Stroke(Ellipse(152, 118, 26, 14), 3f, S.Ink);
        Eyes(c, 152, 86, 12, 7);
    }

    private static Canvas Tile(Color32 top, Color32 bottom, Color32 edge)
    {
        const int n = S.SliceCell;
        var c = new Canvas(n, n);
        // The margin of 6 on each side leaves room for the shadow, which is moved down by 4.
        // Positions follow n, so the tile adapts to another slice size, though margin and stroke
        // stay fixed.
        var body = RoundBox(6, 6, n - 12, n - 12, S.RowRadius);
        c.Shadow(body, 0, 4, 6, S.Shadow);
        c.Fill(body, Vertical(S.Lighter(top, 0.12f), bottom, 6, n - 6));
        c.InnerStroke(body, 4f, edge);
        return c;
    }

    private static Canvas Chest(Color32 wood, Color32 deep, Color32 metal) => Icon(c =>
    {
        var box = RoundBox(14, 58, 100, 58, 10);
        // The upper part of an ellipse, cut at 18 + 44 = 62. The box starts at 58, so the two
        // overlap by 4.
        var lid = Intersect(Ellipse(64, 62, 52, 40), RoundBox(0, 18, 128, 44, 0));
        c.Shadow(Union(box, lid), 0, 5, 6, S.Shadow);
        c.Fill(box, Vertical(wood, deep, 58, 116));
        c.Fill(lid, Vertical(S.Lighter(wood, 0.3f), wood, 22, 62));
        // The horizontal band covers y = 56 to 66 and so hides the seam between lid and box; the
        // vertical strap runs from the lid's top at 22 to the box's bottom at 116.
        c.Fill(Union(RoundBox(14, 56, 100, 10, 3), RoundBox(56, 22, 16, 94, 3)), metal);
        c.Fill(RoundBox(52, 62, 24, 26, 6), S.Lighter(metal, 0.3f));
        c.Fill(Circle(64, 74, 4), S.Ink);
        c.Stroke(Union(box, lid), 3f, S.Ink);
    });

    private static Canvas StarIcon(Color32 color, Color32 edge) => Icon(c =>
    {
        // The centre lies 4 below the middle of the cell. A five-pointed star with a tip at the
        // top reaches 56 up, to y = 12, but only about 45 down, to y = 113.
        var star = Star(64, 68, 56, 24, 5);
        c.Fill(star, Vertical(S.Lighter(color, 0.3f), color, 12, 124));
        c.Stroke(star, 5f, edge);
    });

    private static Canvas Arrow() => Icon(c =>
    {
        // Mirrored around x = 64: the head is 108 wide, from 10 to 118, and the shaft 40 wide,
        // from 44 to 84.
        var arrow = Polygon((64, 8), (118, 66), (84, 66), (84, 120), (44, 120), (44, 66), (10, 66));
        c.Shadow(arrow, 0, 4, 5, S.Shadow);
        c.Fill(arrow, Vertical(S.Lighter(S.Green, 0.3f), S.GreenDeep, 8, 120));
        c.Stroke(arrow, 4f, S.Ink);
    });

    /// <summary>
    /// Separate from the method of the same name in LootBook, which adds a shadow and an
    /// exclamation mark; a change to one does not reach the other.
    /// </summary>
    private static Canvas BadgeDot() => Icon(c =>
    {
        var dot = Circle(64, 64, 54);
        c.Fill(dot, Vertical(S.Lighter(S.Red, 0.2f), S.RedDeep, 10, 118));
        c.Stroke(dot, 6f, S.White);
    });
}
