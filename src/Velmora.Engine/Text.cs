namespace Velmora.Engine;

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// A text part. The text may carry rich-text tags: &lt;color=#RRGGBB[AA]&gt;, &lt;b&gt;,
/// &lt;sprite=N&gt;. Setting the same string again changes nothing; a new string bumps
/// <see cref="version"/> so that views rebuild only on change.
/// </summary>
public sealed class Text : Component
{
    private string value = "";
    private List<TextRun>? parsedRuns;
    private string? plain;
    private int parsedVersion = -1;
    private Func<double, string>? numberFormat;
    private double number;
    private bool numberPending;
    private bool rich = true;

    public string text
    {
        get
        {
            if (numberPending)
            {
                numberPending = false;
                value = numberFormat!(number) ?? "";
            }
            return value;
        }
        set
        {
            value ??= "";
            var wasNumber = numberFormat is not null;
            numberFormat = null;
            numberPending = false;
            if (wasNumber || (!ReferenceEquals(this.value, value) && this.value != value))
            {
                this.value = value;
                version++;
            }
        }
    }

    /// <summary>
    /// Shows format(number). Nothing happens while the number and the format stay the same, and
    /// the string itself is built only when the text is read, so a number that changes every
    /// frame costs no string until a view or a reader looks at it. The format should be a
    /// cached delegate (a static lambda), or every call counts as a change.
    /// </summary>
    public void SetNumber(double number, Func<double, string> format)
    {
        if (ReferenceEquals(numberFormat, format) && this.number.Equals(number))
        {
            return;
        }
        numberFormat = format;
        this.number = number;
        numberPending = true;
        version++;
    }

    /// <summary>
    /// Builds a number's text again with its format, for a format whose output changed for the same
    /// number (the player picked another notation). A plain text is left as it is.
    /// </summary>
    public void Reformat()
    {
        if (numberFormat is not null)
        {
            numberPending = true;
            version++;
        }
    }

    /// <summary>Increases each time the text changes.</summary>
    public int version { get; private set; }

    public float fontSize { get; set; } = 40f;

    public Color32 color { get; set; } = Color32.White;

    public TextAlign alignment { get; set; } = TextAlign.Center;

    public bool wrap { get; set; } = true;

    public bool bold { get; set; }

    /// <summary>An outline drawn around the glyphs; transparent for none.</summary>
    public Color32 outline { get; set; } = Color32.Clear;

    /// <summary>
    /// Whether tags in the text are styles. Off for text that comes from other people (player
    /// names): then every character shows as typed and no tag takes effect.
    /// </summary>
    public bool richText
    {
        get => rich;
        set
        {
            if (rich != value)
            {
                rich = value;
                version++;
            }
        }
    }

    /// <summary>The sprite keys that &lt;sprite=N&gt; shows, by N; without an entry the view shows a plain icon.</summary>
    public IReadOnlyList<string> inlineSprites { get; set; } = [];

    /// <summary>The text without its rich-text tags, as a reader sees it; worked out once per change.</summary>
    public string plainText
    {
        get
        {
            Parse();
            return plain!;
        }
    }

    /// <summary>The styled runs a renderer draws; worked out once per change.</summary>
    public IReadOnlyList<TextRun> runs
    {
        get
        {
            Parse();
            return parsedRuns!;
        }
    }

    private void Parse()
    {
        if (parsedVersion == version && parsedRuns is not null)
        {
            return;
        }
        var source = text;
        if (!rich)
        {
            parsedRuns = [new TextRun(source, null, false)];
            plain = source;
            parsedVersion = version;
            return;
        }
        parsedRuns = RichText.Parse(source);
        plain = source.IndexOf('<') < 0 ? source : RichText.PlainText(parsedRuns);
        parsedVersion = version;
    }
}
