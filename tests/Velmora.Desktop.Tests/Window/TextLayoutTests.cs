/*
 * Tests TextLayout with a made-up typeface whose widths can be worked out by hand. Lay runs one
 * layout at size 10 unless told otherwise, and LineTexts turns the result back into strings, so
 * tests can compare lines, glyph positions and the final font size.
 */
using Velmora.Desktop.Rendering;
using Velmora.Engine;

namespace Velmora.Desktop.Tests.Window;

public sealed class TextLayoutTests
{
    /// <summary>Every character half a font size wide, so positions are easy to reckon.</summary>
    private sealed class HalfWidth : IGlyphMetrics
    {
        /// <summary>
        /// At size 10 a regular character is 5 wide and a bold one 6.
        /// </summary>
        public float Advance(char c, bool bold) => bold ? 0.6f : 0.5f;
    }

    /// <summary>
    /// A height of 0 sets no limit on height, and a readable size of 0 leaves only the proportional
    /// floor on shrinking.
    /// </summary>
    private static TextLayout Lay(string text, float width, float height = 0f, TextAlign align = TextAlign.TopLeft, bool wrap = true, float size = 10f, float readable = 0f)
    {
        var layout = new TextLayout { readableSize = readable };
        layout.Layout(new HalfWidth(), text, size, width, height, align, wrap, bold: false);
        return layout;
    }

    private static string[] LineTexts(TextLayout layout)
    {
        var lines = new string[layout.Lines.Count];
        for (var l = 0; l < lines.Length; l++)
        {
            var line = layout.Lines[l];
            var chars = new char[line.count];
            for (var i = 0; i < line.count; i++)
            {
                // Each line is a run in the shared glyph list, starting at its first index.
                // Sprites become '#', and trailing spaces are trimmed so that the expected strings
                // need not say whether a break keeps its space.
                var g = layout.Glyphs[line.first + i];
                chars[i] = g.IsSprite ? '#' : g.character;
            }
            lines[l] = new string(chars).TrimEnd();
        }
        return lines;
    }

    [Theory]
    [InlineData("one two three", 100f, new[] { "one two three" })]
    [InlineData("one two three", 40f, new[] { "one two", "three" })]
    [InlineData("one two three", 20f, new[] { "one", "two", "three" })]
    [InlineData("a\nb\n\nc", 100f, new[] { "a", "b", "", "c" })]
    [InlineData("<sprite=0> 1.23K", 100f, new[] { "# 1.23K" })]
    [InlineData("<color=#FF0000>red</color> plain", 100f, new[] { "red plain" })]
    [InlineData("<b>x</b> <bogus>", 100f, new[] { "x <bogus>" })]
    public void Words_wrap_into_lines(string text, float width, string[] expected)
    {
        // At 5 per character, "one two" takes 35 of 40, while the full text needs 65 and so
        // breaks. In the box of 20, "three" would need 25 but is not split. Blank lines are kept,
        // and an unknown tag stays as plain text.
        Assert.Equal(expected, LineTexts(Lay(text, width)));
    }

    [Fact]
    public void Runs_keep_their_colour_and_weight()
    {
        var layout = Lay("<color=#FF0000>r</color><b>b</b>n", 100f);
        Assert.Equal(new Color32(255, 0, 0), layout.Glyphs[0].color);
        Assert.False(layout.Glyphs[0].bold);
        Assert.True(layout.Glyphs[1].bold);
        Assert.Null(layout.Glyphs[2].color);
        // The bold glyph is wider: the pen after it has moved 0.5 + 0.6 font sizes.
        Assert.Equal(11f, layout.Glyphs[2].x, 3);
    }

    [Theory]
    [InlineData(TextAlign.TopLeft, 0f, 0f)]
    [InlineData(TextAlign.Center, 40f, 44f)]
    [InlineData(TextAlign.BottomRight, 80f, 88f)]
    [InlineData(TextAlign.Right, 80f, 44f)]
    public void Lines_align_in_their_box(TextAlign align, float x, float y)
    {
        // "abcd" is 20 wide and one line of 12 high in a 100x100 box.
        var layout = Lay("abcd", 100f, 100f, align);
        // Centred, x is (100 - 20) / 2 = 40 and y is (100 - 12) / 2 = 44. Right alignment still
        // centres vertically, hence 80 and 44.
        Assert.Equal(x, layout.Glyphs[0].x, 3);
        Assert.Equal(y, layout.Glyphs[0].y, 3);
    }

    [Fact]
    public void Overflowing_text_shrinks_to_fit_its_box_but_not_below_half()
    {
        // Ten characters need 50 at size 10, so a width of 25 halves the size. The 26 letters
        // below would need size 10 / 13, and MinShrink stops them first.
        var fits = Lay("abcdefghij", 25f, 0f, wrap: false);
        Assert.Equal(5f, fits.fontSize, 3);
        var floor = Lay("abcdefghijklmnopqrstuvwxyz", 10f, 0f, wrap: false);
        Assert.Equal(10f * TextLayout.MinShrink, floor.fontSize, 3);
    }

    [Fact]
    public void Trailing_spaces_do_not_widen_a_line()
    {
        var layout = Lay("ab   ", 100f, 0f, TextAlign.Right);
        // Only "ab" counts, 10 wide, so it starts at 90; counting the three spaces would put it at
        // 75.
        Assert.Equal(90f, layout.Glyphs[0].x, 3);
    }

    // Half-width glyphs: at size 10 a character is 5 wide, at the floor of 5 it is 2.5 wide.
    [Theory]
    [InlineData("abcdefghij", 25f, 0f, false, 0f, 5f, "abcdefghij")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 30f, 0f, false, 0f, 5f, "abcdefghijk…")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", 30f, 0f, false, 8f, 8f, "abcdef…")]
    [InlineData("ab", 100f, 6f, true, 0f, 5f, "ab")]
    [InlineData("one two three", 40f, 12f, true, 0f, 400f / 65f, "one two three")]
    [InlineData("one two three", 40f, 12f, true, 7f, 7f, "one two th…")]
    [InlineData("ab cd", 100f, 12f, true, 0f, 10f, "ab cd")]
    public void A_single_line_text_shrinks_to_its_floor_then_ends_in_an_ellipsis(
        string text, float width, float height, bool wrap, float readable, float size, string shown)
    {
        // At size 5, a width of 30 holds twelve characters: eleven letters and the ellipsis. A
        // readable size of 8 raises the floor, and seven characters of 4 fit. "one two three"
        // needs 65 at size 10, so a width of 40 gives 400 / 65; with a floor of 7 it must be cut
        // to eleven characters, 38.5 wide. For "ab" the height decides: 6 / 1.2 = 5.
        var layout = Lay(text, width, height, wrap: wrap, readable: readable);
        Assert.Equal(size, layout.fontSize, 3);
        Assert.Equal([shown], LineTexts(layout));
        Assert.True(layout.Lines[0].width <= width + 0.01f, $"{layout.Lines[0].width} > {width}");
        // The cut flag must be set exactly when characters were dropped; shrinking alone leaves it
        // false.
        Assert.Equal(shown != text, layout.cut);
    }
}
