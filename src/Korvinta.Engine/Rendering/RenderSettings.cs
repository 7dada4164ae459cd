namespace Korvinta.Engine;

/// <summary>Per-scene look: ambient light, fog and the sky's colours.</summary>
public sealed class RenderSettings
{
    private float _fogStart = 60f;
    private float _fogEnd = 300f;

    public Color AmbientColor { get; set; } = new(0.45f, 0.48f, 0.55f);

    public bool FogEnabled { get; set; } = true;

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

    /// <summary>Below the horizon.</summary>
    public Color SkyGroundColor { get; set; } = new(0.42f, 0.44f, 0.45f);

    /// <summary>The light that casts the sun's shadows; when null the first enabled directional light is used.</summary>
    public Light? Sun { get; set; }
}
