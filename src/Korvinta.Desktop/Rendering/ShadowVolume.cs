using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>What the sun's shadow map covers: a square of ±radius across the light around a focus point, of any
/// depth along it (engine coordinates). Only what lies in it can cast a shadow into the map; bounds are tested as
/// their enclosing spheres.</summary>
public readonly struct ShadowVolume
{
    // Bounds are tested as spheres; this keeps pieces that just touch the square.
    private const float Margin = 1f;

    // Along the light the square's origin moves in steps this long, so depths stay put between steps.
    private const float DepthStep = 16f;

    private readonly Vector3 _focus;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _reach;

    public ShadowVolume(Vector3 focus, Vector3 lightDirection, float radius)
    {
        (_right, _up, _) = Axes(lightDirection);
        _focus = focus;
        _reach = radius + Margin;
    }

    /// <summary>Across the light (right, up) and along it, as the map's view sees them.</summary>
    public static (Vector3 Right, Vector3 Up, Vector3 Along) Axes(Vector3 lightDirection)
    {
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : WorldAxes.Up;
        var right = Vector3.Normalize(Vector3.Cross(dir, up));
        return (right, Vector3.Cross(right, dir), dir);
    }

    /// <summary>Where the shadow map of a camera is centred: ahead of it by 0.6 of the radius, on the ground.</summary>
    public static Vector3 FocusFor(Camera camera, float radius)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var t = camera.Transform;
        var focus = t.Position + t.Forward * (radius * 0.6f);
        focus.Y = 0f;
        return focus;
    }

    /// <summary>The focus moved onto a grid across the light of cells <paramref name="step"/> wide (a whole number
    /// of the map's texels), and along it onto a coarse grid: between steps the map sees the world exactly as
    /// before, so what it holds can be kept and its shadows do not crawl.</summary>
    public static Vector3 Snap(Vector3 focus, Vector3 lightDirection, float step)
    {
        var (right, up, along) = Axes(lightDirection);
        float Round(float v, float s) => MathF.Round(v / s) * s;
        return right * Round(Vector3.Dot(focus, right), step) + up * Round(Vector3.Dot(focus, up), step)
            + along * Round(Vector3.Dot(focus, along), DepthStep);
    }

    /// <summary>Whether a box lies wholly farther than <paramref name="reach"/> across the light from the focus (where
    /// the shadow has faded out): no point of it comes nearer the focus, across the light, than its centre does less
    /// the box's half size in that direction.</summary>
    public static bool Beyond(in Bounds bounds, Vector3 focus, Vector3 lightDirection, float reach)
    {
        var light = Vector3.Normalize(lightDirection);
        var d = bounds.Center - focus;
        var across = d - Vector3.Dot(d, light) * light;
        var length = across.Length();
        if (length <= reach) return false;
        return length - Vector3.Dot(Vector3.Abs(across / length), bounds.Extents) > reach;
    }

    public bool Contains(Bounds bounds)
    {
        var radius = bounds.Extents.Length();
        var d = bounds.Center - _focus;
        return MathF.Abs(Vector3.Dot(d, _right)) < _reach + radius && MathF.Abs(Vector3.Dot(d, _up)) < _reach + radius;
    }
}
