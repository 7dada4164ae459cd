using System.Numerics;

namespace Korvinta.Engine;

/// <summary>How a surface looks: a colour, an optional main texture, emission and transparency.</summary>
/// <remarks>The renderer lights every material with the one shader; <see cref="Unlit"/> skips lighting and fog.</remarks>
public sealed class Material
{
    private float _smoothness;
    private float _metallic;

    public Material(string name, Color color)
    {
        Name = name ?? "";
        Color = color;
    }

    public Material(string name) : this(name, Color.White) { }

    public string Name { get; set; }

    /// <summary>Tint multiplied with the main texture; its alpha is the opacity when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; }

    public Texture? MainTexture { get; set; }

    /// <summary>How often the main texture repeats across the UV range.</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting (black = none).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>0 (matte) to 1 (mirror-like): above 0 the surface shows the sun's highlight and the sky in
    /// reflection, sharper and stronger the smoother it is (paint, glass, chrome).</summary>
    public float Smoothness
    {
        get => _smoothness;
        set => _smoothness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>0 (paint, plastic, glass) to 1 (bare metal): a metal reflects in its own colour and has no diffuse light.</summary>
    public float Metallic
    {
        get => _metallic;
        set => _metallic = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>Drawn after the opaque pass, blended by alpha and sorted back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>Ignores lights and fog: signs, skies, glowing markers.</summary>
    public bool Unlit { get; set; }

    /// <summary>When an opaque surface of this material is drawn: 0 (the default) with the rest of the scene, above
    /// 0 after it, lower numbers first, and among these a pixel at the same depth keeps what was drawn first. Flat
    /// ground goes late, so what stands on it has hidden its pixels before they are lit; of two layers a few
    /// centimetres apart the one to show comes first (a marking before the road, the ground before the floor under it).</summary>
    public int DrawOrder { get; set; }

    /// <summary>Paint laid flat on another surface (a road's markings): its depth is pulled a little toward the camera,
    /// by about one pixel's depth slope, so it shows over the surface under it at any distance, and no further.</summary>
    public bool Decal { get; set; }

    /// <summary>Set on copies made for one renderer; the original they were copied from.</summary>
    public Material? CopiedFrom { get; private set; }

    /// <summary>A handle the renderer may attach.</summary>
    public object? BackendData { get; set; }

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f));
    }

    /// <summary>A new material with the same values (sharing the texture).</summary>
    public Material Copy() => new(Name, Color)
    {
        MainTexture = MainTexture,
        MainTextureScale = MainTextureScale,
        MainTextureOffset = MainTextureOffset,
        EmissionColor = EmissionColor,
        Smoothness = Smoothness,
        Metallic = Metallic,
        Transparent = Transparent,
        Unlit = Unlit,
        DrawOrder = DrawOrder,
        Decal = Decal,
        CopiedFrom = this,
    };

    public override string ToString() => $"Material {Name}";
}
