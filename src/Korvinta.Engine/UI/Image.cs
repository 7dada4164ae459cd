using System.Numerics;

namespace Korvinta.Engine;

/// <summary>A sprite drawn on the element's rectangle, tinted by its colour; simple, sliced or filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private float _alphaThreshold;

    /// <summary>The picture; null draws a plain rectangle of the colour.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Where a fill starts; see <see cref="Engine.FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>The drawn fraction of a filled image, always within 0..1 (NaN reads as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Clamp01(value);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Points where the sprite's opacity is below this take no hits (0 = every point does).
    /// Applies to sprites whose texture knows its pixels (<see cref="IAlphaSource"/>).</summary>
    public float AlphaHitTestMinimumThreshold
    {
        get => _alphaThreshold;
        set => _alphaThreshold = Clamp01(value);
    }

    /// <summary>The part of <paramref name="rect"/> a horizontal or vertical fill covers, and the
    /// matching part of the sprite in 0..1 coordinates. Other images (and radial fills, which the
    /// renderer sweeps) get the whole rectangle.</summary>
    public UiRect GetFilledRect(UiRect rect, out UiRect uv)
    {
        uv = new UiRect(0f, 0f, 1f, 1f);
        if (Type != ImageType.Filled) return rect;
        var f = _fillAmount;
        var far = FillOrigin == 1;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                uv = new UiRect(far ? 1f - f : 0f, 0f, f, 1f);
                return new UiRect(rect.X + (far ? rect.Width * (1f - f) : 0f), rect.Y, rect.Width * f, rect.Height);
            case FillMethod.Vertical:
                uv = new UiRect(0f, far ? 1f - f : 0f, 1f, f);
                return new UiRect(rect.X, rect.Y + (far ? rect.Height * (1f - f) : 0f), rect.Width, rect.Height * f);
            default:
                return rect;
        }
    }

    public override bool HitTest(Vector2 uv)
    {
        if (_alphaThreshold <= 0f || Sprite is not { Texture: IAlphaSource alpha } sprite) return true;
        var tex = sprite.Texture;
        var r = sprite.Rect;
        var u = (r.X + uv.X * r.Z) / tex.Width;
        var v = (r.Y + uv.Y * r.W) / tex.Height;
        float a;
        try { a = alpha.AlphaAt(u, v); }
        catch (Exception e)
        {
            Scene.Fault(this, "AlphaAt", e);
            return true;
        }
        return a >= _alphaThreshold;
    }

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
