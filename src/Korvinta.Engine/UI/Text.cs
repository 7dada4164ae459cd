namespace Korvinta.Engine;

/// <summary>A text drawn in its rectangle: string, size in canvas units, colour, alignment and
/// wrapping. The renderer lays out the lines; with <see cref="BestFit"/> it picks the largest
/// size between <see cref="MinSize"/> and <see cref="MaxSize"/> that fits.</summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private int _fontSize = 32;

    /// <summary>The text shown; null reads as the empty text.</summary>
    public string Value
    {
        get => _value;
        set => _value = value ?? "";
    }

    /// <summary>Height of a line in canvas units, at least 1.</summary>
    public int FontSize
    {
        get => _fontSize;
        set => _fontSize = Math.Max(1, value);
    }

    public FontStyle FontStyle { get; set; } = FontStyle.Normal;
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at word boundaries to fit the rectangle's width; off: one line per line break.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Lets lines run past the rectangle's bottom instead of cutting them off.</summary>
    public bool Overflow { get; set; }

    public bool BestFit { get; set; }
    public int MinSize { get; set; } = 10;
    public int MaxSize { get; set; } = 64;

    /// <summary>Extra space between lines, as a factor of the font size (1 = none).</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Draws a soft dark copy of the text just below and right of it, so light text stays readable
    /// over a light picture.</summary>
    public bool Shadow { get; set; }

    /// <summary>The shadow's colour (its alpha is multiplied with the text's).</summary>
    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.75f);

    public override string ToString() => $"Text \"{_value}\" on {SceneObject?.Name}";
}
