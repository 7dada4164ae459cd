using System.Numerics;

namespace Korvinta.Engine;

/// <summary>A rectangle of a texture drawn by UI images.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture) : this(texture, new Vector4(0, 0, texture.Width, texture.Height)) { }

    public Sprite(Texture texture, Vector4 rect)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect;
    }

    public Texture Texture { get; }

    /// <summary>x, y, width, height in texture pixels.</summary>
    public Vector4 Rect { get; }

    /// <summary>Border widths (left, bottom, right, top) in pixels kept unscaled when drawn sliced.</summary>
    public Vector4 Border { get; init; }

    public string Name => Texture.Name;
}
