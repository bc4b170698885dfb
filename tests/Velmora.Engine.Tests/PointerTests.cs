namespace Velmora.Engine.Tests;

public class PointerTests
{
    private static SceneObject Box(SceneObject parent, string name, float x, float y, float w, float h)
    {
        var o = parent.CreateChild(name);
        o.transform.position = new Vec2(x, y);
        o.transform.size = new Vec2(w, h);
        return o;
    }

    private static (GameEngine engine, SceneObject canvas) Canvas()
    {
        var engine = Frames.WithScene();
        var canvas = engine.Scenes.active.CreateObject("Canvas");
        canvas.transform.size = new Vec2(1080, 1920);
        return (engine, canvas);
    }

    private static Button ButtonAt(SceneObject parent, string name, float x, float y, float w, float h, List<string> clicks)
    {
        var button = Box(parent, name, x, y, w, h).AddComponent<Button>();
        button.AddListener(() => clicks.Add(name));
        return button;
    }

    [Fact]
    public void APressGoesToTheTopMostObjectUnderThePointer()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "under", 0, 0, 200, 200, clicks);
        ButtonAt(canvas, "over", 100, 100, 200, 200, clicks);
        engine.pointer.Click(new Vec2(150, 150));
        engine.pointer.Click(new Vec2(50, 50));
        engine.pointer.Click(new Vec2(250, 250));
        engine.pointer.Click(new Vec2(500, 500));
        Assert.Equal(["over", "under", "over"], clicks);
    }

    [Fact]
    public void ALaterRootDrawsOverAnEarlierOne()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "canvasButton", 0, 0, 100, 100, clicks);
        var popup = engine.Scenes.active.CreateObject("Popup");
        ButtonAt(popup, "popupButton", 0, 0, 100, 100, clicks);
        engine.pointer.Click(new Vec2(10, 10));
        Assert.Equal(["popupButton"], clicks);
    }

    [Fact]
    public void InactiveObjectsAreSkippedSoThePressReachesWhatIsUnder()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "under", 0, 0, 200, 200, clicks);
        var panel = Box(canvas, "panel", 0, 0, 200, 200);
        ButtonAt(panel, "over", 0, 0, 200, 200, clicks);
        panel.SetActive(false);
        engine.pointer.Click(new Vec2(50, 50));
        Assert.Equal(["under"], clicks);
    }

    [Fact]
    public void ANonInteractableButtonBlocksThePressWithoutClicking()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "under", 0, 0, 200, 200, clicks);
        var over = ButtonAt(canvas, "over", 0, 0, 200, 200, clicks);
        over.interactable = false;
        engine.pointer.Click(new Vec2(50, 50));
        Assert.Empty(clicks);
        Assert.False(over.Click());
        over.interactable = true;
        Assert.True(over.Click());
        Assert.Equal(["over"], clicks);
    }

    [Fact]
    public void ARaycastImageBlocksAndAPlainOneDoesNot()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "under", 0, 0, 200, 200, clicks);
        var cover = Box(canvas, "cover", 0, 0, 200, 200).AddComponent<Image>();
        engine.pointer.Click(new Vec2(50, 50));
        cover.raycastTarget = true;
        engine.pointer.Click(new Vec2(50, 50));
        Assert.Equal(["under"], clicks);
        Assert.Same(cover.gameObject, engine.pointer.selected);
    }

    [Fact]
    public void APressOnAnIconInsideAButtonPressesTheButton()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        var button = ButtonAt(canvas, "buy", 0, 0, 200, 100, clicks);
        Box(button.gameObject, "icon", 10, 10, 50, 50).AddComponent<Image>().raycastTarget = true;
        engine.pointer.Click(new Vec2(20, 20));
        Assert.Equal(["buy"], clicks);
    }

    [Fact]
    public void AScrollViewClipsItsContentToItsRectangle()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        ButtonAt(canvas, "behind", 0, 0, 1080, 1920, clicks);
        var view = Box(canvas, "view", 0, 100, 500, 300);
        var scroll = view.AddComponent<ScrollRect>();
        scroll.contentHeight = 1000;
        ButtonAt(view, "row0", 0, 0, 500, 250, clicks);
        ButtonAt(view, "row1", 0, 250, 500, 250, clicks);
        engine.pointer.Click(new Vec2(10, 380));
        engine.pointer.Click(new Vec2(10, 420));
        // Scrolled by 200, row0 spans -100 to 150 and row1 150 to 400; the view shows 100 to 400.
        scroll.ScrollTo(200);
        engine.pointer.Click(new Vec2(10, 120));
        engine.pointer.Click(new Vec2(10, 160));
        engine.pointer.Click(new Vec2(10, 50));
        Assert.Equal(["row1", "behind", "row0", "row1", "behind"], clicks);
        scroll.ScrollTo(5000);
        Assert.Equal(700f, scroll.offset.y);
        scroll.ScrollBy(-10000);
        Assert.Equal(0f, scroll.offset.y);
    }

    [Fact]
    public void AReleaseAwayFromThePressedButtonOnlyReleasesIt()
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
        engine.pointer.PointerUp(new Vec2(500, 500));
        Assert.False(button.pressed);
        Assert.Empty(clicks);
        Assert.Equal(["press", "release"], events);
    }

    [Fact]
    public void ASecondPressWithoutAReleaseEndsTheFirstWithoutClickingIt()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        var first = ButtonAt(canvas, "first", 0, 0, 100, 100, clicks);
        var second = ButtonAt(canvas, "second", 200, 0, 100, 100, clicks);
        engine.pointer.PointerDown(new Vec2(10, 10));
        engine.pointer.PointerDown(new Vec2(210, 10));
        Assert.False(first.pressed);
        Assert.True(second.pressed);
        engine.pointer.PointerUp(new Vec2(210, 10));
        Assert.Equal(["second"], clicks);
    }

    [Fact]
    public void AHiddenPressedButtonIsReleasedAtTheNextFrame()
    {
        var (engine, canvas) = Canvas();
        var clicks = new List<string>();
        var button = ButtonAt(canvas, "b", 0, 0, 100, 100, clicks);
        engine.pointer.PointerDown(new Vec2(10, 10));
        button.gameObject.SetActive(false);
        engine.Run(1);
        Assert.False(button.pressed);
        Assert.Null(engine.pointer.pressed);
        engine.pointer.PointerUp(new Vec2(10, 10));
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(7, 0)]
    [InlineData(8, 1)]
    [InlineData(16, 2)]
    [InlineData(60, 7)]
    public void AHeldRepeatButtonFiresEveryTimeMoreThanTheIntervalHasGathered(int frames, int repeats)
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
    public void ASliderFollowsThePointerAcrossItsWidth()
    {
        var (engine, canvas) = Canvas();
        var slider = Box(canvas, "s", 100, 0, 400, 50).AddComponent<Slider>();
        slider.maxValue = 10;
        engine.pointer.PointerDown(new Vec2(200, 10));
        Assert.Equal(2.5f, slider.value);
        engine.pointer.PointerMove(new Vec2(1000, 10));
        Assert.Equal(10f, slider.value);
        engine.pointer.PointerMove(new Vec2(0, 10));
        Assert.Equal(0f, slider.value);
    }

    [Fact]
    public void PressingAnInputFieldFocusesItAndPressingElsewhereEndsTheEdit()
    {
        var (engine, canvas) = Canvas();
        var field = Box(canvas, "name", 0, 0, 400, 80).AddComponent<InputField>();
        field.text = "abc";
        var ended = new List<string>();
        field.onEndEdit += ended.Add;
        engine.pointer.Click(new Vec2(10, 10));
        Assert.Same(field, engine.FocusedInput);
        Assert.True(field.isFocused);
        Assert.Equal(3, field.caret);
        engine.pointer.Click(new Vec2(900, 900));
        Assert.Null(engine.FocusedInput);
        Assert.False(field.isFocused);
        Assert.Equal(["abc"], ended);
    }
}
