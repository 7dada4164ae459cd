using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>What the sun's shadow map covers: a square of ±radius across the light around a focus point, of any
/// depth along it (engine coordinates). Only what lies in it can cast a shadow into the map; bounds are tested as
/// their enclosing spheres.</summary>
public readonly struct ShadowVolume
{
    // The map's focus is snapped to whole texels; this covers the shift.
    private const float Margin = 1f;

    private readonly Vector3 _focus;
    private readonly Vector3 _right;
    private readonly Vector3 _up;
    private readonly float _reach;

    public ShadowVolume(Vector3 focus, Vector3 lightDirection, float radius)
    {
        var dir = Vector3.Normalize(lightDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : WorldAxes.Up;
        _right = Vector3.Normalize(Vector3.Cross(dir, up));
        _up = Vector3.Cross(_right, dir);
        _focus = focus;
        _reach = radius + Margin;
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

    public bool Contains(Bounds bounds)
    {
        var radius = bounds.Extents.Length();
        var d = bounds.Center - _focus;
        return MathF.Abs(Vector3.Dot(d, _right)) < _reach + radius && MathF.Abs(Vector3.Dot(d, _up)) < _reach + radius;
    }
}
