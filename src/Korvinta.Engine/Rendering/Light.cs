using System.Numerics;

namespace Korvinta.Engine;

/// <summary>A light: a directional sun shining along the object's forward axis, or a point light.</summary>
public sealed class Light : Behaviour
{
    private float _intensity = 1f;
    private float _range = 10f;

    public LightType Type { get; set; } = LightType.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity
    {
        get => _intensity;
        set => _intensity = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>Distance in metres at which a point light has faded out.</summary>
    public float Range
    {
        get => _range;
        set => _range = float.IsFinite(value) ? MathF.Max(0.01f, value) : 10f;
    }

    /// <summary>Whether a directional light casts shadows (at the quality levels that draw them).</summary>
    public bool CastShadows { get; set; }

    /// <summary>The direction the light travels (world space, unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Scene.Rendering.Add(this);

    protected internal override void OnDisable() => Scene.Rendering.Remove(this);
}
