/*
 * Draws one frame of UI by walking the scene's draw list in order, so later items cover earlier
 * ones. Draw sets the render state and the screen height, then for each item sets the scissor
 * rectangle and hands it to the image, raw image or text method. Images end in Quad or Radial,
 * which turn bottom-up positions into the window's top-down ones with the stored height, so
 * neither may run before Draw has set it. Text is split into lines in a shared list, which
 * best-fit sizing also uses as scratch space.
 */
using System.Numerics;
using Korvinta.Engine;
using Raylib_cs;
using EngineImage = Korvinta.Engine.Image;
using RColor = Raylib_cs.Color;

namespace Korvinta.Desktop;

/// <summary>Paints the UI toolkit's draw list over the 3D picture: plain and textured rectangles, sliced and
/// filled images (horizontal, vertical, radial), raw images and text (with its drop shadow), cut to their masks' rectangles.
/// Canvas scaling to the window height is the toolkit's; positions arrive in pixels from the bottom-left.</summary>
public sealed class UiPainter : IDisposable
{
    private readonly List<UiDrawItem> _items = new();
    /// <summary>
    /// Line ranges of the text last laid out. FittedSize overwrites them for each size it tries, so
    /// DrawText lays out again after calling it.
    /// </summary>
    private readonly List<(int Start, int Length)> _lines = new();
    /// <summary>
    /// Best-fit results with the string, rectangle size and scale they were found for; a change in
    /// one of these means a new search.
    /// </summary>
    private readonly Dictionary<Text, (string Value, Vector2 Size, float Scale, float Fitted)> _bestFit = new();
    private readonly FontCache _fonts;
    private Scene? _scene;
    private int _screenH;
    private UiRect _clip;
    /// <summary>
    /// Whether the scissor test is on; _clip only counts while this is true.
    /// </summary>
    private bool _clipping;

    /// <summary>
    /// The painter takes over the cache: Dispose disposes it too.
    /// </summary>
    public UiPainter(FontCache fonts) => _fonts = fonts;

    public static UiPainter WithSystemFont() => new(new FontCache(FontFinder.Find(), FontFinder.Find(bold: true)));

    public FontCache Fonts => _fonts;

    /// <param name="screenH">The screen height, which turns the UI's bottom-up rows into the window's top-down ones.</param>
    public void Draw(Scene? scene, int screenH)
    {
        if (!ReferenceEquals(scene, _scene))
        {
            // The keys are Text objects of the previous scene, which the cache would otherwise
            // keep alive. This runs for a null scene as well.
            _bestFit.Clear();
            _scene = scene;
        }
        if (scene == null) return;
        scene.EventSystem.CollectDrawList(_items);
        if (_items.Count == 0) return;
        _screenH = screenH;
        // Geometry still queued must be drawn under the old state before that state changes.
        Rlgl.DrawRenderBatchActive();
        // Radial fills wind their triangles one way or the other depending on direction, so
        // culling would drop some of them.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _clipping = false;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            SetClip(item.Clipped, item.Clip);
            // Such an alpha is below one step of an 8-bit channel (0.001 × 255 is about 0.26). A
            // text's shadow is scaled by the same alpha, so nothing visible is lost.
            if (item.Color.A <= 0.001f) continue;
            switch (item.Graphic)
            {
                case EngineImage image: DrawImage(image, item); break;
                case RawImage raw: DrawRaw(raw, item); break;
                case Text text: DrawText(text, item); break;
            }
        }
        // Ends a clip left on by the last item, which would otherwise cut whatever is drawn next.
        SetClip(false, default);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void SetClip(bool clipped, UiRect clip)
    {
        // Neighbouring items with the same clip stay in one batch; the rectangle is not compared
        // when both are unclipped.
        if (clipped == _clipping && (!clipped || clip == _clip)) return;
        // Queued items belong to the old clip and must be drawn before the scissor changes.
        Rlgl.DrawRenderBatchActive();
        if (clipped)
        {
            // Rounded outwards so partly covered pixels stay: 10.4 to 20.2 gives x 10 and width
            // 11. The scissor counts from the bottom-left like the UI, so there is no flip here.
            var x = (int)MathF.Floor(clip.X);
            var y = (int)MathF.Floor(clip.Y);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, Math.Max(0, (int)MathF.Ceiling(clip.XMax) - x), Math.Max(0, (int)MathF.Ceiling(clip.YMax) - y));
        }
        else Rlgl.DisableScissorTest();
        _clipping = clipped;
        _clip = clip;
    }

    private void DrawImage(EngineImage image, in UiDrawItem item)
    {
        var rect = item.ScreenRect;
        var color = SceneRenderer.ToRaylib(item.Color);
        var sprite = image.Sprite;
        uint tex;
        UiRect spriteUv;
        if (sprite == null)
        {
            // The library's default texture is a single white pixel, so the quad shows the plain
            // item colour.
            tex = Rlgl.GetTextureIdDefault();
            spriteUv = new UiRect(0f, 0f, 1f, 1f);
        }
        else
        {
            tex = GpuTexture.For(sprite.Texture).Texture.Id;
            var t = sprite.Texture;
            // The sprite's rectangle is left, bottom, width, height in texture pixels: in a
            // texture 256 wide, X 64 and Z 32 become 0.25 and 0.125.
            spriteUv = new UiRect(sprite.Rect.X / t.Width, sprite.Rect.Y / t.Height, sprite.Rect.Z / t.Width, sprite.Rect.W / t.Height);
            if (image.PreserveAspect && sprite.Rect.W > 0f && rect.Height > 0f) rect = Fit(rect, sprite.Rect.Z / sprite.Rect.W);
        }
        if (image.Type == ImageType.Filled)
        {
            if (image.FillAmount <= 0f) return;
            if (image.FillMethod == FillMethod.Radial360)
            {
                Radial(tex, rect, spriteUv, image.FillAmount, image.FillOrigin, image.FillClockwise, color);
                return;
            }
            // The uv that comes back is relative to the whole image, so Sub maps it into the
            // sprite's part of the texture.
            var part = image.GetFilledRect(rect, out var uv);
            Quad(tex, part, Sub(spriteUv, uv), color);
            return;
        }
        if (image.Type == ImageType.Sliced && sprite != null && sprite.Border != Vector4.Zero)
        {
            Sliced(tex, rect, spriteUv, sprite, item.Scale, color);
            return;
        }
        Quad(tex, rect, spriteUv, color);
    }

    private void DrawRaw(RawImage raw, in UiDrawItem item)
    {
        var tex = raw.Texture != null ? GpuTexture.For(raw.Texture).Texture.Id : Rlgl.GetTextureIdDefault();
        Quad(tex, item.ScreenRect, raw.UvRect, SceneRenderer.ToRaylib(item.Color));
    }

    /// <summary>Nine pieces: corners kept at the border size (scaled with the canvas), edges and middle stretched.</summary>
    private void Sliced(uint tex, UiRect r, UiRect uv, Sprite sprite, float scale, RColor color)
    {
        var b = sprite.Border; // left, bottom, right, top in texture pixels
        var tw = (float)sprite.Texture.Width;
        var th = (float)sprite.Texture.Height;
        float l = b.X * scale, bo = b.Y * scale, ri = b.Z * scale, to = b.W * scale;
        // Borders too big for the rectangle all shrink by one factor, keeping the corners'
        // proportions: 40 of borders in a width of 30 gives 0.75. The texture cuts below stay at
        // the full border, so corners are squeezed, not cropped.
        var shrink = MathF.Min(1f, MathF.Min(r.Width / MathF.Max(l + ri, 1e-3f), r.Height / MathF.Max(bo + to, 1e-3f)));
        l *= shrink; ri *= shrink; bo *= shrink; to *= shrink;
        Span<float> xs = stackalloc float[] { r.X, r.X + l, r.XMax - ri, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bo, r.YMax - to, r.YMax };
        Span<float> us = stackalloc float[] { uv.X, uv.X + b.X / tw, uv.XMax - b.Z / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.Y, uv.Y + b.Y / th, uv.YMax - b.W / th, uv.YMax };
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                // A zero border, or a middle squeezed to nothing, leaves an empty column or row.
                if (xs[i + 1] <= xs[i] || ys[j + 1] <= ys[j]) continue;
                Quad(tex, new UiRect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]), new UiRect(us[i], vs[j], us[i + 1] - us[i], vs[j + 1] - vs[j]), color);
            }
    }

    /// <summary>A sweep about the centre from the origin side (0 bottom, 1 right, 2 top, 3 left) covering the fill fraction.</summary>
    private void Radial(uint tex, UiRect r, UiRect uv, float fill, int origin, bool clockwise, RColor color)
    {
        const int steps = 48;
        var start = (origin & 3) switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
        // Angles grow anticlockwise with y up, so a clockwise sweep is negative.
        var sweep = fill * MathF.PI * 2f * (clockwise ? -1f : 1f);
        // Steps follow the fill, keeping each at 7.5 degrees or less: 0.3 gives 15 steps of 7.2
        // degrees.
        var n = Math.Max(1, (int)MathF.Ceiling(steps * fill));
        var c = r.Center;
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = Rim(r, start);
        for (var k = 1; k <= n; k++)
        {
            var next = Rim(r, start + sweep * k / n);
            Vertex(r, uv, c);
            Vertex(r, uv, prev);
            Vertex(r, uv, next);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // Where a ray from the centre at this angle (y up) leaves the rectangle.
    private static Vector2 Rim(UiRect r, float angle)
    {
        var (s, co) = MathF.SinCos(angle);
        var hx = r.Width * 0.5f;
        var hy = r.Height * 0.5f;
        // The nearer of the side and the top or bottom edge is where the ray leaves; an edge it
        // runs parallel to counts as infinitely far. For 100 by 40 at 45 degrees the distances are
        // 70.7 and 28.3, giving an offset of (20, 20).
        var t = MathF.Min(MathF.Abs(co) > 1e-6f ? hx / MathF.Abs(co) : float.MaxValue, MathF.Abs(s) > 1e-6f ? hy / MathF.Abs(s) : float.MaxValue);
        return r.Center + new Vector2(co, s) * t;
    }

    private void Vertex(UiRect r, UiRect uv, Vector2 p)
    {
        var n = r.Normalise(p);
        Rlgl.TexCoord2f(uv.X + n.X * uv.Width, uv.Y + n.Y * uv.Height);
        Rlgl.Vertex2f(p.X, _screenH - p.Y);
    }

    /// <summary>A rectangle (pixels from the bottom-left) showing a part of a texture (0..1 from its bottom-left).</summary>
    private void Quad(uint tex, UiRect r, UiRect uv, RColor color)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        // On a screen 720 high, a rectangle from 100 to 150 up runs from row 570 to row 620.
        var top = _screenH - r.YMax;
        var bottom = _screenH - r.Y;
        Rlgl.SetTexture(tex);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.X, uv.YMax); Rlgl.Vertex2f(r.X, top);
        Rlgl.TexCoord2f(uv.X, uv.Y); Rlgl.Vertex2f(r.X, bottom);
        Rlgl.TexCoord2f(uv.XMax, uv.Y); Rlgl.Vertex2f(r.XMax, bottom);
        Rlgl.TexCoord2f(uv.XMax, uv.YMax); Rlgl.Vertex2f(r.XMax, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawText(Text text, in UiDrawItem item)
    {
        var value = text.Value;
        if (value.Length == 0) return;
        var rect = item.ScreenRect;
        var bold = text.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        // FittedSize answers in unscaled units like FontSize, so both are scaled here.
        var size = (text.BestFit ? FittedSize(text, item) : text.FontSize) * item.Scale;
        if (size < 1f) return;
        var font = _fonts.Get(size, bold);
        var metrics = new Metrics(font);
        TextLayout.Lines(value, size, rect.Width, text.Wrap, metrics, _lines);
        var lineHeight = size * MathF.Max(0.1f, text.LineSpacing);
        var shown = _lines.Count;
        // Without overflow only lines that fit are shown, but at least one; half a pixel of slack
        // absorbs rounding. A height of 50 with lines of 20 shows 2.
        if (!text.Overflow) shown = Math.Clamp((int)MathF.Floor((rect.Height + 0.5f) / lineHeight), 1, _lines.Count);
        // The last line counts without its extra spacing: three lines of size 20 at spacing 1.5
        // take 30 × 2 + 20 = 80.
        var total = lineHeight * (shown - 1) + size;
        var anchor = (int)text.Alignment;
        // The alignment value runs row by row, three to a row: 5 is middle (5 / 3 = 1) and right
        // (5 % 3 = 2).
        var vertical = anchor / 3; // 0 upper, 1 middle, 2 lower
        var horizontal = anchor % 3;
        var topY = vertical switch
        {
            0 => _screenH - rect.YMax,
            1 => _screenH - rect.YMax + (rect.Height - total) * 0.5f,
            _ => _screenH - rect.Y - total,
        };
        var color = SceneRenderer.ToRaylib(item.Color);
        // The shadow fades with the text; the default colour has zero alpha, which skips it below.
        var shadow = text.Shadow ? SceneRenderer.ToRaylib(text.ShadowColor.WithAlpha(text.ShadowColor.A * item.Color.A)) : default;
        var shadowOffset = MathF.Max(1f, MathF.Round(size * 0.08f));
        for (var l = 0; l < shown; l++)
        {
            var (start, length) = _lines[l];
            var width = TextLayout.Width(value, start, length, size, metrics);
            var x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            // Lines start on whole pixels, which keeps glyphs sharp.
            x = MathF.Round(x);
            var y = MathF.Round(topY + l * lineHeight);
            for (var i = start; i < start + length; i++)
            {
                var ch = value[i];
                if (ch != ' ')
                {
                    if (shadow.A > 0) Raylib.DrawTextCodepoint(font.Font, ch, new Vector2(x + shadowOffset, y + shadowOffset), size, shadow);
                    Raylib.DrawTextCodepoint(font.Font, ch, new Vector2(x, y), size, color);
                }
                x += FontCache.Advance(font, ch, size);
            }
        }
    }

    /// <summary>
    /// Tries whole sizes upwards from the minimum and keeps the last that fits both ways, stopping
    /// at the first that does not. If even the minimum is too big, it is still returned.
    /// </summary>
    private float FittedSize(Text text, in UiDrawItem item)
    {
        var r = item.ScreenRect;
        var sizeKey = new Vector2(r.Width, r.Height);
        // Strings are compared by reference, which is cheap; an equal but new string only costs
        // another search.
        if (_bestFit.TryGetValue(text, out var known) && ReferenceEquals(known.Value, text.Value) && known.Size == sizeKey && known.Scale == item.Scale)
            return known.Fitted;
        var best = (float)Math.Max(1, text.MinSize);
        for (var s = Math.Max(text.MinSize, 1); s <= Math.Max(text.MaxSize, text.MinSize); s++)
        {
            var px = s * item.Scale;
            var m = new Metrics(_fonts.Get(px, false));
            TextLayout.Lines(text.Value, px, r.Width, text.Wrap, m, _lines);
            var height = px * MathF.Max(0.1f, text.LineSpacing) * (_lines.Count - 1) + px;
            var widest = 0f;
            foreach (var (st, len) in _lines) widest = MathF.Max(widest, TextLayout.Width(text.Value, st, len, px, m));
            if (height > r.Height + 0.5f || widest > r.Width + 0.5f) break;
            best = s;
        }
        _bestFit[text] = (text.Value, sizeKey, item.Scale, best);
        return best;
    }

    /// <summary>
    /// Gives the layout the same advances DrawText steps by, so measured widths match what is
    /// drawn.
    /// </summary>
    private readonly struct Metrics : IGlyphMetrics
    {
        private readonly FontCache.FontAtSize _font;

        public Metrics(FontCache.FontAtSize font) => _font = font;

        public float Advance(char c, float size) => FontCache.Advance(_font, c, size);
    }

    /// <summary>
    /// The largest rectangle of this width-to-height ratio inside r, centred: 200 by 100 at ratio 1
    /// becomes 100 by 100, moved right by 50. The height must not be zero.
    /// </summary>
    private static UiRect Fit(UiRect r, float aspect)
    {
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>
    /// Maps a 0..1 part of outer to outer's own coordinates: with outer X 0.25 and width 0.5, an
    /// inner X and width of 0.5 give 0.5 and 0.25.
    /// </summary>
    private static UiRect Sub(UiRect outer, UiRect inner) =>
        new(outer.X + inner.X * outer.Width, outer.Y + inner.Y * outer.Height, inner.Width * outer.Width, inner.Height * outer.Height);

    public void Dispose() => _fonts.Dispose();
}
