using Velmora.Engine;

namespace Velmora.Desktop.Window;

/// <summary>Questions the window's keys and wheel ask of the scene tree, front-most object first.</summary>
internal static class TreeQueries
{
    /// <summary>Words in a button's name that mark it as closing what it sits on.</summary>
    private static readonly string[] CloseWords = ["close", "kapa", "back", "continue", "exit", "geri"];

    /// <summary>The front-most active scroll view whose rectangle holds the point, or null.</summary>
    public static ScrollRect? ScrollViewAt(Scene scene, Vec2 point)
    {
        var roots = scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (ScrollViewAt(roots[i], point) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static ScrollRect? ScrollViewAt(SceneObject o, Vec2 point)
    {
        if (!o.activeSelfFlag || o.destroyed)
        {
            return null;
        }
        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (ScrollViewAt(children[i], point) is { } found)
            {
                return found;
            }
        }
        return o.scrollRect is { enabled: true } scroll && o.transform.worldRect.Contains(point) ? scroll : null;
    }

    /// <summary>
    /// The button that Esc presses: the front-most usable button named as a close, back or continue
    /// button. Popups draw over the screen, so the front-most one belongs to the popup on top.
    /// </summary>
    public static Button? CloseButton(Scene scene)
    {
        var roots = scene.Roots;
        for (var i = roots.Count - 1; i >= 0; i--)
        {
            if (CloseButton(roots[i]) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static Button? CloseButton(SceneObject o)
    {
        if (!o.activeSelfFlag || o.destroyed)
        {
            return null;
        }
        var children = o.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            if (CloseButton(children[i]) is { } found)
            {
                return found;
            }
        }
        if (o.button is { } button && button.CanClick)
        {
            foreach (var word in CloseWords)
            {
                if (o.name.Contains(word, StringComparison.OrdinalIgnoreCase))
                {
                    return button;
                }
            }
        }
        return null;
    }
}
