namespace Korvinta.Engine;

/// <summary>A picture made by the game: a size plus a recipe of paint commands that the renderer bakes once.</summary>
/// <remarks>Paint coordinates are pixels from the bottom-left, matching UV (0, 0). Each paint call appends a
/// command and grows <see cref="Version"/>; <see cref="TextureBaker"/> turns the recipe into pixels.</remarks>
public class Texture
{
    private readonly List<PaintCommand> _commands = new();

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

    /// <summary>Whether UVs outside 0..1 repeat the picture (else the edge pixels stretch).</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Nearest-pixel sampling for crisp pixel art and text; smooth sampling otherwise.</summary>
    public bool PointFilter { get; set; }

    public IReadOnlyList<PaintCommand> Commands => _commands;

    public Texture Paint(PaintCommand command)
    {
        _commands.Add(command);
        Version++;
        return this;
    }

    /// <summary>Removes every command (the texture bakes fully transparent).</summary>
    public Texture ClearRecipe()
    {
        _commands.Clear();
        Version++;
        return this;
    }

    /// <summary>Sets every pixel to the colour, alpha included.</summary>
    public Texture Fill(Color color) => Paint(new PaintCommand(PaintKind.Fill, 0, 0, Width, Height, color));

    /// <summary>Blends a gradient over the whole texture: <paramref name="from"/> at the bottom or left.</summary>
    public Texture Gradient(Color from, Color to, PaintDirection direction = PaintDirection.Vertical) =>
        Gradient(0, 0, Width, Height, from, to, direction);

    public Texture Gradient(int x, int y, int width, int height, Color from, Color to, PaintDirection direction = PaintDirection.Vertical) =>
        Paint(new PaintCommand(PaintKind.Gradient, x, y, width, height, from, to, direction));

    public Texture Rect(int x, int y, int width, int height, Color color) =>
        Paint(new PaintCommand(PaintKind.Rect, x, y, width, height, color));

    /// <summary>Bands <paramref name="width"/> pixels wide every <paramref name="width"/> + <paramref name="gap"/>
    /// pixels over the whole texture, the first starting <paramref name="offset"/> pixels in.</summary>
    public Texture Stripes(Color color, int width, int gap, PaintDirection direction = PaintDirection.Horizontal, int offset = 0) =>
        Stripes(0, 0, Width, Height, color, width, gap, direction, offset);

    public Texture Stripes(int x, int y, int areaWidth, int areaHeight, Color color, int width, int gap, PaintDirection direction = PaintDirection.Horizontal, int offset = 0)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), "Stripes need a positive width.");
        return Paint(new PaintCommand(PaintKind.Stripes, x, y, areaWidth, areaHeight, color, default, direction, width, Math.Max(0, gap), offset));
    }

    /// <summary>A filled circle with a soft one-pixel edge.</summary>
    public Texture Circle(int centerX, int centerY, float radius, Color color) =>
        Paint(new PaintCommand(PaintKind.Circle, centerX, centerY, 0, 0, color, Amount: radius));

    /// <summary>Text in the built-in block font, <paramref name="height"/> pixels tall (rounded to a multiple of 7),
    /// its bottom on <paramref name="y"/>; letters are drawn as capitals.</summary>
    public Texture Text(string text, int x, int y, int height, Color color, PaintTextAlign align = PaintTextAlign.Left) =>
        Paint(new PaintCommand(PaintKind.Text, x, y, 0, 0, color, Size: Math.Max(1, height), Text: text ?? "", Align: align));

    /// <summary>Blends smooth value noise of the colour over the texture, <paramref name="amount"/> 0..1 at most.</summary>
    public Texture Noise(Color color, float amount, int cellSize = 4, int seed = 0) =>
        Paint(new PaintCommand(PaintKind.Noise, 0, 0, Width, Height, color, Size: Math.Max(1, cellSize), Seed: seed, Amount: amount));

    public override string ToString() => $"Texture {Name} {Width}x{Height}";
}
