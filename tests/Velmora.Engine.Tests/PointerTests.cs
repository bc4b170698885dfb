/*
 * Checks how the pointer picks an object in the scene tree and what presses, moves and releases
 * then do to it. The helpers build an engine, a canvas and boxes placed relative to their parents,
 * and buttons that write their name to a shared list when clicked. Some tests send whole clicks,
 * others split them into PointerDown and PointerUp to look at the state in between. Two large
 * theories call HitTest before and after changing the tree, so an answer remembered from the first
 * look would make them fail.
 */
namespace Velmora.Engine.Tests;

public class PointerTests
{
    /// <summary>
    /// The position is the top left corner, measured from the parent's corner. The parent's size
    /// does not clip the child unless the parent has a ScrollRect.
    /// </summary>
    private static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.transform.position = new Vec2(x, y);
        o.transform.size = new Vec2(w, h);
        return o;
    }

    /// <summary>
    /// The canvas holds nothing that takes a press, so a point with no box under it hits nothing.
    /// </summary>
    private static (GameEngine engine, SceneObject canvas) Canvas()
    {
        var engine = Frames.WithScene();
        var canvas = engine.Scenes.active.CreateObject("Canvas");
        canvas.transform.size = new Vec2(1080, 1920);
        return (engine, canvas);
    }

    /// <summary>
    /// The listener adds the button's name, so the list gives both which buttons were clicked and
    /// in what order.
    /// </summary>
    private static Button ButtonAt(SceneObject parent, string name, float x, float y, float w, float h, List<string> clicks)
    {
        var button = Box(parent, name, x, y, w, h).AddComponent<Button>();
        button.AddListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void A_press_goes_to_the_top_most_object_under_the_pointer()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "under", 0, 0, 200, 200, clicks);
        ButtonAt(canvas, "over", 100, 100, 200, 200, clicks);
        // The boxes overlap from 100 to 200. The first point is in both and goes to the later
        // sibling, the next two are in one box each, and the last is in neither.
        engine.pointer.Click(new Vec2(150, 150));
        engine.pointer.Click(new Vec2(50, 50));
        engine.pointer.Click(new Vec2(250, 250));
        engine.pointer.Click(new Vec2(500, 500));
        Assert.Equal(["over", "under", "over"], clicks);
    }

    [Fact]
    public void A_later_root_draws_over_an_earlier_one()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "canvasButton", 0, 0, 100, 100, clicks);
        // Created after the canvas, so its button wins although both cover the same square under
        // different roots.
        var popup = engine.Scenes.active.CreateObject("Popup");
        ButtonAt(popup, "popupButton", 0, 0, 100, 100, clicks);
        engine.pointer.Click(new Vec2(10, 10));
        Assert.Equal(["popupButton"], clicks);
    }

    [Fact]
    public void Inactive_objects_are_skipped_so_the_press_reaches_what_is_under()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "under", 0, 0, 200, 200, clicks);
        var panel = Box(canvas, "panel", 0, 0, 200, 200);
        ButtonAt(panel, "over", 0, 0, 200, 200, clicks);
        // Only the panel is switched off; the button inside it must drop out along with it.
        panel.SetActive(false);
        engine.pointer.Click(new Vec2(50, 50));
        Assert.Equal(["under"], clicks);
    }

    [Fact]
    public void A_non_interactable_button_blocks_the_press_without_clicking()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "under", 0, 0, 200, 200, clicks);
        var over = ButtonAt(canvas, "over", 0, 0, 200, 200, clicks);
        over.interactable = false;
        // The disabled button is still what the pointer finds, so the press stops there and does
        // not fall through to the one below.
        engine.pointer.Click(new Vec2(50, 50));
        Assert.Empty(clicks);
        // Click reports whether it went through: false with no listener called while not
        // interactable, true afterwards.
        Assert.False(over.Click());
        over.interactable = true;
        Assert.True(over.Click());
        Assert.Equal(["over"], clicks);
    }

    [Fact]
    public void A_raycast_image_blocks_and_a_plain_one_does_not()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "under", 0, 0, 200, 200, clicks);
        var cover = Box(canvas, "cover", 0, 0, 200, 200).AddComponent<Image>();
        // The image is not yet a raycast target, so this click passes through to the button and
        // gives the single "under". The second click stops at the image, which becomes the
        // selected object.
        engine.pointer.Click(new Vec2(50, 50));
        cover.raycastTarget = true;
        engine.pointer.Click(new Vec2(50, 50));
        Assert.Equal(["under"], clicks);
        Assert.Same(cover.gameObject, engine.pointer.selected);
    }

    [Fact]
    public void A_press_on_an_icon_inside_a_button_presses_the_button()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        var button = ButtonAt(canvas, "buy", 0, 0, 200, 100, clicks);
        // The icon is hit first, being a raycast target above the button, but has no click of its
        // own; the press has to climb to the parent button.
        Box(button.gameObject, "icon", 10, 10, 50, 50).AddComponent<Image>().raycastTarget = true;
        engine.pointer.Click(new Vec2(20, 20));
        Assert.Equal(["buy"], clicks);
    }

    [Fact]
    public void A_scroll_view_clips_its_content_to_its_rectangle()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "behind", 0, 0, 1080, 1920, clicks);
        var view = Box(canvas, "view", 0, 100, 500, 300);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.contentHeight = 1000;
        ButtonAt(view, "row0", 0, 0, 500, 250, clicks);
        ButtonAt(view, "row1", 0, 250, 500, 250, clicks);
        // The view spans y 100 to 400, which puts row1 at 350 to 600. At 380 it is hit, while at
        // 420 it is clipped away and the button behind gets the click.
        engine.pointer.Click(new Vec2(10, 380));
        engine.pointer.Click(new Vec2(10, 420));
        // Scrolled by 200, row0 spans -100 to 150 and row1 150 to 400; the view shows 100 to 400.
        scroll.ScrollTo(200);
        // At 120 the press finds row0 and at 160 row1. At 50 row0 would still be there by its own
        // rectangle, but the view starts at 100, so the press goes behind.
        engine.pointer.Click(new Vec2(10, 120));
        engine.pointer.Click(new Vec2(10, 160));
        engine.pointer.Click(new Vec2(10, 50));
        Assert.Equal(["row1", "behind", "row0", "row1", "behind"], clicks);
        // The furthest offset is 1000 of content less 300 of view, which is 700. Scrolling back
        // too far stops at 0.
        scroll.ScrollTo(5000);
        Assert.Equal(700f, scroll.offset.y);
        scroll.ScrollBy(-10000);
        Assert.Equal(0f, scroll.offset.y);
    }

    /// <summary>
    /// The tree changes after a first press has looked at it; the next press must see the change.
    /// A button "target" starts at (0,0) 100x100 inside a panel at (200,200) 100x100, so at (250,250) on the window.
    /// </summary>
    [Theory]
    [InlineData("none", 250, 250, "target")]
    [InlineData("none", 350, 350, null)]
    [InlineData("moved", 250, 250, null)]
    [InlineData("moved", 850, 850, "target")]
    [InlineData("grown", 450, 450, "target")]
    [InlineData("panelMoved", 250, 250, null)]
    [InlineData("panelMoved", 50, 50, "target")]
    [InlineData("reparented", 250, 250, null)]
    [InlineData("reparented", 1050, 1050, "target")]
    [InlineData("destroyed", 250, 250, "backdrop")]
    [InlineData("imageTurnedOn", 150, 150, "cover")]
    [InlineData("imageTurnedOff", 150, 150, "target")]
    [InlineData("addedOutside", 1500, 1500, "late")]
    [InlineData("movedThenAdded", 2550, 2550, "late")]
    public void A_press_sees_the_tree_as_it_is_after_it_changed(string change, float x, float y, string? hit)
    {
        var (engine, canvas) = Canvas();
        // Lies under the rest of the canvas, so a press that misses the other boxes finds it, as
        // long as the point is within 1080 by 1920.
        Box(canvas, "backdrop", 0, 0, 1080, 1920).AddComponent<Image>().raycastTarget = true;
        var panel = Box(canvas, "panel", 200, 200, 100, 100);
        var target = Box(panel, "target", 0, 0, 100, 100);
        target.AddComponent<Button>();
        var cover = Box(canvas, "cover", 100, 100, 100, 100).AddComponent<Image>();
        // Starts with nothing that takes a press. Boxes put in it later lie outside its 80 by 80
        // rectangle and must be found all the same.
        var far = Box(canvas, "far", 1000, 1000, 80, 80);
        // A first look fills whatever the router keeps about the tree.
        Assert.Equal("target", engine.pointer.HitTest(new Vec2(250, 250))?.name);
        switch (change)
        {
            // Adds to the panel's corner: 200 + 600 puts the target at 800 to 900, well outside
            // the panel.
            case "moved": target.transform.position = new Vec2(600, 600); break;
            // Now reaches from 200 to 500 on the window, past the edge of its 100 wide panel.
            case "grown": target.transform.size = new Vec2(300, 300); break;
            // The target itself is untouched but must follow its parent to 0 to 100.
            case "panelMoved": panel.transform.position = new Vec2(0, 0); break;
            // The local position (0, 0) is kept, so the target jumps to the new parent's corner
            // and spans 1000 to 1100.
            case "reparented": target.SetParent(far); break;
            case "destroyed": target.Destroy(); break;
            case "imageTurnedOn": cover.raycastTarget = true; break;
            case "imageTurnedOff":
                // Looking while the cover is on makes sure its removal is noticed too. The target
                // then moves to 100 to 200, right under the cover, so it is found only if the
                // cover has stopped taking presses.
                cover.raycastTarget = true;
                Assert.Equal("cover", engine.pointer.HitTest(new Vec2(150, 150))?.name);
                cover.raycastTarget = false;
                target.transform.position = new Vec2(-100, -100);
                break;
            // Spans 1400 to 1600, beyond the canvas and its backdrop.
            case "addedOutside": Box(far, "late", 400, 400, 200, 200).AddComponent<Button>(); break;
            case "movedThenAdded":
                // Moved while nothing under it takes a press, then given a button.
                far.transform.position = new Vec2(2000, 2000);
                // Looks once between the move and the new button, so the moved position must hold
                // for a branch that had nothing to hit at the time. The button then spans 2400 to
                // 2600.
                Assert.Null(engine.pointer.HitTest(new Vec2(2550, 2550)));
                Box(far, "late", 400, 400, 200, 200).AddComponent<Button>();
                break;
        }
        // Off the backdrop, nothing takes the press unless the change put something there.
        var found = engine.pointer.HitTest(new Vec2(x, y))?.name;
        // A null in the row stands for no special hit: the backdrop is expected where it reaches,
        // nothing elsewhere. The rows with null are at 250 or 350, so they expect the backdrop.
        Assert.Equal(hit ?? (x < 1080 && y < 1920 ? "backdrop" : null), found);
    }

    /// <summary>
    /// Presses at one spot, with the tree changed between them: each press must see the change, not
    /// what the press before found. A button "target" fills a scrolled panel at (200,200) 100x100 and
    /// lies over a backdrop; "overlap" (a button) lies under the panel at the same spot, and a root
    /// "popup" with a button there lies under the canvas.
    /// </summary>
    [Theory]
    [InlineData("none", "target")]
    [InlineData("moved", "overlap")]
    [InlineData("shrunk", "overlap")]
    [InlineData("panelMoved", "overlap")]
    [InlineData("hidden", "overlap")]
    [InlineData("reparented", "overlap")]
    [InlineData("destroyed", "overlap")]
    [InlineData("scrolled", "overlap")]
    [InlineData("buttonDisabled", "overlap")]
    [InlineData("buttonEnabledAgain", "target")]
    [InlineData("imageTurnedOn", "cover")]
    [InlineData("brought to front", "overlap")]
    [InlineData("placed after the panel", "overlap")]
    [InlineData("root brought to front", "popupButton")]
    [InlineData("button added on top", "late")]
    public void A_press_at_the_same_spot_sees_what_changed_since_the_last(string change, string hit)
    {
        var (engine, canvas) = Canvas();
        var popup = engine.Scenes.active.CreateObject("Popup");
        Box(popup, "popupButton", 200, 200, 100, 100).AddComponent<Button>();
        // The popup root was created later and would lie on top; this puts the canvas and its
        // boxes over it.
        canvas.SetAsLastSibling();
        Box(canvas, "backdrop", 0, 0, 1080, 1920).AddComponent<Image>().raycastTarget = true;
        var overlap = Box(canvas, "overlap", 200, 200, 100, 100);
        overlap.AddComponent<Button>();
        var panel = Box(canvas, "panel", 200, 200, 100, 100);
        // Clips the target to 200 to 300 and lets it scroll, yet takes no press itself: when the
        // target is gone, the press reaches the overlap button below.
        panel.AddComponent<ScrollRect>().contentHeight = 1000;
        var target = Box(panel, "target", 0, 0, 100, 100);
        var button = target.AddComponent<Button>();
        // Topmost on the canvas, but lets presses through until it is made a raycast target.
        var cover = Box(canvas, "cover", 200, 200, 100, 100).AddComponent<Image>();
        var spot = new Vec2(250, 250);
        Assert.Equal("target", engine.pointer.HitTest(spot)?.name);
        switch (change)
        {
            // The target now starts at y 260, just below the spot at 250.
            case "moved": target.transform.position = new Vec2(0, 60); break;
            // Ends at 240, just short of the spot.
            case "shrunk": target.transform.size = new Vec2(40, 40); break;
            // The panel's corner passes the spot, and the target goes with it.
            case "panelMoved": panel.transform.position = new Vec2(260, 260); break;
            case "hidden": target.SetActive(false); break;
            case "reparented": target.SetParent(Box(canvas, "far", 900, 900, 10, 10)); break;
            case "destroyed": target.Destroy(); break;
            // Shifts the target up by 60, to y 140 to 240, so it misses the spot though its own
            // position is unchanged.
            case "scrolled": panel.GetComponent<ScrollRect>()!.ScrollTo(60); break;
            case "buttonDisabled": button.enabled = false; break;
            case "buttonEnabledAgain":
                // Looks while the button is off, so that both switching it off and switching it on
                // again must be noticed.
                button.enabled = false;
                Assert.Equal("overlap", engine.pointer.HitTest(spot)?.name);
                button.enabled = true;
                break;
            case "imageTurnedOn": cover.raycastTarget = true; break;
            // The overlap button becomes the last child of the canvas, above the panel and the
            // plain cover.
            case "brought to front": overlap.SetAsLastSibling(); break;
            case "placed after the panel": overlap.SetSiblingAfter(panel); break;
            case "root brought to front": popup.SetAsLastSibling(); break;
            // A small box from 240 to 260 around the spot, added last and so on top.
            case "button added on top": Box(canvas, "late", 240, 240, 20, 20).AddComponent<Button>(); break;
        }
        Assert.Equal(hit, engine.pointer.HitTest(spot)?.name);
    }

    [Fact]
    public void A_release_over_a_button_without_click_listeners_still_releases_it()
    {
        var (engine, canvas) = Canvas();
        var button = Box(canvas, "quiet", 0, 0, 100, 100).AddComponent<Button>();
        var releases = 0;
        // Listens to the release only; with no click listener the button must still let go and the
        // pointer must forget it.
        button.onRelease += () => releases++;
        engine.pointer.PointerDown(new Vec2(50, 50));
        Assert.True(button.pressed);
        engine.pointer.PointerUp(new Vec2(50, 50));
        Assert.False(button.pressed);
        Assert.Equal(1, releases);
        Assert.Null(engine.pointer.pressed);
    }

    [Fact]
    public void A_release_away_from_the_pressed_button_only_releases_it()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        var events = new List<string>();
        var button = ButtonAt(canvas, "b", 0, 0, 100, 100, clicks);
        button.onPress += () => events.Add("press");
        button.onRelease += () => events.Add("release");
        engine.pointer.PointerDown(new Vec2(10, 10));
        Assert.True(button.pressed);
        Assert.Same(button, engine.pointer.pressed);
        // Lands outside the button, so the release is raised and the click is not.
        engine.pointer.PointerUp(new Vec2(500, 500));
        Assert.False(button.pressed);
        Assert.Empty(clicks);
        Assert.Equal(["press", "release"], events);
    }

    [Fact]
    public void A_second_press_without_a_release_ends_the_first_without_clicking_it()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        var first = ButtonAt(canvas, "first", 0, 0, 100, 100, clicks);
        var second = ButtonAt(canvas, "second", 200, 0, 100, 100, clicks);
        engine.pointer.PointerDown(new Vec2(10, 10));
        // No release came for the first button. It must be let go without a click, or it would
        // stay pressed for good.
        engine.pointer.PointerDown(new Vec2(210, 10));
        Assert.False(first.pressed);
        Assert.True(second.pressed);
        engine.pointer.PointerUp(new Vec2(210, 10));
        Assert.Equal(["second"], clicks);
    }

    [Fact]
    public void A_hidden_pressed_button_is_released_at_the_next_frame()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        var button = ButtonAt(canvas, "b", 0, 0, 100, 100, clicks);
        engine.pointer.PointerDown(new Vec2(10, 10));
        button.gameObject.SetActive(false);
        // The release happens during the frame, not inside SetActive. The later PointerUp then has
        // no pressed button to click, even at the same point.
        engine.Run(1);
        Assert.False(button.pressed);
        Assert.Null(engine.pointer.pressed);
        engine.pointer.PointerUp(new Vec2(10, 10));
        Assert.Empty(clicks);
    }

    /// <summary>
    /// The rows fit one repeat per 8 frames: none after 7, the first at 8, the second at 16, and in
    /// 60 frames the seventh at 56, with the eighth due only at 64.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(8, 1)]
    [InlineData(16, 2)]
    [InlineData(60, 7)]
    public void A_held_repeat_button_fires_every_time_more_than_the_interval_has_gathered(int frames, int repeats)
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        var button = ButtonAt(canvas, "up", 0, 0, 100, 100, clicks);
        button.repeatWhileHeld = true;
        engine.pointer.PointerDown(new Vec2(10, 10));
        engine.Run(frames);
        Assert.Equal(repeats, clicks.Count);
        engine.pointer.PointerUp(new Vec2(10, 10));
        // A release after repeats adds no click; a short press is one click.
        Assert.Equal(repeats == 0 ? 1 : repeats, clicks.Count);
    }

    [Fact]
    public void A_slider_follows_the_pointer_across_its_width()
    {
        var (engine, canvas) = Canvas();
        var slider = Box(canvas, "s", 100, 0, 400, 50).AddComponent<Slider>();
        slider.maxValue = 10;
        // The slider runs from x 100 to 500, so 200 is a quarter of the way: 0.25 of 10 is 2.5.
        engine.pointer.PointerDown(new Vec2(200, 10));
        Assert.Equal(2.5f, slider.value);
        // The slider stays held when the pointer leaves it: past the right end gives the maximum,
        // past the left end the minimum.
        engine.pointer.PointerMove(new Vec2(1000, 10));
        Assert.Equal(10f, slider.value);
        engine.pointer.PointerMove(new Vec2(0, 10));
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void Pressing_an_input_field_focuses_it_and_pressing_elsewhere_ends_the_edit()
    {
        var (engine, canvas) = Canvas();
        var field = Box(canvas, "name", 0, 0, 400, 80).AddComponent<InputField>();
        field.text = "abc";
        var ended = new List<string>();
        field.onEndEdit += ended.Add;
        engine.pointer.Click(new Vec2(10, 10));
        Assert.Same(field, engine.FocusedInput);
        Assert.True(field.isFocused);
        // The press leaves the caret after the last character, ready to append.
        Assert.Equal(3, field.caret);
        // Nothing lies at this point, yet the press must still take the focus away and report the
        // final text once.
        engine.pointer.Click(new Vec2(900, 900));
        Assert.Null(engine.FocusedInput);
        Assert.False(field.isFocused);
        Assert.Equal(["abc"], ended);
    }
}
