namespace Korvinta.Engine;

/// <summary>Per-scene look: ambient light, fog and the sky's colours.</summary>
public sealed class RenderSettings
{
    private float _fogStart = 60f;
    private float _fogEnd = 300f;
    private float _cloudCover = 0.5f;

    public Color AmbientColor { get; set; } = new(0.45f, 0.48f, 0.55f);

    public bool FogEnabled { get; set; } = true;

    /// <summary>The fog's colour for cameras that do not clear to the sky; under the sky the fog takes the
    /// sky's own colour in each direction, so distant things fade into the sky behind them.</summary>
    public Color FogColor { get; set; } = new(0.75f, 0.82f, 0.9f);

    /// <summary>Distance from the camera where fog begins, in metres.</summary>
    public float FogStart
    {
        get => _fogStart;
        set => _fogStart = float.IsFinite(value) ? MathF.Max(0f, value) : 60f;
    }

    /// <summary>Distance where fog hides everything; never nearer than the start.</summary>
    public float FogEnd
    {
        get => MathF.Max(_fogEnd, _fogStart + 0.01f);
        set => _fogEnd = float.IsFinite(value) ? MathF.Max(0f, value) : 300f;
    }

    /// <summary>Sky straight up.</summary>
    public Color SkyTopColor { get; set; } = new(0.33f, 0.55f, 0.88f);

    /// <summary>Sky at the horizon.</summary>
    public Color SkyHorizonColor { get; set; } = new(0.78f, 0.86f, 0.95f);

    /// <summary>Far below the horizon (the sky fades into it from the horizon colour, and fogged ground with it).</summary>
    public Color SkyGroundColor { get; set; } = new(0.66f, 0.72f, 0.76f);

    /// <summary>How much of the sky the clouds cover, 0 (clear) to 1.</summary>
    public float CloudCover
    {
        get => _cloudCover;
        set => _cloudCover = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
    }

    /// <summary>The light that casts the sun's shadows; when null the first enabled directional light is used.</summary>
    public Light? Sun { get; set; }
}
