/*
 * Checks that paint commands recorded on a Texture bake into the expected RGBA bytes. A test
 * chains paint calls, turns them into bytes with TextureBaker.Bake, and reads pixels back through
 * At. Paint coordinates and At count y up from the bottom row, while the bytes start with the top
 * row unless Bake is told otherwise, so keep the two orders apart when adding checks.
 */
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Rendering;

public class TextureBakerTests
{
    /// <summary>
    /// Expects bytes baked in the default order; PixelAt is not told the row order, so a
    /// bottom-first bake would be read upside down.
    /// </summary>
    private static Color At(Texture t, byte[] px, int x, int y) => TextureBaker.PixelAt(px, t.Width, t.Height, x, y);

    /// <summary>
    /// One step of an 8-bit channel is 1/255, about 0.004, so the default tolerance forgives two
    /// steps of rounding but not three.
    /// </summary>
    private static void Near(Color expected, Color actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");

    [Fact]
    public void Fill_then_a_rectangle_paint_from_the_bottom_left_and_bake_top_row_first()
    {
        var t = new Texture("t", 4, 3).Fill(Color.Blue).Rect(0, 0, 2, 1, Color.Red);
        var px = TextureBaker.Bake(t);
        // Four bytes for each of 4 * 3 pixels make 48, and a row takes 16, so the bottom row
        // starts at byte 32.
        Assert.Equal(4 * 3 * 4, px.Length);
        // Painted y = 0 is the bottom row, which is the last row of the bytes.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, px[(2 * 4 * 4)..(2 * 4 * 4 + 4)]);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, px[..4]);
        // A width of 2 from x = 0 covers x = 0 and 1; x = 2 is already outside.
        Near(Color.Red, At(t, px, 1, 0));
        Near(Color.Blue, At(t, px, 2, 0));
        var flipped = TextureBaker.Bake(t, bottomRowFirst: true);
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, flipped[..4]);
    }

    [Theory]
    [InlineData(PaintDirection.Vertical)]
    [InlineData(PaintDirection.Horizontal)]
    public void A_gradient_runs_from_its_first_colour_to_its_second_across_the_texture(PaintDirection direction)
    {
        // Eleven pixels give an exact middle: index 5 of 0 to 10 is halfway, so it must be half
        // grey.
        var t = new Texture("sky", 11, 11).Gradient(Color.Black, Color.White, direction);
        var px = TextureBaker.Bake(t);
        Near(Color.Black, At(t, px, 0, 0));
        Near(Color.White, At(t, px, 10, 10));
        var mid = direction == PaintDirection.Vertical ? At(t, px, 0, 5) : At(t, px, 5, 0);
        Near(new Color(0.5f, 0.5f, 0.5f), mid, 0.01f);
        // Moving along the other axis must not change the colour, so the far corner on the
        // starting edge is still black.
        var across = direction == PaintDirection.Vertical ? At(t, px, 10, 0) : At(t, px, 0, 10);
        Near(Color.Black, across);
    }

    [Theory]
    [InlineData(PaintDirection.Horizontal)]
    [InlineData(PaintDirection.Vertical)]
    public void Stripes_repeat_with_their_width_and_gap_from_the_offset(PaintDirection direction)
    {
        var t = new Texture("road", 12, 12).Fill(Color.Black).Stripes(Color.White, 2, 3, direction, offset: 1);
        var px = TextureBaker.Bake(t);
        var painted = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            // Horizontal stripes run along x and so repeat up y. The fixed 7 is only where the
            // scan line crosses them.
            var c = direction == PaintDirection.Horizontal ? At(t, px, 7, i) : At(t, px, i, 7);
            if (c.R > 0.5f) painted.Add(i);
        }
        // Width 2 plus gap 3 repeats every 5 pixels from offset 1: 1 and 2, 6 and 7, then 11, with
        // 12 cut off by the edge.
        Assert.Equal(new[] { 1, 2, 6, 7, 11 }, painted);
    }

    [Fact]
    public void Translucent_paint_blends_over_what_is_there_and_a_transparent_fill_clears()
    {
        var t = new Texture("glass", 2, 2).Fill(Color.White).Rect(0, 0, 2, 2, Color.Black.WithAlpha(0.25f));
        // A quarter of black over white leaves 0.25 * 0 + 0.75 * 1 = 0.75.
        Near(new Color(0.75f, 0.75f, 0.75f), At(t, TextureBaker.Bake(t), 1, 1));
        // Fill replaces what is there instead of blending; a blended clear colour would leave the
        // grey in place.
        t.Fill(Color.Clear);
        Near(Color.Clear, At(t, TextureBaker.Bake(t), 0, 0));
    }

    [Fact]
    public void A_circle_covers_its_centre_and_not_its_corners()
    {
        var t = new Texture("dot", 20, 20).Fill(Color.Black).Circle(10, 10, 6f, Color.Green);
        var px = TextureBaker.Bake(t);
        Near(Color.Green, At(t, px, 10, 10));
        // x = 14 is 4 from the centre and inside the radius of 6; x = 17 is 7 away and outside.
        Near(Color.Green, At(t, px, 14, 10));
        Near(Color.Black, At(t, px, 1, 1));
        Near(Color.Black, At(t, px, 17, 10));
    }

    [Fact]
    public void Text_paints_letters_inside_its_measured_box_and_centred_text_straddles_its_anchor()
    {
        var t = new Texture("board", 64, 16).Fill(Color.Black).Text("12 A", 32, 4, 7, Color.White, PaintTextAlign.Center);
        var px = TextureBaker.Bake(t);
        var width = TextureBaker.MeasureText("12 A", 7);
        Assert.Equal(23, width);
        // The start values are impossible coordinates, so a bake that paints no letter fails the
        // checks below.
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 64; x++)
                if (At(t, px, x, y).R > 0.5f) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
        // Text starting at y = 4 with height 7 fills rows 4 to 10. Half of 23 rounds down to 11,
        // so the columns should run from about 21 to 43.
        Assert.Equal(4, minY);
        Assert.Equal(10, maxY);
        Assert.InRange(minX, 32 - width / 2 - 1, 32 - width / 2 + 1);
        Assert.InRange(maxX, 32 + width / 2 - 1, 32 + width / 2 + 1);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_and_differs_between_seeds()
    {
        byte[] Bake(int seed) => TextureBaker.Bake(new Texture("grass", 16, 16).Fill(Color.Black).Noise(Color.White, 1f, 4, seed));
        Assert.Equal(Bake(3), Bake(3));
        Assert.NotEqual(Bake(3), Bake(4));
        var px = Bake(3);
        // Each fourth byte is a red value, so this counts distinct shades over the 256 pixels.
        Assert.True(px.Where((_, i) => i % 4 == 0).Distinct().Count() > 8, "noise should vary");
    }

    [Fact]
    public void Every_paint_call_grows_the_version()
    {
        var t = new Texture("t", 2, 2);
        var v = t.Version;
        t.Fill(Color.White).Text("A", 0, 0, 7, Color.Black);
        // Fill and Text each add one command and one version step. The check is relative, so the
        // starting version may be any number.
        Assert.Equal(v + 2, t.Version);
        Assert.Equal(2, t.Commands.Count);
        t.ClearRecipe();
        Assert.Empty(t.Commands);
    }
}
