using Velmora.Engine;
using static Velmora.Game.Scenes.UiBuild;

namespace Velmora.Game.UI;

/// <summary>Builders for the player's own screens (options, statistics, saves): a dimmed full-screen popup with a titled box.</summary>
internal static class ScreenKit
{
    public const float Width = Viewport.ReferenceWidth;
    public const float Height = Viewport.ReferenceHeight;
    public const float BoxWidth = 920;
    public const float Inner = BoxWidth - 80;

    /// <summary>A hidden popup: a shade that takes every press behind it and a centred box with a title and a close button at its foot.</summary>
    public static (SceneObject Screen, SceneObject Box) Popup(SceneObject canvas, string name, string title, float boxHeight, Action close)
    {
        var screen = Node(canvas, name, 0, 0, Width, Height);
        Panel(screen, "Shade", 0, 0, Width, Height, SpriteKeys.Shade).raycastTarget = true;
        var box = Panel(screen, "Box", (Width - BoxWidth) / 2, (Height - boxHeight) / 2, BoxWidth, boxHeight, SpriteKeys.Popup).gameObject;
        box.image!.raycastTarget = true;
        Label(box, "Title", 40, 30, Inner, 90, title, 60).bold = true;
        Action(box, "CloseButton", "Close", (BoxWidth - 360) / 2, boxHeight - 140, 360, 5, close);
        screen.SetActive(false);
        return (screen, box);
    }

    /// <summary>A hidden popup: a shade that takes every press behind it and a box at the given place, for the caller to fill.</summary>
    public static SceneObject Popup(SceneObject canvas, string name, float x, float y, float w, float h, out SceneObject box)
    {
        var screen = Node(canvas, name, 0, 0, Width, Height);
        Panel(screen, "Shade", 0, 0, Width, Height, SpriteKeys.Shade).raycastTarget = true;
        box = Panel(screen, "Box", x, y, w, h, SpriteKeys.Popup).gameObject;
        screen.SetActive(false);
        return screen;
    }

    /// <summary>A captioned button with one of the shared looks.</summary>
    public static Button Action(SceneObject parent, string name, string caption, float x, float y, float w, int look, Action click, float h = 110)
    {
        var button = Captioned(parent, name, x, y, w, h, SpriteKeys.ButtonSprites[look], caption, 42);
        button.AddListener(click);
        return button;
    }

    /// <summary>A left-aligned line of text across the box.</summary>
    public static Text Line(SceneObject box, string name, float y, string text = "", float size = 40, float h = 60) =>
        Label(box, name, 40, y, Inner, h, text, size, TextAlign.Left);

    /// <summary>Opens a popup in front of everything else on its canvas.</summary>
    public static void Show(SceneObject screen)
    {
        screen.SetActive(true);
        screen.SetAsLastSibling();
    }
}
