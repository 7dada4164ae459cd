using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The tiling surface textures the scenes share: grass, asphalt, concrete, kerb stripes.</summary>
public static class PaintedTextures
{
    /// <summary>Mottled grass.</summary>
    /// <summary>A sign's picture for a board of <paramref name="board"/> metres (width, height): the text in block
    /// letters <paramref name="textHeight"/> pixels tall, centred, with a margin all round, the picture as wide as the
    /// text needs and as tall as the board's shape asks, so the whole text shows undistorted.</summary>
    public static Texture Sign(string name, string text, Vector2 board, Color back, Color ink, int textHeight = 14)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!(board.X > 0f && board.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(board), board, "A board has a size.");
        var drawn = 7 * Math.Max(1, (int)MathF.Round(textHeight / 7f));
        var width = TextureBaker.MeasureText(text, textHeight) + 2 * drawn;
        var height = (int)MathF.Ceiling(width * board.Y / board.X);
        if (height < drawn * 2)
        {
            height = drawn * 2;
            width = (int)MathF.Ceiling(height * board.X / board.Y);
        }
        return new Texture(name, width, height).Fill(back).Text(text, width / 2, (height - drawn) / 2, textHeight, ink, PaintTextAlign.Center);
    }

    public static Texture Grass(string name = "Grass") =>
        new Texture(name, 64, 64)
            .Fill(Color.Hex("#7FA85A"))
            .Noise(Color.Hex("#5E8A3F"), 0.6f, cellSize: 8, seed: 3)
            .Noise(Color.Hex("#9CC46E"), 0.35f, cellSize: 3, seed: 7);

    /// <summary>Fine-grained asphalt.</summary>
    public static Texture Asphalt(string name = "Asphalt") =>
        new Texture(name, 64, 64)
            .Fill(Palette.Asphalt)
            .Noise(Color.Hex("#3C4045"), 0.5f, cellSize: 2, seed: 11)
            .Noise(Color.Hex("#565B61"), 0.25f, cellSize: 5, seed: 12);

    /// <summary>Concrete slabs with joints every 32 pixels.</summary>
    public static Texture Concrete(string name = "Concrete") =>
        new Texture(name, 64, 64)
            .Fill(Palette.Concrete)
            .Noise(Color.Hex("#8F918C"), 0.4f, cellSize: 4, seed: 5)
            .Stripes(Color.Hex("#7D7F7A"), 1, 31);

    /// <summary>Red and white kerb stripes, 8 pixels each.</summary>
    public static Texture KerbStripes(string name = "KerbStripes") =>
        new Texture(name, 32, 8) { PointFilter = true }
            .Fill(Color.Hex("#FAFAFA"))
            .Stripes(Palette.Danger, 8, 8, PaintDirection.Vertical);
}
