/*
 * Queues a paint function for each hero, enemy look and the boss, and holds the drawing code those
 * functions run. PaintAll paints nothing itself: Atlas.PaintQueued calls the functions later,
 * possibly several at once on different threads, so each makes and returns a Canvas of its own and
 * only reads the static tables. Hero builds its figure from a row of the table and lets
 * PaintWeapon and PaintHat add their parts, while each enemy method spells out its own shapes.
 * Figures are painted back to front, with later fills and strokes covering earlier ones, so the
 * order of calls decides what is seen.
 */
using Velmora.Engine;
using Velmora.Game.UI;
using static Velmora.Desktop.Art.Shapes;
using S = Velmora.Desktop.Art.StyleSheet;

namespace Velmora.Desktop.Art;

/// <summary>
/// Paints the characters: six enemy looks, the boss and twelve heroes, each standing in a
/// square cell with its feet on the bottom edge. The renderer moves them (idle, hit, death).
/// </summary>
internal static class CharacterBook
{
    /// <summary>
    /// The shapes below use literal coordinates around a centre line at x = 128, reaching as far as
    /// x = 250, and do not scale with this value. A smaller cell would crop them, since Canvas.Fill
    /// visits only pixels on the canvas, and a larger one would leave them at its top left.
    /// </summary>
    private const int N = S.CharacterCell;

    private enum Hat
    {
        Helmet,
        Wizard,
        Hood,
        Crown,
        Horns,
        Bandana,
    }

    private enum Weapon
    {
        Sword,
        Staff,
        Bow,
        Axe,
        Spear,
        Hammer,
    }

    /// <summary>
    /// A row's position is its index into SpriteKeys.HeroSkins and SpriteKeys.HeroIcons, so moving
    /// a row gives its look to another hero, and an added row needs an entry in both.
    /// </summary>
    private static readonly (Color32 cloth, Color32 trim, Hat hat, Weapon weapon)[] Heroes =
    [
        (S.Red, S.Gold, Hat.Helmet, Weapon.Sword),
        (S.Violet, S.Gold, Hat.Wizard, Weapon.Staff),
        (S.Green, S.Bronze, Hat.Hood, Weapon.Bow),
        (S.Sky, S.Silver, Hat.Crown, Weapon.Spear),
        (S.Orange, S.Ink, Hat.Horns, Weapon.Axe),
        (S.Teal, S.White, Hat.Bandana, Weapon.Hammer),
        (S.Pink, S.Violet, Hat.Wizard, Weapon.Sword),
        (S.SlateDeep, S.Red, Hat.Helmet, Weapon.Hammer),
        (S.Gold, S.RedDeep, Hat.Crown, Weapon.Staff),
        (S.GreenDeep, S.Gold, Hat.Horns, Weapon.Spear),
        (S.SkyDeep, S.Orange, Hat.Hood, Weapon.Axe),
        (S.RedDeep, S.Silver, Hat.Bandana, Weapon.Bow),
    ];

    private static readonly Color32[] SkinTones =
    [
        new(255, 214, 176), new(232, 180, 140), new(198, 134, 98), new(255, 224, 196),
    ];

    /// <summary>
    /// Must run before Atlas.PaintQueued, which paints what is queued here, resolves the aliases
    /// and then empties both lists.
    /// </summary>
    public static void PaintAll(Atlas atlas)
    {
        for (var i = 0; i < Heroes.Length; i++)
        {
            // The loop has one i that all its lambdas would share. By the time they run it would
            // equal Heroes.Length, past the end of the table, so each lambda captures its own
            // copy.
            var hero = i;
            atlas.Queue(SpriteKeys.HeroSkins[i], () => Hero(hero));
            // The icon shares the skin's cell and takes no atlas space of its own. The pair is
            // only recorded here and is looked up after painting, when the skin's key exists.
            atlas.Alias(SpriteKeys.HeroIcons[i], SpriteKeys.HeroSkins[i]);
        }
        atlas.Queue(SpriteKeys.EnemySkins[0], () => Slime(S.Green, S.GreenDeep));
        atlas.Queue(SpriteKeys.EnemySkins[1], () => Goblin());
        atlas.Queue(SpriteKeys.EnemySkins[2], () => Skull());
        atlas.Queue(SpriteKeys.EnemySkins[3], () => Bat());
        atlas.Queue(SpriteKeys.EnemySkins[4], () => Mushroom());
        atlas.Queue(SpriteKeys.EnemySkins[5], () => Golem());
        atlas.Queue(SpriteKeys.BossSkin, () => Boss());
    }

    /// <summary>
    /// Used by heroes, their weapons and their hats. The enemies and the boss name their outline
    /// colours directly, so a change here does not reach them.
    /// </summary>
    private static Color32 Outline => S.Ink;

    /// <summary>
    /// Paints two eyes at cx - spread and cx + spread, each as white, then iris, then glint, every
    /// layer covering part of the last. The offsets are not mirrored, so both eyes look to the
    /// right and slightly down. With r = 9 the iris has radius 4.95 and sits 1.8 right of the
    /// centre, reaching 6.75, which keeps it inside the white.
    /// </summary>
    private static void Eyes(Canvas c, float cx, float cy, float spread, float r, Color32 iris)
    {
        foreach (var dx in (ReadOnlySpan<float>)[-spread, spread])
        {
            c.Fill(Ellipse(cx + dx, cy, r, r * 1.2f), S.White);
            c.Fill(Circle(cx + dx + (r * 0.2f), cy + (r * 0.15f), r * 0.55f), iris);
            c.Fill(Circle(cx + dx + (r * 0.35f), cy - (r * 0.25f), r * 0.22f), S.White);
        }
    }

    private static Canvas Hero(int i)
    {
        var (cloth, trim, hat, weapon) = Heroes[i];
        // Tones repeat every four heroes: indices 1, 5 and 9 share the second one.
        var skin = SkinTones[i % SkinTones.Length];
        var c = new Canvas(N, N);
        // Legs and body.
        c.Fill(Union(Capsule(108, 200, 106, 238, 13), Capsule(148, 200, 150, 238, 13)), S.Darker(cloth, 0.5f));
        var body = RoundBox(84, 138, 88, 80, 30);
        // The last two numbers are the body's top and bottom (138 and 138 + 80), so the gradient
        // spans it exactly. The other gradients are matched to their shapes by hand as well, so
        // moving a shape means moving these too.
        c.Fill(body, Vertical(S.Lighter(cloth, 0.15f), S.Darker(cloth, 0.25f), 138, 218));
        c.Fill(RoundBox(84, 186, 88, 12, 6), trim);
        // Stroked after the belt, so that the outline runs over the belt's ends at the body's
        // sides.
        c.Stroke(body, 4f, Outline);
        // Painted between body and arm: the hand end of the arm, at (186, 182) with radius 12,
        // reaches x = 198 and so overlaps the shafts, which are centred on x = 196.
        PaintWeapon(c, weapon, trim);
        // Arm in front, holding the weapon.
        c.Fill(Capsule(170, 158, 186, 182, 12), skin);
        c.Stroke(Capsule(170, 158, 186, 182, 12), 3f, Outline);
        // Head.
        var head = Circle(128, 98, 50);
        c.Fill(head, Vertical(S.Lighter(skin, 0.2f), skin, 48, 148));
        c.Stroke(head, 4f, Outline);
        Eyes(c, 128, 104, 18, 9, S.Ink);
        // The alpha of 120 lets a little over half of the skin show through, which makes a blush
        // rather than a solid spot.
        c.Fill(Ellipse(104, 122, 9, 5), new Color32(255, 120, 120, 120));
        c.Fill(Ellipse(152, 122, 9, 5), new Color32(255, 120, 120, 120));
        PaintHat(c, hat, cloth, trim);
        return c;
    }

    /// <summary>
    /// There is no default case: a new Weapon member without a case here leaves the hero's hand
    /// empty, with no error.
    /// </summary>
    private static void PaintWeapon(Canvas c, Weapon weapon, Color32 trim)
    {
        var wood = new Color32(150, 98, 60);
        switch (weapon)
        {
            case Weapon.Sword:
                c.Fill(Polygon((190, 60), (204, 60), (204, 176), (190, 176)), Vertical(S.White, S.Silver, 60, 176));
                c.Fill(Polygon((190, 60), (204, 60), (197, 44)), S.White);
                c.Fill(Capsule(178, 176, 216, 176, 7), trim);
                // Traces blade and tip as one five-point polygon, so no line appears where the two
                // fills meet at y = 60.
                c.Stroke(Polygon((190, 60), (197, 44), (204, 60), (204, 176), (190, 176)), 3f, Outline);
                break;
            case Weapon.Staff:
                c.Fill(Capsule(196, 70, 196, 230, 7), wood);
                c.Fill(Circle(196, 60, 20), Radial(S.White, S.Teal, 190, 54, 22));
                c.Stroke(Circle(196, 60, 20), 3f, Outline);
                break;
            case Weapon.Bow:
                // One circle less another leaves a crescent, from x = 190 to 240 at mid height.
                // Stroke follows its whole edge, so both arcs show as wood with a gap between
                // them.
                c.Stroke(Subtract(Circle(170, 150, 70), Circle(120, 150, 70)), 8f, wood);
                c.Fill(Capsule(196, 86, 196, 214, 1.5f), S.White);
                break;
            case Weapon.Axe:
                c.Fill(Capsule(196, 60, 196, 220, 7), wood);
                c.Fill(Polygon((200, 64), (240, 48), (244, 108), (200, 96)), Vertical(S.White, S.Silver, 48, 108));
                c.Stroke(Polygon((200, 64), (240, 48), (244, 108), (200, 96)), 3f, Outline);
                break;
            case Weapon.Spear:
                c.Fill(Capsule(196, 40, 196, 230, 6), wood);
                c.Fill(Polygon((196, 12), (212, 48), (180, 48)), Vertical(S.White, S.Silver, 12, 48));
                c.Fill(Capsule(184, 52, 208, 52, 5), trim);
                break;
            case Weapon.Hammer:
                c.Fill(Capsule(196, 80, 196, 220, 7), wood);
                c.Fill(RoundBox(168, 44, 58, 44, 10), Vertical(S.Silver, S.SlateDeep, 44, 88));
                c.Stroke(RoundBox(168, 44, 58, 44, 10), 3f, Outline);
                break;
        }
    }

    /// <summary>
    /// Runs after the face is finished, so a hat must stay clear of the eyes or leave an opening
    /// for them. As with weapons, a member without a case paints nothing.
    /// </summary>
    private static void PaintHat(Canvas c, Hat hat, Color32 cloth, Color32 trim)
    {
        switch (hat)
        {
            case Hat.Helmet:
                // The square-cornered box ends at y = 92, the circle's centre, and so keeps just
                // the upper half of the disc, from y = 36 down.
                var dome = Intersect(Circle(128, 92, 56), RoundBox(60, 20, 136, 72, 0));
                c.Fill(dome, Vertical(S.White, S.Slate, 36, 92));
                c.Fill(Capsule(76, 88, 180, 88, 7), trim);
                c.Fill(Polygon((122, 40), (134, 40), (128, 10)), S.Red);
                c.Stroke(dome, 3f, Outline);
                break;
            case Hat.Wizard:
                var cone = Polygon((70, 76), (186, 76), (150, 6), (120, 24));
                c.Fill(cone, Vertical(S.Lighter(cloth, 0.2f), S.Darker(cloth, 0.3f), 6, 76));
                c.Fill(Capsule(62, 78, 194, 78, 9), trim);
                c.Fill(Star(136, 46, 12, 5, 5), S.Gold);
                c.Stroke(cone, 3f, Outline);
                break;
            case Hat.Hood:
                // The ellipse cuts the opening for the face; a full disc here would cover the eyes
                // and cheeks already painted.
                var hood = Subtract(Circle(128, 96, 60), Ellipse(128, 110, 44, 42));
                c.Fill(hood, Vertical(S.Lighter(cloth, 0.1f), S.Darker(cloth, 0.4f), 36, 156));
                c.Stroke(hood, 3f, Outline);
                break;
            case Hat.Crown:
                var crown = Polygon((88, 62), (88, 26), (108, 44), (128, 18), (148, 44), (168, 26), (168, 62));
                c.Fill(crown, Vertical(S.Lighter(S.Gold, 0.4f), S.GoldDeep, 18, 62));
                c.Fill(Circle(128, 50, 6), S.Red);
                c.Stroke(crown, 3f, Outline);
                break;
            case Hat.Horns:
                var horns = Union(Polygon((84, 66), (62, 20), (100, 52)), Polygon((172, 66), (194, 20), (156, 52)));
                c.Fill(horns, Vertical(S.White, S.ParchmentShade, 20, 66));
                // The cap goes over the fill of the horns to hide their roots. Their outline comes
                // after it and is therefore visible on the cap as well.
                c.Fill(Intersect(Circle(128, 92, 54), RoundBox(60, 30, 136, 40, 0)), S.Darker(cloth, 0.2f));
                c.Stroke(horns, 3f, Outline);
                break;
            case Hat.Bandana:
                // Radius 53 against the head's 50 makes the band stand slightly proud of the head,
                // and the box ends it at y = 76, above the eyes.
                var band = Intersect(Circle(128, 96, 53), RoundBox(60, 40, 136, 36, 0));
                c.Fill(band, cloth);
                c.Fill(Union(Capsule(176, 70, 204, 58, 8), Capsule(176, 74, 200, 92, 8)), cloth);
                c.Stroke(band, 3f, Outline);
                break;
        }
    }

    private static Canvas Slime(Color32 light, Color32 deep)
    {
        var c = new Canvas(N, N);
        // Stroking a union follows only the outer contour, because inside either shape the smaller
        // distance is negative. Stroking the two shapes separately would draw lines across the
        // body.
        var body = Union(Ellipse(128, 186, 104, 58), Circle(128, 150, 70));
        c.Fill(body, Vertical(S.Lighter(light, 0.35f), deep, 80, 244));
        c.Fill(Ellipse(96, 118, 18, 12), new Color32(255, 255, 255, 140));
        // Ellipse distances are scaled by the smaller radius, so the line is uneven: about 5
        // pixels at the bottom, but about 9 at the far left and right, where 58 / 104 shrinks the
        // distance.
        c.Stroke(body, 5f, S.Darker(deep, 0.5f));
        Eyes(c, 128, 160, 26, 13, S.Ink);
        c.Fill(Capsule(116, 196, 140, 196, 4), S.Darker(deep, 0.5f));
        return c;
    }

    private static Canvas Goblin()
    {
        var c = new Canvas(N, N);
        var green = new Color32(120, 176, 70);
        // The inner ends of the ears lie under the head, which is painted later and hides them.
        var ears = Union(Polygon((70, 110), (12, 84), (78, 140)), Polygon((186, 110), (244, 84), (178, 140)));
        c.Fill(ears, S.Darker(green, 0.1f));
        c.Stroke(ears, 4f, S.Ink);
        c.Fill(RoundBox(84, 170, 88, 74, 26), Vertical(S.Bronze, S.Darker(S.Bronze, 0.5f), 170, 244));
        c.Stroke(RoundBox(84, 170, 88, 74, 26), 4f, S.Ink);
        var head = Ellipse(128, 124, 62, 56);
        c.Fill(head, Vertical(S.Lighter(green, 0.25f), S.Darker(green, 0.2f), 68, 180));
        c.Stroke(head, 4f, S.Ink);
        Eyes(c, 128, 116, 24, 12, S.Red);
        c.Fill(Polygon((104, 150), (152, 150), (146, 162), (110, 162)), S.Ink);
        // The teeth hang from the mouth's top edge at y = 150 and stop 2 pixels above its lower
        // edge.
        c.Fill(Polygon((112, 150), (120, 150), (116, 160)), S.White);
        c.Fill(Polygon((136, 150), (144, 150), (140, 160)), S.White);
        return c;
    }

    private static Canvas Skull()
    {
        var c = new Canvas(N, N);
        var bone = new Color32(236, 230, 214);
        c.Fill(Union(Capsule(110, 196, 104, 240, 10), Capsule(146, 196, 152, 240, 10)), S.ParchmentShade);
        c.Fill(RoundBox(96, 160, 64, 56, 18), S.SlateDeep);
        var skull = Union(Circle(128, 104, 62), RoundBox(92, 120, 72, 58, 16));
        c.Fill(skull, Vertical(S.White, bone, 42, 178));
        c.Stroke(skull, 4f, S.Ink);
        c.Fill(Ellipse(104, 110, 17, 20), S.Ink);
        c.Fill(Ellipse(152, 110, 17, 20), S.Ink);
        // A feather of 3 fades the edge over three pixels, from 1.5 inside the radius to 1.5
        // outside, so the pupils seem to glow.
        c.Fill(Circle(104, 112, 6), S.Red, 3f);
        c.Fill(Circle(152, 112, 6), S.Red, 3f);
        c.Fill(Polygon((128, 128), (120, 146), (136, 146)), S.Ink);
        // Four bars, at x = 104, 120, 136 and 152, each 12 wide with 4 between them. Together they
        // span 98 to 158, inside the jaw's 92 to 164.
        for (var x = 104; x <= 152; x += 16)
        {
            c.Fill(RoundBox(x - 6, 156, 12, 18, 3), S.SlateDeep);
        }
        return c;
    }

    private static Canvas Bat()
    {
        var c = new Canvas(N, N);
        // The points mirror each other about x = 128, so (250, 130) pairs with (6, 130); move both
        // of a pair to keep the wings even.
        var wings = Polygon((128, 120), (210, 60), (250, 130), (220, 122), (206, 160), (178, 140), (128, 190), (78, 140), (50, 160), (36, 122), (6, 130), (46, 60));
        c.Fill(wings, Vertical(S.Violet, S.VioletDeep, 60, 190));
        c.Stroke(wings, 4f, S.Ink);
        // The body ends at y = 198, well above where the other figures stand, so the bat hovers.
        var body = Circle(128, 150, 48);
        c.Fill(body, Vertical(S.Lighter(S.VioletDeep, 0.2f), S.Darker(S.VioletDeep, 0.4f), 100, 200));
        c.Fill(Union(Polygon((96, 116), (100, 80), (116, 108)), Polygon((160, 116), (156, 80), (140, 108))), S.VioletDeep);
        c.Stroke(body, 4f, S.Ink);
        Eyes(c, 128, 146, 18, 10, S.Gold);
        c.Fill(Polygon((116, 172), (124, 172), (120, 184)), S.White);
        c.Fill(Polygon((132, 172), (140, 172), (136, 184)), S.White);
        return c;
    }

    private static Canvas Mushroom()
    {
        var c = new Canvas(N, N);
        var stem = RoundBox(90, 140, 76, 104, 30);
        c.Fill(stem, Vertical(S.Parchment, S.ParchmentShade, 140, 244));
        c.Stroke(stem, 4f, S.Ink);
        // The box cuts the ellipse off flat at y = 154. The stem begins at y = 140, so the cap
        // covers its top.
        var cap = Intersect(Ellipse(128, 140, 116, 100), RoundBox(0, 30, 256, 124, 0));
        c.Fill(cap, Vertical(S.Lighter(S.Red, 0.2f), S.RedDeep, 40, 150));
        // Spots are not clipped to the cap, so each centre and radius must fit inside it.
        foreach (var (x, y, r) in new (float, float, float)[] { (84, 90, 16), (138, 66, 14), (182, 104, 18), (120, 120, 10) })
        {
            c.Fill(Circle(x, y, r), S.White);
        }
        c.Stroke(cap, 4f, S.Ink);
        Eyes(c, 128, 190, 18, 10, S.Ink);
        return c;
    }

    private static Canvas Golem()
    {
        var c = new Canvas(N, N);
        var rock = new Color32(140, 130, 120);
        var arms = Union(RoundBox(18, 120, 52, 96, 22), RoundBox(186, 120, 52, 96, 22));
        c.Fill(arms, Vertical(rock, S.Darker(rock, 0.4f), 120, 216));
        c.Stroke(arms, 4f, S.Ink);
        // Painted after the arms, so that it covers their inner edges at the shoulders.
        var body = Polygon((60, 240), (48, 120), (90, 60), (166, 60), (208, 120), (196, 240));
        c.Fill(body, Vertical(S.Lighter(rock, 0.2f), S.Darker(rock, 0.35f), 60, 240));
        c.Stroke(body, 4f, S.Ink);
        c.Fill(Union(Capsule(100, 168, 124, 196, 3), Capsule(150, 150, 160, 186, 3)), S.Darker(rock, 0.5f));
        c.Fill(Ellipse(104, 112, 14, 8), S.Teal, 2f);
        c.Fill(Ellipse(152, 112, 14, 8), S.Teal, 2f);
        return c;
    }

    private static Canvas Boss()
    {
        var c = new Canvas(N, N);
        var horns = Union(Polygon((70, 84), (20, 4), (98, 60)), Polygon((186, 84), (236, 4), (158, 60)));
        c.Fill(horns, Vertical(S.White, S.ParchmentShade, 4, 84));
        c.Stroke(horns, 4f, S.Ink);
        var cape = Polygon((40, 244), (64, 130), (192, 130), (216, 244));
        c.Fill(cape, Vertical(S.VioletDeep, S.Ink, 130, 244));
        c.Stroke(cape, 4f, S.Ink);
        var head = Union(Circle(128, 110, 66), RoundBox(80, 120, 96, 70, 28));
        c.Fill(head, Vertical(S.Lighter(S.Red, 0.1f), S.RedDeep, 44, 190));
        c.Stroke(head, 5f, S.Ink);
        // The brows drop from y = 92 at the outside to 108 near the nose, which gives the scowl.
        // They are painted before the eyes, so the gold would cover any overlap.
        var brow = Union(Polygon((84, 92), (124, 108), (120, 118), (84, 104)), Polygon((172, 92), (132, 108), (136, 118), (172, 104)));
        c.Fill(brow, S.Ink);
        c.Fill(Ellipse(104, 120, 12, 9), S.Gold);
        c.Fill(Ellipse(152, 120, 12, 9), S.Gold);
        c.Fill(Polygon((96, 156), (160, 156), (150, 176), (106, 176)), S.Ink);
        c.Fill(Union(Polygon((104, 156), (114, 156), (109, 170)), Polygon((142, 156), (152, 156), (147, 170))), S.White);
        // The base at y = 54 lies below the top of the head at y = 44, so the crown sits on it
        // without a gap.
        var crown = Polygon((92, 54), (92, 24), (110, 40), (128, 14), (146, 40), (164, 24), (164, 54));
        c.Fill(crown, Vertical(S.Lighter(S.Gold, 0.4f), S.GoldDeep, 14, 54));
        c.Stroke(crown, 3f, S.Ink);
        c.Fill(Circle(128, 42, 6), S.Teal);
        return c;
    }
}
