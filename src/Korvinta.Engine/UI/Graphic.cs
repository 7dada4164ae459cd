namespace Korvinta.Engine;

/// <summary>A UI element that draws something on its rectangle: an image, a raw image or a text.
/// It takes pointer hits while <see cref="RaycastTarget"/> is set.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the element takes pointer hits (and so blocks what lies beneath it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle of the element; null when its object has a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The colour a selectable's transition multiplies in (white when none).</summary>
    public Color TintColor { get; internal set; } = Color.White;

    /// <summary>Whether a point at <paramref name="uv"/> (0..1 across the rectangle) counts as a hit,
    /// once it lies on the rectangle.</summary>
    public virtual bool HitTest(System.Numerics.Vector2 uv) => true;
}
