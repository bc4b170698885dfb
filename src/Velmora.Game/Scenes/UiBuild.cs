using Velmora.Engine;

namespace Velmora.Game.Scenes;

/// <summary>Small builders for screen objects at the 1080x1920 reference size (positions relative to the parent).</summary>
public static class UiBuild
{
    public static SceneObject Node(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.transform.position = new Vec2(x, y);
        o.transform.size = new Vec2(w, h);
        return o;
    }

    public static Image Panel(SceneObject parent, string name, float x, float y, float w, float h, string sprite, Color32? color = null)
    {
        var image = Node(parent, name, x, y, w, h).AddComponent<Image>();
        image.sprite = sprite;
        image.color = color ?? Color32.White;
        return image;
    }

    /// <summary>
    /// A bold label that floats for <paramref name="lifetime"/> seconds and then removes itself (a hit
    /// number, a reward text). With the engine's visual effects off (balance runs) none is made and
    /// the result is null.
    /// </summary>
    public static Text? FloatingLabel(
        SceneObject parent, string name, float x, float y, float w, float h, string text, float size, Color32 color, float lifetime, string kind = "")
    {
        if (!parent.engine.visualEffects)
        {
            return null;
        }
        var label = Label(parent, name, x, y, w, h, text, size, TextAlign.Center, color);
        label.bold = true;
        var effect = label.gameObject.AddComponent<TimedEffect>();
        effect.lifetime = lifetime;
        effect.kind = kind;
        return label;
    }

    public static Text Label(
        SceneObject parent, string name, float x, float y, float w, float h, string text, float size = 40f,
        TextAlign align = TextAlign.Center, Color32? color = null)
    {
        var label = Node(parent, name, x, y, w, h).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = align;
        label.color = color ?? Color32.White;
        if (parent.button is not null)
        {
            Caption(label);
        }
        return label;
    }

    /// <summary>
    /// A button's caption keeps to one line (shrinking to fit the button) and is outlined, so it
    /// reads on every look the button takes, bright or dark.
    /// </summary>
    public static Text Caption(Text label)
    {
        label.wrap = false;
        label.outline = Outline;
        return label;
    }

    /// <summary>The disc behind a small number (a mission's number, a merge level): dark enough for white digits.</summary>
    public static readonly Color32 BadgeColor = new(24, 110, 150);

    /// <summary>The outline of captions and of texts that stand on the scenery.</summary>
    public static readonly Color32 Outline = new(12, 14, 28);

    /// <summary>A button with an image (its look) on a new object.</summary>
    public static Button Button(SceneObject parent, string name, float x, float y, float w, float h, string sprite)
    {
        var image = Panel(parent, name, x, y, w, h, sprite);
        return image.gameObject.AddComponent<Button>();
    }

    /// <summary>A button with a centred caption as its first child.</summary>
    public static Button Captioned(SceneObject parent, string name, float x, float y, float w, float h, string sprite, string caption, float size = 40f)
    {
        var button = Button(parent, name, x, y, w, h, sprite);
        Label(button.gameObject, "Text", 0, 0, w, h, caption, size);
        return button;
    }

    /// <summary>A text over a bar: one line, a little smaller than the bar, outlined so it reads on the fill and on the empty track.</summary>
    public static Text BarText(SceneObject parent, string name, float x, float y, float w, float h, float size)
    {
        var text = Label(parent, name, x, y, w, h, "", size);
        text.wrap = false;
        text.bold = true;
        text.outline = Outline;
        return text;
    }

    /// <summary>
    /// A display bar: a back and a fill image whose fill amount is the bar's value. (A slider
    /// part would take pointer presses, and the bars sit on the battle area.)
    /// </summary>
    public static Image Bar(SceneObject parent, string name, float x, float y, float w, float h, string fillSprite)
    {
        var back = Panel(parent, name, x, y, w, h, Velmora.Game.UI.SpriteKeys.Bar);
        var fill = Panel(back.gameObject, "Fill", 0, 0, w, h, fillSprite);
        fill.fillMethod = FillMethod.Horizontal;
        return fill;
    }
}
