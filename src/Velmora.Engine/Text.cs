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

    public string text
    {
        get => value;
        set
        {
            value ??= "";
            if (!ReferenceEquals(this.value, value) && this.value != value)
            {
                this.value = value;
                version++;
            }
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

    /// <summary>The sprite keys that &lt;sprite=N&gt; shows, by N; without an entry the view shows a plain icon.</summary>
    public IReadOnlyList<string> inlineSprites { get; set; } = [];

    /// <summary>The text without its rich-text tags, as a reader sees it.</summary>
    public string plainText => RichText.Strip(value);
}
