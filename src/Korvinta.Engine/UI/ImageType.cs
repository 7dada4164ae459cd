namespace Korvinta.Engine;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>The sprite's borders kept unscaled, its middle stretched.</summary>
    Sliced,

    /// <summary>Only a fraction of the sprite drawn, by <see cref="Image.FillMethod"/>.</summary>
    Filled,
}
