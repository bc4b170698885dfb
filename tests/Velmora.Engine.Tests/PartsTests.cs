/*
 * Checks the state rules of the built-in components: sliders, input fields, timed effects,
 * animators, images, buttons and scroll views. Most tests take a lone component from the Part
 * helper and drive its properties and methods directly, without stepping a frame. The timed effect
 * tests keep hold of the engine instead, because an effect moves and ends only as frames run. No
 * state is shared between tests, since each builds a fresh engine.
 */
namespace Velmora.Engine.Tests;

public class PartsTests
{
    /// <summary>
    /// Builds a new engine and scene on every call, so two parts from this helper never share a
    /// scene.
    /// </summary>
    private static T Part<T>() where T : Component, new() =>
        Frames.WithScene().Scenes.active.CreateObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Whole-number rows show that rounding cannot leave the range: 10.7 ends at 10, not 11. When
    /// the bounds are crossed, as with minimum 5 and maximum 1, the minimum wins and 3 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 5.5f, 5.5f)]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, true, 5.4f, 5f)]
    [InlineData(0f, 10f, true, 5.6f, 6f)]
    [InlineData(0f, 10f, true, 10.7f, 10f)]
    [InlineData(2f, 2f, false, 7f, 2f)]
    [InlineData(5f, 1f, false, 3f, 5f)]
    public void Slider_clamps_and_rounds(float min, float max, bool whole, float set, float expected)
    {
        var slider = Part<Slider>();
        slider.maxValue = max;
        slider.minValue = min;
        slider.wholeNumbers = whole;
        slider.value = set;
        Assert.Equal(expected, slider.value);
    }

    [Fact]
    public void Slider_tells_listeners_of_real_changes_only_and_keeps_within_new_bounds()
    {
        var slider = Part<Slider>();
        var heard = new List<float>();
        slider.onValueChanged += heard.Add;
        slider.maxValue = 100;
        slider.value = 80;
        slider.value = 80;
        // NaN is ignored: the value stays 80 and nothing is heard, just as for the repeated 80
        // above.
        slider.value = float.NaN;
        // Moving a bound past the value changes it and is heard: 80 drops to 50 here, and the
        // silent 10 below is lifted to 20 by the new minimum.
        slider.maxValue = 50;
        slider.SetValueWithoutNotify(10);
        slider.minValue = 20;
        Assert.Equal([80f, 50f, 20f], heard);
        Assert.Equal(20f, slider.value);
        Assert.Equal(0f, slider.normalizedValue);
        // The range is now 20 to 50, so 35 lies at (35 - 20) / (50 - 20) = 0.5.
        slider.value = 35;
        Assert.Equal(0.5f, slider.normalizedValue);
    }

    [Fact]
    public void Input_field_types_at_the_caret_up_to_the_limit()
    {
        var field = Part<InputField>();
        field.characterLimit = 5;
        foreach (var c in "abc")
        {
            field.Type(c);
        }
        field.caret = 1;
        field.Type('X');
        Assert.Equal("aXbc", field.text);
        Assert.Equal(2, field.caret);
        // Control characters are dropped: neither the newline nor the backspace character edits
        // the text. Y then fills the fifth and last place, and Z is refused without moving the
        // caret.
        field.Type('\n');
        field.Type('\b');
        field.Type('Y');
        field.Type('Z');
        Assert.Equal("aXYbc", field.text);
        Assert.Equal(3, field.caret);
    }

    [Fact]
    public void Input_field_backspace_removes_before_the_caret_and_never_splits_a_pair()
    {
        var field = Part<InputField>();
        field.text = "a\U0001F600b";
        // The emoji takes two UTF-16 chars, at indexes 1 and 2, so caret 3 is just after it. One
        // backspace must remove both and leave the caret at 1.
        field.caret = 3;
        field.Backspace();
        Assert.Equal("ab", field.text);
        Assert.Equal(1, field.caret);
        field.caret = 0;
        field.Backspace();
        Assert.Equal("ab", field.text);
    }

    /// <summary>
    /// A limit of 0 means no limit. The emoji row would be cut between the two halves of a
    /// surrogate pair at 4 chars, so the whole pair goes and 3 remain.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 4, "abcd")]
    [InlineData("abc\U0001F600", 4, "abc")]
    [InlineData("abc", 0, "abc")]
    [InlineData(null, 3, "")]
    public void Input_field_text_is_cut_to_the_limit(string? set, int limit, string expected)
    {
        var field = Part<InputField>();
        field.characterLimit = limit;
        field.text = set!;
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Input_field_caret_stays_inside_the_text_and_lowering_the_limit_cuts_it()
    {
        var field = Part<InputField>();
        field.text = "hello";
        field.caret = 99;
        Assert.Equal(5, field.caret);
        field.caret = -4;
        Assert.Equal(0, field.caret);
        field.caret = 5;
        field.characterLimit = 2;
        Assert.Equal("he", field.text);
        Assert.Equal(2, field.caret);
    }

    [Fact]
    public void A_non_interactable_input_field_takes_no_typing()
    {
        var field = Part<InputField>();
        field.interactable = false;
        field.Type('a');
        // Only typing and backspace are blocked; setting the text from code still works.
        field.text = "x";
        field.caret = 1;
        field.Backspace();
        Assert.Equal("x", field.text);
    }

    [Fact]
    public void A_timed_effect_drifts_and_removes_itself_at_the_end_of_its_lifetime()
    {
        var engine = Frames.WithScene();
        var parent = engine.Scenes.active.CreateObject("effects");
        // The given point is the centre: a 20 by 20 effect at (100, 100) has its corner at (90,
        // 90).
        var effect = TimedEffect.Spawn(parent, "hit", new Vec2(100, 100), new Vec2(20, 20), 0.4f)!;
        effect.velocity = new Vec2(0, -60);
        Assert.Equal(new Vec2(90, 90), effect.transform.position);
        // Twelve frames make 0.2 seconds, half of the 0.4 lifetime, and at -60 per second y goes
        // from 90 to 78.
        engine.Run(12);
        Assert.Equal(0.5f, effect.progress, 3);
        Assert.Equal(78f, effect.transform.position.y, 3);
        Assert.False(effect.destroyed);
        engine.Run(12);
        Assert.True(effect.destroyed);
        Assert.Equal(0, parent.childCount);
    }

    [Fact]
    public void With_visual_effects_off_an_effect_makes_nothing()
    {
        var engine = Frames.WithScene();
        engine.visualEffects = false;
        var parent = engine.Scenes.active.CreateObject("effects");
        Assert.Null(TimedEffect.Spawn(parent, "hit", new Vec2(100, 100), new Vec2(20, 20), 0.4f));
        Assert.Equal(0, parent.childCount);
        Assert.Empty(engine.AllComponents);
    }

    [Fact]
    public void An_effect_spawned_under_a_hidden_parent_is_removed_instead_of_piling_up()
    {
        var engine = Frames.WithScene();
        var page = engine.Scenes.active.CreateObject("page");
        page.SetActive(false);
        for (var i = 0; i < 5; i++)
        {
            // Five frames are far short of the 0.8 second lifetime, so an empty page shows that
            // the effects went because of the hidden parent, not because their time ran out.
            TimedEffect.Spawn(page, "levelup", new Vec2(10, 10), new Vec2(20, 20), 0.8f);
            engine.Run(1);
        }
        Assert.Equal(0, page.childCount);
    }

    [Fact]
    public void Animator_keeps_its_bools_and_counts_triggers()
    {
        var animator = Part<Animator>();
        Assert.False(animator.GetBool("open"));
        animator.SetBool("open", true);
        animator.SetTrigger("add");
        animator.SetTrigger("up");
        Assert.True(animator.GetBool("open"));
        Assert.Equal("up", animator.lastTrigger);
        Assert.Equal(2, animator.triggerCount);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-1f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Image_fill_stays_between_zero_and_one(float set, float expected)
    {
        var image = Part<Image>();
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    [Fact]
    public void Listeners_added_during_a_click_hear_the_next_one()
    {
        var button = Part<Button>();
        var heard = new List<string>();
        button.AddListener(() =>
        {
            heard.Add("first");
            // The listener replaces itself while the click is being delivered. The new one must
            // wait for the second click, and the removed one must not hear it.
            button.RemoveAllListeners();
            button.AddListener(() => heard.Add("rebound"));
        });
        button.Click();
        button.Click();
        Assert.Equal(["first", "rebound"], heard);
    }

    [Fact]
    public void A_scroll_view_keeps_its_offset_within_content_that_shrinks()
    {
        var scroll = Part<ScrollRect>();
        // The view is 300 high, so the largest offset is the content height minus 300: 700 at
        // first, then 200, and 0 once the content is shorter than the view. NaN leaves the offset
        // at 600.
        scroll.transform.size = new Vec2(100, 300);
        scroll.contentHeight = 1000;
        scroll.ScrollTo(600);
        scroll.ScrollTo(float.NaN);
        Assert.Equal(600f, scroll.offset.y);
        scroll.contentHeight = 500;
        Assert.Equal(200f, scroll.offset.y);
        scroll.contentHeight = 100;
        Assert.Equal(0f, scroll.offset.y);
    }
}
