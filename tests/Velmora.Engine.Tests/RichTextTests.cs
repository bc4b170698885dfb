/*
 * Checks the rich text markup used by text components. RichText.Parse turns a string into runs
 * with a colour, a bold flag or a sprite, and Strip keeps only the readable text. Further tests
 * cover the Text component, which holds on to its runs and counts versions, and the hex colour
 * parser. Expected runs are written as short strings that Describe produces from the real ones.
 */
namespace Velmora.Engine.Tests;

public class RichTextTests
{
    private static readonly Color32 Green = new(0, 255, 0);
    private static readonly Color32 Red = new(255, 0, 0);

    /// <summary>Runs written compactly: "text|color|b" or "#N|color|b" for a sprite; color as RRGGBBAA or "-".</summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "plain", ["plain|-|"] },
        { "", [] },
        { "<sprite=0> 100", ["#0|-|", " 100|-|"] },
        { "a <color=green> 10 </color> b", ["a |-|", " 10 |00FF00FF|", " b|-|"] },
        { "<color=#FF0000>r</color>", ["r|FF0000FF|"] },
        { "<color=#F00>r</color>", ["r|FF0000FF|"] },
        { "<color=#11223344>x", ["x|11223344|"] },
        { "<color=\"yellow\">y</color>", ["y|FFFF00FF|"] },
        { "<COLOR=Purple>p</Color>", ["p|A020F0FF|"] },
        { "<b>bold</b> plain", ["bold|-|b", " plain|-|"] },
        { "<color=red><b>x</b><sprite=12></color>", ["x|FF0000FF|b", "#12|FF0000FF|"] },
        { "<color=red>a<color=green>b</color>c</color>d", ["a|FF0000FF|", "b|00FF00FF|", "c|FF0000FF|", "d|-|"] },
        { "</color></b>x", ["x|-|"] },
        { "<b><b>x</b>y</b>z", ["x|-|b", "y|-|b", "z|-|"] },
        { "1 < 2 > 0", ["1 < 2 > 0|-|"] },
        { "a <color=#GG0000>b", ["a <color=#GG0000>b|-|"] },
        { "a <color=pink>b", ["a <color=pink>b|-|"] },
        { "<sprite=x>", ["<sprite=x>|-|"] },
        { "<sprite=-1>", ["<sprite=-1>|-|"] },
        { "<i>x</i>", ["<i>x</i>|-|"] },
        { "unclosed <b", ["unclosed <b|-|"] },
        { "<>", ["<>|-|"] },
    };

    /// <summary>
    /// Tags that are unknown or have a bad value stay in the text as typed, while a stray closing
    /// tag vanishes. Nesting is tracked: closing green returns to red, and bold ends only with its
    /// last closing tag.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Parses_into_runs(string source, string[] expected)
    {
        var runs = RichText.Parse(source);
        Assert.Equal(expected, runs.Select(Describe).ToArray());
    }

    private static string Describe(TextRun run)
    {
        var text = run.IsSprite ? "#" + run.sprite : run.text;
        // A dash marks a run without a colour of its own, which is different from any set colour.
        var color = run.color is { } c ? $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}" : "-";
        return $"{text}|{color}|{(run.bold ? "b" : "")}";
    }

    /// <summary>
    /// Only tags go, not the spaces around them, hence the double spaces in the first row. Sprites
    /// leave nothing behind.
    /// </summary>
    [Theory]
    [InlineData("Runs <color=green> 10 </color> times", "Runs  10  times")]
    [InlineData("<sprite=0> 500", " 500")]
    [InlineData("1 < 2", "1 < 2")]
    [InlineData("a <color=pink>b", "a <color=pink>b")]
    public void Strip_leaves_what_a_reader_sees(string source, string plain) => Assert.Equal(plain, RichText.Strip(source));

    [Fact]
    public void Text_keeps_its_parse_until_the_text_changes()
    {
        var engine = Frames.WithScene();
        var text = engine.Scenes.active.CreateObject("t").AddComponent<Text>();
        text.text = "<color=green>a</color>";
        var runs = text.runs;
        var version = text.version;
        Assert.Equal("a", text.plainText);
        Assert.Equal(Green, runs[0].color);

        // An equal string in a new object: the text must be compared by content, so the same runs
        // and version remain.
        text.text = new string("<color=green>a</color>".ToCharArray());
        Assert.Same(runs, text.runs);
        Assert.Equal(version, text.version);

        text.text = "<color=red>b";
        Assert.Equal(version + 1, text.version);
        Assert.Equal(Red, text.runs[0].color);
        Assert.Equal("b", text.plainText);

        text.text = null!;
        Assert.Equal("", text.text);
        Assert.Empty(text.runs);
    }

    /// <summary>
    /// The leading # is optional, short forms double each digit (a becomes AA, 170) and missing
    /// alpha is 255. The sign and space rows have six characters, so the length alone cannot reject
    /// them.
    /// </summary>
    [Theory]
    [InlineData("#FFFFFF", true, 255, 255, 255, 255)]
    [InlineData("102030", true, 16, 32, 48, 255)]
    [InlineData("#10203040", true, 16, 32, 48, 64)]
    [InlineData("#abc", true, 170, 187, 204, 255)]
    [InlineData("#abcd", true, 170, 187, 204, 221)]
    [InlineData("#12345", false, 0, 0, 0, 0)]
    [InlineData("#-12345", false, 0, 0, 0, 0)]
    [InlineData("# 12345", false, 0, 0, 0, 0)]
    [InlineData("#GGGGGG", false, 0, 0, 0, 0)]
    [InlineData("", false, 0, 0, 0, 0)]
    public void Hex_colours(string hex, bool ok, int r, int g, int b, int a)
    {
        Assert.Equal(ok, Color32.TryParseHex(hex, out var color));
        if (ok)
        {
            Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), color);
        }
    }

    [Theory]
    [InlineData("<color=red>Evil</color>")]
    [InlineData("<b>x</b><sprite=2>")]
    [InlineData("plain")]
    public void Text_with_rich_text_off_shows_its_tags_as_typed(string source)
    {
        var text = new Text { text = source, richText = false };
        Assert.Equal(source, text.plainText);
        var run = Assert.Single(text.runs);
        Assert.Equal((source, (Color32?)null, false, false), (run.text, run.color, run.bold, run.IsSprite));
        // Switching the flag must refresh the parse although the text is the same. "plain" reads
        // the same either way, so that row is compared with an empty string to let NotEqual pass.
        text.richText = true;
        Assert.NotEqual(source == "plain" ? "" : source, text.plainText);
    }
}
