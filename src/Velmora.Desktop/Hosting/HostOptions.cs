/*
 * Turns the argument list into an immutable record of choices. Parse walks the arguments once;
 * each recognised option yields a copy of the record with one property replaced, so a repeated
 * option keeps its last value. Small helpers convert and range-check the text of a value and throw
 * ArgumentException with a message that names the option. Dashed key=value arguments that match no
 * option are gathered apart and attached at the end. Rules that tie options to one another run
 * only after the loop, so the order of the arguments does not matter to them.
 */
using System.Globalization;
using Velmora.Desktop.Window;

namespace Velmora.Desktop.Hosting;

/// <summary>The command line of <c>velmora</c>: the host's own options, and settings passed on to the configuration.</summary>
public sealed record HostOptions
{
    public const string Usage = """
        usage: velmora [--profile DIR] [--seed N] [--time ISO] [--new-game] [--fps N] [--size WxH] [--script FILE|-] [--Section:Key=value ...]
               velmora --headless [--profile DIR] [--seed N] [--time ISO] [--new-game] --script FILE|-
               velmora --headless --simulate HOURS --out DIR [--seed N | --seeds A..B]
          --headless      run without a window at fixed 1/60 s frames
          --script FILE   run the console commands in FILE (- reads standard input)
          --profile DIR   where saves, settings and logs live
          --seed N        seed of the game's random source
          --time ISO      start time of the game clock, e.g. 2026-12-23T10:00:00Z
          --new-game      skip the sign-in screens and start on a fresh record
          --fps N         frame rate cap of the window
          --size WxH      the window's size in pixels at start, e.g. 1280x720 (default 540x960)
          --simulate H    play a new game for H game hours with a simple buying policy (balance run)
          --seeds A..B    balance runs of the seeds A to B at once, one per core: a CSV each and the band of their stages
          --out DIR       where the balance run writes simulation.csv and simulation.png
          --Key=value     any setting, as in appsettings.json (sections joined with ':')
        """;

    public bool Headless { get; init; }

    /// <summary>
    /// Parse only records the request. It lifts the script requirement of a headless run, while bad
    /// values and the --simulate and --seeds rules still throw.
    /// </summary>
    public bool Help { get; init; }

    public string? Profile { get; init; }

    public int? Seed { get; init; }

    /// <summary>
    /// When set by Parse this is in UTC with a zero offset and earlier than LatestStart.
    /// </summary>
    public DateTimeOffset? StartTime { get; init; }

    public bool NewGame { get; init; }

    /// <summary>The script file, or "-" for standard input.</summary>
    public string? Script { get; init; }

    public int? Fps { get; init; }

    /// <summary>The window's start size in pixels; null for the default.</summary>
    public (int width, int height)? Size { get; init; }

    /// <summary>Game hours of a balance run; null when none is asked for.</summary>
    public double? Simulate { get; init; }

    /// <summary>The first and last seed of balance runs played side by side; null for one run.</summary>
    public (int first, int last)? Seeds { get; init; }

    /// <summary>The folder a balance run writes into.</summary>
    public string? Out { get; init; }

    /// <summary>Arguments of the form <c>--Key=value</c>, handed to the command-line configuration source.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        var settings = new List<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Only the first '=' splits, so a value may itself contain one: "--script=a=b" gives
            // the name "--script" and the value "a=b".
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals < 0 ? arg : arg[..equals];
            // Without an '=' this advances the loop's own index to consume the next argument, so
            // an arm may call it only once, and only for an option that takes a value. The next
            // argument is taken as it stands, which lets "--seed -5" work.
            string Value()
            {
                if (equals >= 0)
                {
                    return arg[(equals + 1)..];
                }
                return ++i < args.Count ? args[i] : throw new ArgumentException($"{name} needs a value");
            }
            // Known names are matched first, in exact case, so they never land in the settings.
            // The settings arm needs an '=' past index 2, meaning at least one character of key:
            // "--A=1" has it at 3 and passes, "--=1" has it at 2 and is refused as unknown.
            options = name switch
            {
                "--headless" => options with { Headless = true },
                "--new-game" => options with { NewGame = true },
                "--help" or "-h" => options with { Help = true },
                "--profile" => options with { Profile = Folder(name, Value()) },
                "--script" => options with { Script = Value() },
                "--seed" => options with { Seed = Whole(name, Value(), int.MinValue) },
                "--fps" => options with { Fps = Whole(name, Value(), 1) },
                "--size" => options with { Size = WindowSize(Value()) },
                "--time" => options with { StartTime = Time(Value()) },
                "--simulate" => options with { Simulate = Hours(Value()) },
                "--out" => options with { Out = Value() },
                "--seeds" => options with { Seeds = SeedRange(Value()) },
                _ when arg.StartsWith("--", StringComparison.Ordinal) && equals > 2 => Setting(options, settings, arg),
                _ => throw new ArgumentException($"unknown option {arg}"),
            };
        }
        if (options.Simulate is not null && (!options.Headless || options.Out is null))
        {
            throw new ArgumentException("--simulate needs --headless and --out DIR");
        }
        // The check above has already tied --simulate to --headless and --out, so a seed range
        // that passes here has both as well.
        if (options.Seeds is not null && (options.Simulate is null || options.Seed is not null))
        {
            throw new ArgumentException("--seeds goes with --simulate, instead of --seed");
        }
        // A balance run stands in for the script, since a headless run otherwise has nothing to
        // carry out.
        if (options.Headless && options.Script is null && options.Simulate is null && !options.Help)
        {
            throw new ArgumentException("--headless needs --script FILE (or - for standard input)");
        }
        return options with { Settings = settings };
    }

    /// <summary>
    /// Adds to the caller's list and hands the record back unchanged, only so that this case fits
    /// the switch, whose arms must each yield a record.
    /// </summary>
    private static HostOptions Setting(HostOptions options, List<string> settings, string arg)
    {
        settings.Add(arg);
        return options;
    }

    /// <summary>A folder name; an empty one is refused, as it would quietly mean the default profile.</summary>
    private static string Folder(string name, string text) =>
        string.IsNullOrWhiteSpace(text)
            ? throw new ArgumentException($"{name} needs a folder; an empty value would mean the default profile (leave {name} out for that)")
            : text;

    /// <summary>
    /// Only digits and a leading sign are accepted, so spaces, separators and numbers beyond the
    /// int range end in the same error. The minimum is mentioned only when positive: "--fps 0" is
    /// told "of 1 or more", while --seed passes int.MinValue and takes any int.
    /// </summary>
    private static int Whole(string name, string text, int min) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && n >= min
            ? n
            : throw new ArgumentException($"{name} needs a whole number{(min > 0 ? $" of {min} or more" : "")}, not \"{text}\"");

    /// <summary>The most balance runs one command plays.</summary>
    public const int MaxSeeds = 1000;

    private static (int first, int last) SeedRange(string text)
    {
        var dots = text.IndexOf("..", StringComparison.Ordinal);
        // "-3..2" has its dots at index 2 and splits into -3 and 2. Requiring an index above 0
        // refuses both missing dots and a missing first number, and keeps the slices in bounds.
        if (dots > 0
            && int.TryParse(text.AsSpan(0, dots), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var first)
            && int.TryParse(text.AsSpan(dots + 2), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var last)
            && first <= last)
        {
            // Widened to long because the distance between two ints can overflow an int. The count
            // is the difference plus one, so 1..1000 (difference 999) passes and 1..1001 is
            // refused as 1001 seeds.
            return (long)last - first < MaxSeeds
                ? (first, last)
                : throw new ArgumentException($"--seeds plays at most {MaxSeeds} seeds at once, not {(long)last - first + 1}");
        }
        throw new ArgumentException($"--seeds needs a range of whole numbers such as 1..16, the first not above the last, not \"{text}\"");
    }

    private static (int, int) WindowSize(string text)
    {
        var x = text.IndexOf('x', StringComparison.OrdinalIgnoreCase);
        // The index test must come first, as slicing with -1 would throw the wrong exception.
        // "1280x720" splits at 4; only bare digits are allowed on either side, so signs and spaces
        // are refused, and both limits are inclusive.
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= GameWindow.MinWidth and <= 16384 && h is >= GameWindow.MinHeight and <= 16384
            ? (w, h)
            : throw new ArgumentException($"--size needs a width and height such as 540x960, at least {GameWindow.MinWidth}x{GameWindow.MinHeight}, not \"{text}\"");
    }

    /// <summary>
    /// The decimal sign is a point whatever the system's culture: "1.5" passes, "1e3" and "-2" do
    /// not. The finite check stops a digit string too large for a double, which parses as infinity.
    /// </summary>
    private static double Hours(string text) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var h) && h > 0 && double.IsFinite(h)
            ? h
            : throw new ArgumentException($"--simulate needs a number of hours above 0, not \"{text}\"");

    /// <summary>The latest start the game clock takes: a year before the calendar ends, so a run has room to play.</summary>
    public static readonly DateTimeOffset LatestStart = new(9999, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private static DateTimeOffset Time(string text)
    {
        // The length test makes index 4 readable, and the dash there demands a four-digit year
        // first, refusing forms such as "12/23/2026" that the parser would otherwise take. Text
        // without an offset counts as UTC, so "2026-12-23" is midnight UTC.
        if (!(text.Length >= 10 && text[4] == '-' && DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t)))
        {
            throw new ArgumentException($"--time needs an ISO 8601 date-time such as 2026-12-23T10:00:00Z, not \"{text}\"");
        }
        // The limit applies to the UTC instant, not the written year: 9998-12-31T23:30:00-01:00 is
        // already 00:30 on 9999-01-01 and is refused.
        return t.ToUniversalTime() < LatestStart
            ? t.ToUniversalTime()
            : throw new ArgumentException($"--time must be before 9999-01-01T00:00:00Z, so the game clock has room to run, not \"{text}\"");
    }
}
