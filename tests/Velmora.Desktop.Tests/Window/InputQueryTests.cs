/*
 * Checks which object TreeQueries picks for the mouse wheel and for the Escape key. Each test
 * builds its own scene with Tree, adds named rectangles with Box, and calls the query directly, so
 * no window or real input takes part.
 */
using Velmora.Desktop.Window;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Window;

public sealed class InputQueryTests
{
    private static (Scene scene, SceneObject root) Tree()
    {
        var engine = new GameEngine(seed: 1);
        var root = engine.Scenes.active.CreateObject("Canvas");
        root.transform.size = new Vec2(1080, 1920);
        return (engine.Scenes.active, root);
    }

    private static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.transform.position = new Vec2(x, y);
        o.transform.size = new Vec2(w, h);
        return o;
    }

    [Theory]
    [InlineData(50f, 50f, "Outer")]
    [InlineData(250f, 250f, "Inner")]
    [InlineData(900f, 900f, null)]
    public void The_wheel_reaches_the_front_most_scroll_view_under_the_pointer(float x, float y, string? expected)
    {
        // Inner covers 200 to 300 on both axes and lies within Outer, so (250, 250) is inside both
        // and the nested view must win. (50, 50) is in Outer alone, and (900, 900) is in neither,
        // which gives null.
        var (scene, root) = Tree();
        var outer = Box(root, "Outer", 0, 0, 500, 500);
        outer.AddComponent<ScrollRect>();
        var inner = Box(outer, "Inner", 200, 200, 100, 100);
        inner.AddComponent<ScrollRect>();
        Assert.Equal(expected, TreeQueries.ScrollViewAt(scene, new Vec2(x, y))?.gameObject.name);
    }

    [Fact]
    public void A_hidden_scroll_view_takes_no_wheel()
    {
        var (scene, root) = Tree();
        var list = Box(root, "List", 0, 0, 500, 500);
        list.AddComponent<ScrollRect>();
        list.SetActive(false);
        Assert.Null(TreeQueries.ScrollViewAt(scene, new Vec2(10, 10)));
    }

    [Fact]
    public void Escape_presses_the_close_button_of_the_popup_in_front()
    {
        var (scene, root) = Tree();
        var panel = Box(root, "Panel", 0, 0, 100, 100);
        Box(panel, "CloseButton", 0, 0, 10, 10).AddComponent<Button>();
        var popup = Box(root, "Popup", 0, 0, 100, 100);
        // The popup is created after the panel and so stands in front. Its BuyButton comes later
        // still but must not be chosen.
        Box(popup, "continuebutton", 0, 0, 10, 10).AddComponent<Button>();
        Box(popup, "BuyButton", 0, 0, 10, 10).AddComponent<Button>();
        Assert.Equal("continuebutton", TreeQueries.CloseButton(scene)?.gameObject.name);
        popup.SetActive(false);
        Assert.Equal("CloseButton", TreeQueries.CloseButton(scene)?.gameObject.name);
        // A close button that is not interactable is passed over, which leaves nothing to press.
        panel.Find("CloseButton")!.button!.interactable = false;
        Assert.Null(TreeQueries.CloseButton(scene));
    }
}
