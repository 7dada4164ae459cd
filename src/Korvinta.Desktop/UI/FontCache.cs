/*
 * Supplies fonts rasterised per pixel size and weight, and measures characters with them. Get is
 * the way in: it returns a stored entry or has Load rasterise one, and DropOldest makes room when
 * the store is full. Load also records advances by glyph position and an index from character to
 * position, which Advance reads and scales to the exact size asked for. Glyph textures live on the
 * graphics card, so Get and Dispose need the window's graphics context to be open.
 */
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>The UI's font rasterised at the pixel sizes asked for, so text is drawn at its own size and
/// stays crisp; the library's built-in font when no TrueType file was found.</summary>
public sealed class FontCache : IDisposable, IGlyphMetrics
{
    private const int MaxSizes = 16;
    private static readonly int[] Codepoints = BuildCodepoints();
    private readonly string? _regular;
    private readonly string? _bold;
    /// <summary>
    /// Regular fonts are stored under their size and bold ones under its negative, so 20 and -20
    /// are the two weights at 20 pixels. Sizes start at 6, so the keys never meet at 0.
    /// </summary>
    private readonly Dictionary<int, FontAtSize> _fonts = new();
    private long _use;

    public sealed class FontAtSize
    {
        public Font Font;
        public float[] Advances = Array.Empty<float>();
        public Dictionary<int, int> Index = new();
        public long LastUse;
        public bool Owned;
    }

    public FontCache(string? regularPath, string? boldPath)
    {
        _regular = regularPath;
        // Without a bold file, bold text is drawn with the regular one.
        _bold = boldPath ?? regularPath;
    }

    public bool HasTrueType => _regular != null;

    public string? RegularPath => _regular;

    /// <summary>The font for a pixel size (rounded; at least 6).</summary>
    public FontAtSize Get(float pixelSize, bool bold)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), 6, 256);
        var key = bold ? -size : size;
        if (!_fonts.TryGetValue(key, out var f))
        {
            // Room is made before loading, so the store stays within MaxSizes. The entry dropped
            // may be one a caller still holds, so a result should not be kept across later calls.
            if (_fonts.Count >= MaxSizes) DropOldest();
            f = Load(size, bold);
            _fonts[key] = f;
        }
        f.LastUse = ++_use;
        return f;
    }

    public float Advance(char c, float size) => Advance(Get(size, false), c, size);

    public static float Advance(FontAtSize f, char c, float size)
    {
        // Makes up for the rounding in Get: text of size 13.4 uses the 13 pixel font with its
        // advances scaled by 13.4 / 13.
        var scale = size / f.Font.BaseSize;
        if (f.Index.TryGetValue(c, out var i)) return f.Advances[i] * scale;
        return f.Index.TryGetValue('?', out i) ? f.Advances[i] * scale : size * 0.5f;
    }

    private unsafe FontAtSize Load(int size, bool bold)
    {
        var path = bold ? _bold : _regular;
        Font font = default;
        var owned = false;
        if (path != null)
        {
            font = Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
            owned = font.Texture.Id != 0 && font.GlyphCount > 0;
            if (owned) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        // A missing path or a load without texture or glyphs ends here. The built-in font belongs
        // to the library, so Owned stays false and it is not unloaded with the entry.
        if (!owned) font = Raylib.GetFontDefault();
        var result = new FontAtSize { Font = font, Owned = owned, Advances = new float[font.GlyphCount] };
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            result.Index[g.Value] = i;
            // A glyph without an advance takes the width of its rectangle in the texture instead.
            result.Advances[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            if (!owned) result.Advances[i] += 1f; // the built-in font is drawn with one pixel between letters
        }
        return result;
    }

    private void DropOldest()
    {
        var oldestKey = 0;
        var oldest = long.MaxValue;
        foreach (var (k, f) in _fonts)
            if (f.LastUse < oldest) { oldest = f.LastUse; oldestKey = k; }
        if (_fonts.Remove(oldestKey, out var gone) && gone.Owned) Raylib.UnloadFont(gone.Font);
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        // A character outside these ranges and this list has no Index entry and is measured as a
        // question mark.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2191, 0x2193, 0x2713, 0x25B6, 0x25C0, 0x25BC,
            0x2197, 0x2302, 0x2605, 0x2715, 0x266A, 0x2699, 0x25CF]);
        return list.ToArray();
    }

    public void Dispose()
    {
        foreach (var f in _fonts.Values) if (f.Owned) Raylib.UnloadFont(f.Font);
        _fonts.Clear();
    }
}
