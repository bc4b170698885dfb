using Velmora.Engine;

namespace Velmora.Desktop.Art;

/// <summary>
/// The one place for the game's look: the palette, corner radii, borders and shadows that every
/// painted sprite and every drawn text takes its values from.
/// </summary>
internal static class StyleSheet
{
    // Palette: a deep night-blue frame, warm gold for money and action, teal for selection.
    public static readonly Color32 Ink = new(18, 20, 38);
    public static readonly Color32 Night = new(28, 32, 62);
    public static readonly Color32 NightLight = new(48, 56, 102);
    public static readonly Color32 Parchment = new(246, 232, 200);
    public static readonly Color32 Wood = new(184, 124, 74);
    public static readonly Color32 WoodDeep = new(108, 64, 34);
    public static readonly Color32 ParchmentShade = new(214, 190, 146);
    public static readonly Color32 Gold = new(255, 200, 58);
    public static readonly Color32 GoldDeep = new(214, 132, 22);
    public static readonly Color32 Green = new(92, 206, 88);
    public static readonly Color32 GreenDeep = new(36, 138, 64);
    public static readonly Color32 Slate = new(128, 134, 150);
    public static readonly Color32 SlateDeep = new(78, 82, 98);
    public static readonly Color32 Teal = new(64, 200, 214);
    public static readonly Color32 TealDeep = new(24, 120, 160);
    public static readonly Color32 Violet = new(154, 98, 232);
    public static readonly Color32 VioletDeep = new(92, 52, 170);
    public static readonly Color32 Red = new(236, 76, 76);
    public static readonly Color32 RedDeep = new(150, 30, 48);
    public static readonly Color32 Pink = new(255, 131, 231);
    public static readonly Color32 Sky = new(120, 186, 255);
    public static readonly Color32 SkyDeep = new(50, 96, 196);
    public static readonly Color32 Bronze = new(214, 140, 84);
    public static readonly Color32 Silver = new(208, 216, 228);
    public static readonly Color32 Orange = new(255, 146, 40);
    public static readonly Color32 White = new(255, 255, 255);
    public static readonly Color32 Shadow = new(0, 0, 0, 110);

    // Shapes.
    public const float ButtonRadius = 26f;
    public const float PanelRadius = 34f;
    public const float RowRadius = 22f;
    public const float BarRadius = 16f;
    public const float Border = 5f;
    public const float ShadowOffset = 6f;
    public const float ShadowBlur = 8f;

    /// <summary>Size of the painted nine-slice cells and how much of each edge stays unstretched.</summary>
    public const int SliceCell = 112;
    public const int SliceBorder = 40;

    /// <summary>Icon cells are painted at this size and scaled when drawn.</summary>
    public const int IconCell = 128;

    /// <summary>Character cells (enemies, heroes).</summary>
    public const int CharacterCell = 256;

    // Text.
    public static readonly Color32 TextShadow = new(0, 0, 0, 140);
    public const float TextShadowOffset = 0.06f;
    public const float TextOutlineWidth = 0.05f;
    public static readonly Color32 ClearColor = new(24, 28, 54);

    /// <summary>Caret of a focused input field.</summary>
    public static readonly Color32 Caret = new(255, 255, 255, 230);

    public static Color32 Mix(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(
            (byte)(a.r + ((b.r - a.r) * t)),
            (byte)(a.g + ((b.g - a.g) * t)),
            (byte)(a.b + ((b.b - a.b) * t)),
            (byte)(a.a + ((b.a - a.a) * t)));
    }

    public static Color32 Lighter(Color32 c, float t) => Mix(c, White with { a = c.a }, t);

    public static Color32 Darker(Color32 c, float t) => Mix(c, new Color32(0, 0, 0, c.a), t);
}
