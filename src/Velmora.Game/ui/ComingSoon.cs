using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Velmora.Engine;

namespace Velmora.Game.UI;

/// <summary>
/// A part of the game not built yet says so instead of showing an empty panel or a button that
/// does nothing. Once the whole screen is built, every tab page left empty gets a "Coming soon"
/// line, so a feature that fills its page drops the line by itself; a screen can also mark one of
/// its own panels (<see cref="Line"/>) or buttons (<see cref="Mark"/>), and drops the call when
/// its feature is built.
/// </summary>
public sealed class ComingSoon : Component
{
    public const string Text = "Coming soon";
    public const float NoteSeconds = 1.4f;

    public static readonly Color32 Ink = new(110, 70, 40);

    public ILogger log = NullLogger.Instance;

    protected override void Start()
    {
        var marked = MarkEmpty(UIScript.instance.ekranlar);
        if (marked.Count > 0)
        {
            log.LogInformation("Tab pages not built yet, marked coming soon: {Pages}", string.Join(", ", marked));
        }
    }

    /// <summary>Gives each page that holds nothing a "Coming soon" line; returns the names of those pages.</summary>
    public static List<string> MarkEmpty(IReadOnlyList<SceneObject> pages)
    {
        var marked = new List<string>();
        foreach (var page in pages)
        {
            if (page.childCount == 0)
            {
                Line(page);
                marked.Add(page.name);
            }
        }
        return marked;
    }

    /// <summary>A "Coming soon" line across a panel of a feature not built yet.</summary>
    public static Text Line(SceneObject panel, Color32? color = null)
    {
        var line = panel.CreateChild("ComingSoon");
        line.transform.size = panel.transform.size;
        return Label(line, 48, color ?? Ink);
    }

    /// <summary>A button of a feature not built yet: a press shows a short "Coming soon" note over it.</summary>
    public static void Mark(Button button) => button.AddListener(() => Note(button.gameObject));

    private static void Note(SceneObject button)
    {
        var rect = button.transform.worldRect;
        var root = button;
        while (root.parent is not null)
        {
            root = root.parent;
        }
        var at = new Vec2(rect.x + (rect.width / 2), Math.Max(60, rect.y - 40));
        if (TimedEffect.Spawn(root, SpriteKeys.EffectBanner, at, new Vec2(500, 80), NoteSeconds) is { } note)
        {
            Label(note.gameObject, 44, Color32.White).outline = Scenes.UiBuild.Outline;
        }
    }

    private static Text Label(SceneObject o, float size, Color32 color)
    {
        var text = o.AddComponent<Text>();
        text.text = Text;
        text.fontSize = size;
        text.bold = true;
        text.wrap = false;
        text.color = color;
        return text;
    }
}
