/*
 * Replays a texture's paint commands on a canvas of floats, one Vector4 per pixel, and rounds to
 * bytes only at the end, so stacked translucent layers don't gather rounding errors. Bake
 * allocates the array and leaves the work to BakeInto, which passes each command through Apply to
 * the code for its kind. Each painter keeps its own writes inside the canvas: by ForArea's
 * clipping, by Circle's loop bounds or by Text's check per pixel. Blend relies on that, as it
 * indexes the canvas without looking. No state outlives a call.
 */
using System.Numerics;

namespace Korvinta.Engine;

/// <summary>Turns a texture's recipe into RGBA pixels on the CPU, for the renderer to upload and for tests.</summary>
/// <remarks>Commands run in order on a transparent black canvas. Paint coordinates have y up; the bytes come
/// top row first (the usual image layout) unless <c>bottomRowFirst</c> is asked for, which is what a texture
/// sampled with UV (0, 0) at its first row needs.</remarks>
public static class TextureBaker
{
    /// <summary>Bakes into a new array of Width × Height × 4 bytes (red, green, blue, alpha).</summary>
    public static byte[] Bake(Texture texture, bool bottomRowFirst = false)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var bytes = new byte[texture.Width * texture.Height * 4];
        BakeInto(texture, bytes, bottomRowFirst);
        return bytes;
    }

    /// <summary>
    /// The buffer may be longer than needed; bytes past Width × Height × 4 stay as they were. The
    /// rest is overwritten, so the caller need not clear it first.
    /// </summary>
    public static void BakeInto(Texture texture, Span<byte> rgba, bool bottomRowFirst = false)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.Width, h = texture.Height;
        if (rgba.Length < w * h * 4) throw new ArgumentException($"Baking {texture.Name} needs {w * h * 4} bytes.", nameof(rgba));
        var canvas = new Vector4[w * h];
        foreach (var c in texture.Commands) Apply(canvas, w, h, c);
        for (var y = 0; y < h; y++)
        {
            // Canvas row 0 is the bottom of the picture. With h = 4, y = 0 lands in byte row 3 by
            // default and in row 0 when bottomRowFirst is set.
            var row = bottomRowFirst ? y : h - 1 - y;
            for (var x = 0; x < w; x++)
            {
                var p = canvas[y * w + x];
                var o = (row * w + x) * 4;
                rgba[o] = ToByte(p.X);
                rgba[o + 1] = ToByte(p.Y);
                rgba[o + 2] = ToByte(p.Z);
                rgba[o + 3] = ToByte(p.W);
            }
        }
    }

    /// <summary>The colour of one pixel (x right, y up from the bottom-left) after baking; for tests and tools.</summary>
    public static Color PixelAt(byte[] rgba, int width, int height, int x, int y, bool bottomRowFirst = false)
    {
        // The size and bottomRowFirst must match those used for the bake; a different flag reads
        // the vertically mirrored pixel.
        var row = bottomRowFirst ? y : height - 1 - y;
        var o = (row * width + x) * 4;
        return Color.FromBytes(rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]);
    }

    /// <summary>Width in pixels of text painted at a given height by <see cref="Texture.Text"/>.</summary>
    public static int MeasureText(string text, int height) => BlockFont.Measure(text, height);

    /// <summary>
    /// A kind without a case here paints nothing and raises no error.
    /// </summary>
    private static void Apply(Vector4[] canvas, int w, int h, in PaintCommand c)
    {
        switch (c.Kind)
        {
            case PaintKind.Fill:
                {
                    var v = Clamp(c.ColorA);
                    // Stores the colour instead of blending it, so a transparent fill wipes what
                    // earlier commands painted.
                    ForArea(w, h, c, (x, y) => canvas[y * w + x] = v);
                    break;
                }
            case PaintKind.Rect:
                {
                    var v = Clamp(c.ColorA);
                    ForArea(w, h, c, (x, y) => Blend(canvas, w, x, y, v, 1f));
                    break;
                }
            case PaintKind.Gradient:
                Gradient(canvas, w, h, c);
                break;
            case PaintKind.Stripes:
                Stripes(canvas, w, h, c);
                break;
            case PaintKind.Circle:
                Circle(canvas, w, h, c);
                break;
            case PaintKind.Text:
                Text(canvas, w, h, c);
                break;
            case PaintKind.Noise:
                Noise(canvas, w, h, c);
                break;
        }
    }

    /// <summary>
    /// Calls paint for the part of the command's area that lies on the canvas, passing canvas
    /// coordinates, not offsets into the area. With X = -3, Width = 10 and w = 8, columns 0 to 6
    /// are visited. A zero or negative size visits nothing.
    /// </summary>
    private static void ForArea(int w, int h, in PaintCommand c, Action<int, int> paint)
    {
        int x0 = Math.Max(0, c.X), y0 = Math.Max(0, c.Y);
        int x1 = Math.Min(w, c.X + Math.Max(0, c.Width)), y1 = Math.Min(h, c.Y + Math.Max(0, c.Height));
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                paint(x, y);
    }

    /// <summary>
    /// Takes the command by value because the lambda captures it, which C# forbids for an in
    /// parameter.
    /// </summary>
    private static void Gradient(Vector4[] canvas, int w, int h, PaintCommand c)
    {
        var a = Clamp(c.ColorA);
        var b = Clamp(c.ColorB);
        // Dividing by the size less one lets the last pixel reach the end colour exactly: a width
        // of 5 gives 0, 0.25, 0.5, 0.75 and 1. The minimum of 1 avoids dividing by zero in an area
        // one pixel wide.
        var aw = Math.Max(1, c.Width - 1);
        var ah = Math.Max(1, c.Height - 1);
        ForArea(w, h, c, (x, y) =>
        {
            var tx = (x - c.X) / (float)aw;
            var ty = (y - c.Y) / (float)ah;
            var t = c.Direction switch
            {
                PaintDirection.Horizontal => tx,
                PaintDirection.Vertical => ty,
                _ => (tx + ty) * 0.5f,
            };
            Blend(canvas, w, x, y, Vector4.Lerp(a, b, Math.Clamp(t, 0f, 1f)), 1f);
        });
    }

    private static void Stripes(Vector4[] canvas, int w, int h, PaintCommand c)
    {
        var v = Clamp(c.ColorA);
        var width = Math.Max(1, c.Size);
        var period = width + Math.Max(0, c.Gap);
        ForArea(w, h, c, (x, y) =>
        {
            // Horizontal means bands that run sideways, so the position is measured along y; in
            // Gradient the same value varies along x.
            var along = c.Direction switch
            {
                PaintDirection.Horizontal => y - c.Y,
                PaintDirection.Vertical => x - c.X,
                _ => x - c.X + y - c.Y,
            };
            // Seed carries the stripe offset here. C#'s remainder keeps the sign of the dividend,
            // hence the second step: with width 2, gap 3 and offset 1, along = 0 gives -1, then 4,
            // which falls in the gap, and along = 1 gives 0, where the band starts.
            var k = ((along - c.Seed) % period + period) % period;
            if (k < width) Blend(canvas, w, x, y, v, 1f);
        });
    }

    private static void Circle(Vector4[] canvas, int w, int h, PaintCommand c)
    {
        var v = Clamp(c.ColorA);
        var r = MathF.Max(0f, float.IsFinite(c.Amount) ? c.Amount : 0f);
        int x0 = Math.Max(0, (int)MathF.Floor(c.X - r - 1)), x1 = Math.Min(w - 1, (int)MathF.Ceiling(c.X + r + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(c.Y - r - 1)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(c.Y + r + 1));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                // Distance from the pixel's centre to the circle's centre (which sits on a pixel corner).
                var dx = x + 0.5f - c.X;
                var dy = y + 0.5f - c.Y;
                // Coverage fades over one pixel across the rim: with r = 2, a pixel centre at
                // distance 1.5 gets 1, at 2 gets 0.5 and at 2.5 gets 0. The loop bounds' margin of
                // one pixel therefore misses nothing.
                var coverage = Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                if (coverage > 0f) Blend(canvas, w, x, y, v, coverage);
            }
    }

    private static void Text(Vector4[] canvas, int w, int h, PaintCommand c)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text)) return;
        var v = Clamp(c.ColorA);
        var s = BlockFont.ScaleFor(c.Size);
        var width = BlockFont.Measure(text, c.Size);
        var left = c.Align switch
        {
            PaintTextAlign.Center => c.X - width / 2,
            PaintTextAlign.Right => c.X - width,
            _ => c.X,
        };
        for (var i = 0; i < text.Length; i++)
        {
            var gx = left + i * BlockFont.Advance * s;
            for (var row = 0; row < BlockFont.GlyphHeight; row++)
                for (var col = 0; col < BlockFont.GlyphWidth; col++)
                {
                    if (!BlockFont.IsSet(text[i], col, row)) continue;
                    // Glyph rows run from the top; painted y runs up from the text's bottom.
                    var py = c.Y + (BlockFont.GlyphHeight - 1 - row) * s;
                    var px = gx + col * s;
                    for (var yy = 0; yy < s; yy++)
                        for (var xx = 0; xx < s; xx++)
                        {
                            int x = px + xx, y = py + yy;
                            // The cast turns a negative coordinate into a huge one, so one
                            // comparison checks both ends. Text hanging over an edge is cut pixel
                            // by pixel.
                            if ((uint)x < (uint)w && (uint)y < (uint)h) Blend(canvas, w, x, y, v, 1f);
                        }
                }
        }
    }

    private static void Noise(Vector4[] canvas, int w, int h, PaintCommand c)
    {
        var v = Clamp(c.ColorA);
        var cell = Math.Max(1, c.Size);
        var amount = Math.Clamp(float.IsFinite(c.Amount) ? c.Amount : 0f, 0f, 1f);
        ForArea(w, h, c, (x, y) =>
        {
            var fx = x / (float)cell;
            var fy = y / (float)cell;
            int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
            float tx = Smooth(fx - ix), ty = Smooth(fy - iy);
            var n00 = Hash(c.Seed, ix, iy);
            var n10 = Hash(c.Seed, ix + 1, iy);
            var n01 = Hash(c.Seed, ix, iy + 1);
            var n11 = Hash(c.Seed, ix + 1, iy + 1);
            // Mixes the four corner values of the cell along x, then along y. With cell = 4, x = 6
            // lies halfway between grid columns 1 and 2.
            var n = (n00 + (n10 - n00) * tx) * (1f - ty) + (n01 + (n11 - n01) * tx) * ty;
            Blend(canvas, w, x, y, v, n * amount);
        });
    }

    /// <summary>
    /// The curve is flat at 0 and 1, so neighbouring cells meet without a visible crease.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>
    /// Depends only on its arguments, so the same seed bakes the same noise each time.
    /// </summary>
    private static float Hash(int seed, int x, int y)
    {
        unchecked
        {
            var hsh = (uint)seed * 0x9E3779B1u ^ (uint)x * 0x85EBCA77u ^ (uint)y * 0xC2B2AE3Du;
            hsh ^= hsh >> 15;
            hsh *= 0x2C1B3C6Du;
            hsh ^= hsh >> 12;
            hsh *= 0x297A2D39u;
            hsh ^= hsh >> 15;
            // The 24 bits kept fit a float exactly, giving a value from 0 to just under 1.
            return (hsh >> 8) * (1f / (1 << 24));
        }
    }

    // Source-over blending with straight (not premultiplied) alpha.
    private static void Blend(Vector4[] canvas, int w, int x, int y, Vector4 src, float coverage)
    {
        ref var dst = ref canvas[y * w + x];
        var a = src.W * coverage;
        if (a <= 0f) return;
        var outA = a + dst.W * (1f - a);
        if (outA <= 1e-6f) { dst = Vector4.Zero; return; }
        // Weights each colour by its alpha, then divides by the combined alpha. Over an empty
        // pixel this returns the source colour unchanged, so soft edges don't darken; white at
        // half coverage over opaque black gives 0.5 with alpha 1.
        var rgb = (new Vector3(src.X, src.Y, src.Z) * a + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1f - a)) / outA;
        dst = new Vector4(rgb, outA);
    }

    private static Vector4 Clamp(Color c) => Vector4.Clamp(c.ToVector4(), Vector4.Zero, Vector4.One);

    /// <summary>
    /// NaN and infinities become 0, and 0.5 becomes 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f);
}
