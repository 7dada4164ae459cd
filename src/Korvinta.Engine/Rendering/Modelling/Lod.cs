namespace Korvinta.Engine;

/// <summary>Level of detail for models: a detail of 1 is the full model, lower values give fewer segments for distant copies.</summary>
public static class Lod
{
    /// <summary>Full detail.</summary>
    public const float Full = 1f;

    /// <summary>The usual detail for copies far from the camera.</summary>
    public const float Far = 0.4f;

    /// <summary>A segment count scaled by <paramref name="detail"/>, never below <paramref name="min"/>.</summary>
    public static int Segments(int full, float detail, int min = 3)
    {
        if (!float.IsFinite(detail)) detail = 1f;
        return Math.Max(min, (int)MathF.Round(full * Math.Clamp(detail, 0f, 1f)));
    }
}
