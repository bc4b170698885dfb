/*
 * Checks how one line of console text becomes a command object, a null or a ConsoleException with
 * a readable reason. ParseLine handles whole lines, with their comments and length limit, while
 * ParseLiteral handles a single value such as the one given to set. Commands are compared through
 * their printed form, which shows each property by name. No game is needed, since parsing does not
 * look up the types or scene objects that a line names.
 */
using System.Globalization;
using Velmora.Game.ScriptConsole;

namespace Velmora.Game.Tests.ScriptConsole;

public class ConsoleParserTests
{
    /// <summary>
    /// Path prints the parsed form and Source the text as typed: the spaces inside F( 1 , ...)
    /// vanish from the first and stay in the second, while the comment is gone from both. A #
    /// inside quotes belongs to the string. Scene paths may contain spaces, so hold takes its last
    /// word as the seconds: "Canvas/Row 3/Buy 0.5" gives the path "Canvas/Row 3/Buy" and 0.5.
    /// </summary>
    [Theory]
    [InlineData("frames 10", "FramesCommand { Count = 10 }")]
    [InlineData("  wait 1.5   # half a second more", "WaitCommand { Seconds = 1.5 }")]
    [InlineData("wait 2", "WaitCommand { Seconds = 2 }")]
    [InlineData("get PlayerManager.instance.stats.coin", "GetCommand { Path = PlayerManager.instance.stats.coin, Source = PlayerManager.instance.stats.coin }")]
    [InlineData("get PlayerManager.instance.stats.heroes[3].level", "GetCommand { Path = PlayerManager.instance.stats.heroes[3].level, Source = PlayerManager.instance.stats.heroes[3].level }")]
    [InlineData("get A.map[\"ma#na\"] # the # in the key is not a comment", "GetCommand { Path = A.map[\"ma#na\"], Source = A.map[\"ma#na\"] }")]
    [InlineData("call A.instance.F( 1 , \"x y\", true, null, Calm, -2.5e3 )", "CallCommand { Path = A.instance.F(1, \"x y\", true, null, Calm, -2.5e3), Source = A.instance.F( 1 , \"x y\", true, null, Calm, -2.5e3 ) }")]
    [InlineData("call CurrencyConverter.instance.Convert(1234)", "CallCommand { Path = CurrencyConverter.instance.Convert(1234), Source = CurrencyConverter.instance.Convert(1234) }")]
    [InlineData("call A.Reset()", "CallCommand { Path = A.Reset(), Source = A.Reset() }")]
    [InlineData("set A.instance.coin 1e15", "SetCommand { Path = A.instance.coin, Value = 1e15 }")]
    [InlineData("set A.instance.name \"a\\\"b\"", "SetCommand { Path = A.instance.name, Value = \"a\\\"b\" }")]
    [InlineData("press Canvas/TapButtonSpecial", "PressCommand { ObjectPath = Canvas/TapButtonSpecial }")]
    [InlineData("hold Canvas/Row 3/Buy 0.5", "HoldCommand { ObjectPath = Canvas/Row 3/Buy, Seconds = 0.5 }")]
    [InlineData("tap 5", "TapCommand { Count = 5 }")]
    [InlineData("text Canvas/CoinText", "TextCommand { ObjectPath = Canvas/CoinText }")]
    [InlineData("active Canvas/Popup", "ActiveCommand { ObjectPath = Canvas/Popup }")]
    [InlineData("screenshot out/main.png", "ScreenshotCommand { File = out/main.png }")]
    [InlineData("save", "SaveCommand { }")]
    [InlineData("quit  # close as the window would", "QuitCommand { }")]
    public void Parses_each_command(string line, string expected) =>
        Assert.Equal(expected, ConsoleParser.ParseLine(line)?.ToString());

    /// <summary>
    /// Null means there is nothing to run and is not an error, so a caller must check for it before
    /// using the command.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \t ")]
    [InlineData("# a comment")]
    [InlineData("   # an indented comment")]
    public void Skips_blank_lines_and_comments(string line) => Assert.Null(ConsoleParser.ParseLine(line));

    /// <summary>
    /// Command names are case-sensitive, so Frames is unknown. The limit of 2592000 seconds is 30
    /// days of 86400; half a second more is already too much. In 1.2.3 the number ends after 1.2,
    /// so the parser complains about a missing comma, whereas 12abc is a bad number. Text left over
    /// after a complete command is refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command \"jump\"")]
    [InlineData("Frames 3", "unknown command \"Frames\"")]
    [InlineData("frames -1", "frames needs a whole number")]
    [InlineData("frames 1.5", "frames needs a whole number")]
    [InlineData("tap", "tap needs a whole number")]
    [InlineData("wait", "wait needs a number of seconds")]
    [InlineData("wait -1", "wait needs a number of seconds")]
    [InlineData("wait soon", "wait needs a number of seconds")]
    [InlineData("wait 99999999999", "wait takes at most 2592000 seconds")]
    [InlineData("wait 2592000.5", "wait takes at most 2592000 seconds")]
    [InlineData("hold Canvas/Button 1e12", "hold takes at most 2592000 seconds")]
    [InlineData("get", "expected a type name")]
    [InlineData("get A.", "expected a member name")]
    [InlineData("get A.b[", "expected a value")]
    [InlineData("get A.b[1", "expected ']'")]
    [InlineData("get A.b[\"x]", "unterminated string")]
    [InlineData("get A.b c", "unexpected \"c\"")]
    [InlineData("get 3.b", "expected a type name")]
    [InlineData("call A.b", "call needs a method call")]
    [InlineData("call A.b(1", "expected ','")]
    [InlineData("call A.b(1,)", "expected a value")]
    [InlineData("call A.b(\"\\q\")", "bad string")]
    [InlineData("call A.b(1.2.3)", "expected ','")]
    [InlineData("call A.b(12abc)", "bad number")]
    [InlineData("set A.b", "set needs a path and a value")]
    [InlineData("set A.b 1 2", "unexpected \"2\"")]
    [InlineData("press", "press needs a scene object path")]
    [InlineData("hold Canvas/Buy", "hold needs a path and a number of seconds")]
    [InlineData("hold Canvas/Buy long", "hold needs a number of seconds")]
    [InlineData("screenshot", "screenshot needs a file name")]
    [InlineData("save now", "save takes no arguments")]
    public void Refuses_malformed_lines(string line, string reason)
    {
        var e = Assert.Throws<ConsoleException>(() => ConsoleParser.ParseLine(line));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The kind is settled by form alone: Angry without quotes is a Name, and whether it fits an
    /// enum is decided later by the evaluator. Escapes are decoded while reading, so \\t in the
    /// source text becomes a real tab.
    /// </summary>
    [Theory]
    [InlineData("42", LiteralKind.Number, "42")]
    [InlineData("-4.2", LiteralKind.Number, "-4.2")]
    [InlineData("1E+15", LiteralKind.Number, "1000000000000000")]
    [InlineData("\"tab\\there \\u00e9\"", LiteralKind.String, "tab\there é")]
    [InlineData("true", LiteralKind.Bool, "True")]
    [InlineData("null", LiteralKind.Null, "")]
    [InlineData("Angry", LiteralKind.Name, "Angry")]
    public void Reads_literals(string text, LiteralKind kind, string value)
    {
        var literal = ConsoleParser.ParseLiteral(text);
        Assert.Equal(kind, literal.Kind);
        // Converting with the invariant culture gives one text form for every kind; null becomes
        // an empty string, which is why the Null case expects "".
        Assert.Equal(value, Convert.ToString(literal.Value, CultureInfo.InvariantCulture) ?? "");
    }

    [Fact]
    public void Reads_numbers_the_same_under_any_culture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German numbers use a comma for decimals and a point for grouping, so a parser
            // following the current culture could read 1.5 as 15.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(1.5, Assert.IsType<WaitCommand>(ConsoleParser.ParseLine("wait 1.5")).Seconds);
            Assert.Equal(4.2, ConsoleParser.ParseLiteral("4.2").Value);
        }
        finally
        {
            // The culture must be put back even when an assert throws, or later tests on this
            // thread could run with German formats.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// 4096 characters is the last accepted length and 4097 the first refused one.
    /// </summary>
    [Theory]
    [InlineData(4096, false)]
    [InlineData(4097, true)]
    [InlineData(1_000_000, true)]
    public void A_line_longer_than_the_console_takes_is_refused_before_it_is_read(int length, bool refused)
    {
        var start = "frames 1 # ";
        // The padding sits in a comment after a valid command, so length is the only possible
        // reason to refuse. The start takes 11 characters; for 4096 that leaves 4085 of filler.
        var line = start + new string('x', length - start.Length);

        // Record.Exception returns null when nothing is thrown, which lets one test cover both
        // outcomes.
        var error = Record.Exception(() => ConsoleParser.ParseLine(line));

        if (refused)
        {
            Assert.Equal($"the line is {length} characters long; a console line may have at most 4096", Assert.IsType<ConsoleException>(error).Message);
        }
        else
        {
            Assert.Null(error);
        }
    }
}
