namespace Korvinta.Engine;

/// <summary>A picture made by the game: a size plus a recipe of paint commands that the renderer bakes once.</summary>
public class Texture
{
    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Grows whenever the recipe changes, so a baked copy can be refreshed.</summary>
    public int Version { get; protected set; }

    /// <summary>A handle the renderer may attach once it has baked the texture.</summary>
    public object? BackendData { get; set; }

    public override string ToString() => $"Texture {Name} {Width}x{Height}";
}
