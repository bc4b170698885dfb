/*
 * Checks that a Text given a number formats it lazily. SetNumber stores the value and its
 * formatter; reading text or plainText runs the formatter, and later reads reuse the result. The
 * Counted formatter adds to a static counter, which is how the first test sees the calls.
 */
namespace Velmora.Engine.Tests;

public class TextNumberTests
{
    /// <summary>
    /// Shared by the tests of the class, so a test that checks it has to reset it first.
    /// </summary>
    private static int formatted;

    private static readonly Func<double, string> Counted = v =>
    {
        formatted++;
        return "<b>" + v.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</b> HP";
    };

    private static Text NewText() => new GameEngine().Scenes.active.CreateObject("Label").AddComponent<Text>();

    [Fact]
    public void A_number_is_formatted_only_when_read_and_only_once_per_change()
    {
        var text = NewText();
        formatted = 0;
        text.SetNumber(5, Counted);
        text.SetNumber(6, Counted);
        text.SetNumber(7, Counted);
        Assert.Equal(0, formatted);
        Assert.Equal("7 HP", text.plainText);
        Assert.Equal("<b>7</b> HP", text.text);
        // Two reads, of plainText and of text, cost one call, and the numbers 5 and 6 were not
        // formatted at all.
        Assert.Equal(1, formatted);
    }

    [Fact]
    public void The_version_moves_on_a_new_number_and_stands_still_on_the_same_one()
    {
        var text = NewText();
        // NaN is not equal to itself under ==, so a plain comparison would report a change on each
        // call and move the version.
        text.SetNumber(double.NaN, Counted);
        var version = text.version;
        text.SetNumber(double.NaN, Counted);
        Assert.Equal(version, text.version);
        text.SetNumber(1, Counted);
        Assert.Equal(version + 1, text.version);
    }

    [Fact]
    public void A_plain_string_replaces_a_pending_number_and_a_number_replaces_a_string()
    {
        var text = NewText();
        text.SetNumber(3, Counted);
        text.text = "plain";
        Assert.Equal("plain", text.text);
        // The same number as before, yet it must take effect because a string has replaced it in
        // between.
        text.SetNumber(3, Counted);
        Assert.Equal("<b>3</b> HP", text.text);
    }
}
