/*
 * Splits a console line into a command word and its remaining text, and builds the matching
 * command object without running anything. ParseLine removes the comment, picks the command by its
 * first word and leaves the rest to a small helper for that argument form. Member paths and
 * literals go through Reader, a cursor that moves forward over the text and never backs up. Its
 * methods leave the cursor just behind what they consumed, so whoever starts a Reader must finish
 * with End to reject leftover text. Parsing checks form only; whether a type, member or scene
 * object exists is not looked at here.
 */
using System.Globalization;
using System.Text.Json;

namespace Velmora.Game.ScriptConsole;

/// <summary>
/// Turns one console line into a command. A <c>#</c> outside a string starts a comment;
/// blank lines and comments give null. Anything malformed throws a <see cref="ConsoleException"/>.
/// </summary>
public static class ConsoleParser
{
    /// <summary>The longest line the console takes, far past any path or value the game has.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>
    /// Command words are case-sensitive and end at the first space or tab. Since text and rest are
    /// trimmed, the helpers can treat an empty rest as a missing argument.
    /// </summary>
    public static ConsoleCommand? ParseLine(string line)
    {
        // Checked before any scanning, so the limit also counts comments and surrounding blanks.
        if (line.Length > MaxLineLength)
        {
            throw new ConsoleException(string.Create(CultureInfo.InvariantCulture, $"the line is {line.Length} characters long; a console line may have at most {MaxLineLength}"));
        }
        var text = StripComment(line).Trim();
        if (text.Length == 0)
        {
            return null;
        }
        var space = text.IndexOfAny([' ', '\t']);
        var word = space < 0 ? text : text[..space];
        var rest = space < 0 ? "" : text[(space + 1)..].Trim();
        return word switch
        {
            "frames" => new FramesCommand(Count(word, rest)),
            "tap" => new TapCommand(Count(word, rest)),
            "wait" => new WaitCommand(Seconds(word, rest)),
            "get" => new GetCommand(ParsePath(rest), rest),
            "set" => ParseSet(rest),
            "call" => ParseCall(rest),
            "press" => new PressCommand(ObjectPath(word, rest)),
            "hold" => ParseHold(rest),
            "text" => new TextCommand(ObjectPath(word, rest)),
            "active" => new ActiveCommand(ObjectPath(word, rest)),
            "screenshot" => new ScreenshotCommand(rest.Length > 0 ? rest : throw new ConsoleException("screenshot needs a file name")),
            "save" => NoArguments(word, rest, new SaveCommand()),
            "quit" => NoArguments(word, rest, new QuitCommand()),
            _ => throw new ConsoleException($"unknown command \"{word}\""),
        };
    }

    /// <summary>Parses a member path such as <c>PlayerManager.instance.stats.heroes[3].level</c>.</summary>
    public static MemberPath ParsePath(string text)
    {
        var reader = new Reader(text);
        var path = reader.Path();
        // Path stops quietly at the first character it cannot use. Without End, "A.b c" would pass
        // as A.b.
        reader.End();
        return path;
    }

    /// <summary>Parses one literal: a number, a JSON string, true, false, null or a name.</summary>
    public static ConsoleLiteral ParseLiteral(string text)
    {
        var reader = new Reader(text);
        var literal = reader.Literal();
        reader.End();
        return literal;
    }

    /// <summary>
    /// Cuts at the first # that is not inside double quotes: set A.b "x#1" # note keeps the quoted
    /// # and loses the note. It runs before the command is known, so the rule holds for scene paths
    /// and file names too.
    /// </summary>
    private static string StripComment(string line)
    {
        var inString = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (inString && c == '\\')
            {
                // Skips the escaped character, so that \" does not end the string and expose a
                // later #.
                i++;
            }
            else if (c == '"')
            {
                inString = !inString;
            }
            else if (c == '#' && !inString)
            {
                return line[..i];
            }
        }
        return line;
    }

    /// <summary>
    /// No separator is required between path and value, because no literal starts with a dot or an
    /// opening bracket: the path simply ends where neither follows. A blank before [ does not end
    /// it, so "A.b [0] 5" sets item 0 of A.b.
    /// </summary>
    private static SetCommand ParseSet(string rest)
    {
        var reader = new Reader(rest);
        var path = reader.Path();
        if (reader.AtEnd)
        {
            throw new ConsoleException("set needs a path and a value");
        }
        var value = reader.Literal();
        reader.End();
        return new SetCommand(path, value);
    }

    private static CallCommand ParseCall(string rest)
    {
        var path = ParsePath(rest);
        // Calls may appear anywhere in a path, but here the last segment must be one. The count is
        // tested first because a bare type name has no last segment.
        if (path.Segments.Count == 0 || path.Segments[^1] is not CallSegment)
        {
            throw new ConsoleException("call needs a method call such as Type.Method(1)");
        }
        return new CallCommand(path, rest);
    }

    private static HoldCommand ParseHold(string rest)
    {
        // Splits at the last blank because object names may contain spaces: "Canvas/Play Button
        // 1.5" gives the path "Canvas/Play Button" and 1.5 seconds.
        var space = rest.LastIndexOfAny([' ', '\t']);
        if (space < 0)
        {
            throw new ConsoleException("hold needs a path and a number of seconds");
        }
        return new HoldCommand(rest[..space].Trim(), Seconds("hold", rest[(space + 1)..]));
    }

    /// <summary>
    /// Takes the whole rest of the line as the path, inner spaces included.
    /// </summary>
    private static string ObjectPath(string word, string rest) =>
        rest.Length > 0 ? rest : throw new ConsoleException($"{word} needs a scene object path");

    private static ConsoleCommand NoArguments(string word, string rest, ConsoleCommand command) =>
        rest.Length == 0 ? command : throw new ConsoleException($"{word} takes no arguments");

    /// <summary>
    /// NumberStyles.None admits digits only, so signs, blanks and separators fail, as do an empty
    /// text and a number too large for int.
    /// </summary>
    private static int Count(string word, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new ConsoleException($"{word} needs a whole number of 0 or more, not \"{text}\"");

    /// <summary>The longest <c>wait</c> or <c>hold</c>: 30 days of game time, a few minutes of running headless.</summary>
    public const double MaxSeconds = 30 * 24 * 3600;

    /// <summary>
    /// The styles allow no sign, which rules out negative numbers. IsFinite is still needed, as
    /// "NaN" parses and "1e999" becomes infinity. The limit is 2,592,000 seconds, so 2e6 is
    /// accepted and 3e6 gets the message about the maximum.
    /// </summary>
    private static double Seconds(string word, string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s)
            ? s <= MaxSeconds ? s : throw new ConsoleException(string.Create(CultureInfo.InvariantCulture, $"{word} takes at most {MaxSeconds} seconds (30 days of game time), not {text}"))
            : throw new ConsoleException($"{word} needs a number of seconds of 0 or more, not \"{text}\"");

    /// <summary>A cursor over the tokens of a path or literal.</summary>
    private ref struct Reader(string text)
    {
        private readonly string text = text;
        /// <summary>
        /// Index of the next unread character. Reader is a struct, so passing it by value would
        /// copy this position and the caller's cursor would not advance.
        /// </summary>
        private int at;

        public bool AtEnd
        {
            // Reading this moves the cursor past blanks, so End can quote the leftover text from
            // its first visible character.
            get
            {
                SkipSpace();
                return at >= text.Length;
            }
        }

        public void End()
        {
            if (!AtEnd)
            {
                throw new ConsoleException($"unexpected \"{text[at..]}\"");
            }
        }

        /// <summary>
        /// Reads a type name, then any number of .name, .name(...) and [key] parts. Blanks may
        /// surround the dots and brackets.
        /// </summary>
        public MemberPath Path()
        {
            var typeName = Identifier("a type name");
            var segments = new List<PathSegment>();
            while (true)
            {
                SkipSpace();
                if (Take('.'))
                {
                    var name = Identifier("a member name");
                    // The parenthesis must follow the name directly: "A.F (1)" ends the path after
                    // F and leaves "(1)" over.
                    segments.Add(Take('(') ? new CallSegment(name, Arguments()) : new MemberSegment(name));
                }
                else if (Take('['))
                {
                    var key = Literal();
                    Expect(']');
                    segments.Add(new IndexSegment(key));
                }
                else
                {
                    return new MemberPath(typeName, segments);
                }
            }
        }

        /// <summary>
        /// The first character decides the kind, without backtracking. The words true, false and
        /// null are matched in lower case only; any other identifier, such as True, becomes a Name
        /// whose value is its own text.
        /// </summary>
        public ConsoleLiteral Literal()
        {
            SkipSpace();
            if (at >= text.Length)
            {
                throw new ConsoleException("expected a value");
            }
            var c = text[at];
            if (c == '"')
            {
                return StringLiteral();
            }
            if (c == '-' || char.IsAsciiDigit(c))
            {
                return NumberLiteral();
            }
            var name = Identifier("a value");
            return name switch
            {
                "true" => new ConsoleLiteral(LiteralKind.Bool, name, true),
                "false" => new ConsoleLiteral(LiteralKind.Bool, name, false),
                "null" => new ConsoleLiteral(LiteralKind.Null, name, null),
                _ => new ConsoleLiteral(LiteralKind.Name, name, name),
            };
        }

        /// <summary>
        /// Starts just after the opening parenthesis and consumes the closing one. An empty list is
        /// accepted only here, before the loop; after a comma a value must follow, so "F(1,)" is an
        /// error.
        /// </summary>
        private List<ConsoleLiteral> Arguments()
        {
            var arguments = new List<ConsoleLiteral>();
            SkipSpace();
            if (Take(')'))
            {
                return arguments;
            }
            while (true)
            {
                arguments.Add(Literal());
                SkipSpace();
                if (Take(')'))
                {
                    return arguments;
                }
                Expect(',');
            }
        }

        /// <summary>
        /// Accepts an optional minus, digits, an optional fraction and an optional exponent. Digits
        /// are required on both sides of the dot, so "5." and ".5" are refused. The token is kept
        /// beside the double because overload choice looks at the spelling: 3 suits int, 3.0 suits
        /// double.
        /// </summary>
        private ConsoleLiteral NumberLiteral()
        {
            var start = at;
            Take('-');
            Digits();
            if (Take('.'))
            {
                Digits();
            }
            if (at < text.Length && (text[at] == 'e' || text[at] == 'E'))
            {
                at++;
                if (!Take('+'))
                {
                    Take('-');
                }
                Digits();
            }
            var token = text[start..at];
            // The form is already right at this point; this mainly catches a magnitude such as
            // 1e999 that overflows to infinity.
            if (!double.TryParse(token, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            {
                throw new ConsoleException($"bad number \"{token}\"");
            }
            // Reports "12abc" as a bad number instead of stopping after 12 and complaining about
            // stray text.
            if (at < text.Length && (char.IsAsciiLetterOrDigit(text[at]) || text[at] == '_'))
            {
                throw new ConsoleException($"bad number \"{token}{text[at]}\"");
            }
            return new ConsoleLiteral(LiteralKind.Number, token, value);
        }

        private void Digits()
        {
            var start = at;
            while (at < text.Length && char.IsAsciiDigit(text[at]))
            {
                at++;
            }
            if (at == start)
            {
                throw new ConsoleException($"bad number near \"{text[..at]}\"");
            }
        }

        private ConsoleLiteral StringLiteral()
        {
            // The token keeps both quotes, since it is handed to the JSON reader as a complete
            // JSON string, which decodes escapes and rejects unknown ones.
            var start = at++;
            while (at < text.Length && text[at] != '"')
            {
                // A backslash takes the next character with it, so \" does not close the string.
                // At the end of the text this can move the cursor one past the length, hence the
                // >= below.
                at += text[at] == '\\' ? 2 : 1;
            }
            if (at >= text.Length)
            {
                throw new ConsoleException("unterminated string");
            }
            at++;
            var token = text[start..at];
            try
            {
                return new ConsoleLiteral(LiteralKind.String, token, JsonSerializer.Deserialize<string>(token));
            }
            catch (JsonException)
            {
                throw new ConsoleException($"bad string {token}");
            }
        }

        /// <summary>
        /// Reads an ASCII letter or underscore followed by letters, digits or underscores. The
        /// argument what only names the expected item in the error.
        /// </summary>
        private string Identifier(string what)
        {
            SkipSpace();
            var start = at;
            if (at < text.Length && (char.IsAsciiLetter(text[at]) || text[at] == '_'))
            {
                at++;
                while (at < text.Length && (char.IsAsciiLetterOrDigit(text[at]) || text[at] == '_'))
                {
                    at++;
                }
            }
            return at > start ? text[start..at] : throw new ConsoleException($"expected {what} at \"{text[at..]}\"");
        }

        /// <summary>
        /// Consumes the character only if it is next and does not skip blanks; callers that allow
        /// blanks skip them first. NumberLiteral relies on this to keep blanks out of numbers.
        /// </summary>
        private bool Take(char c)
        {
            if (at < text.Length && text[at] == c)
            {
                at++;
                return true;
            }
            return false;
        }

        private void Expect(char c)
        {
            SkipSpace();
            if (!Take(c))
            {
                throw new ConsoleException($"expected '{c}' at \"{text[at..]}\"");
            }
        }

        private void SkipSpace()
        {
            while (at < text.Length && char.IsWhiteSpace(text[at]))
            {
                at++;
            }
        }
    }
}
