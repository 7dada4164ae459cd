using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>What a camera can see: between its near plane and the draw distance and, for a perspective camera,
/// inside the four side planes. Bounds are tested as their enclosing spheres.</summary>
public readonly struct ViewVolume
{
    private readonly Matrix4x4 _view;
    private readonly float _near;
    private readonly float _far;
    private readonly float _tanX;
    private readonly float _tanY;
    private readonly float _sideX;
    private readonly float _sideY;
    private readonly bool _orthographic;

    public ViewVolume(Camera camera, float aspect, float drawDistance)
    {
        ArgumentNullException.ThrowIfNull(camera);
        _view = camera.WorldToCamera;
        _near = camera.NearClip;
        _far = drawDistance;
        _tanY = MathF.Tan(float.DegreesToRadians(camera.FieldOfView) / 2f);
        _tanX = _tanY * aspect;
        _sideX = 1f / MathF.Sqrt(1f + _tanX * _tanX);
        _sideY = 1f / MathF.Sqrt(1f + _tanY * _tanY);
        _orthographic = camera.Orthographic;
    }

    public bool Contains(Bounds bounds)
    {
        var radius = bounds.Extents.Length();
        var p = Vector3.Transform(bounds.Center, _view);
        if (!(p.Z + radius > _near && p.Z - radius < _far)) return false;
        if (_orthographic) return true;
        return (p.X - _tanX * p.Z) * _sideX < radius && (-p.X - _tanX * p.Z) * _sideX < radius
            && (p.Y - _tanY * p.Z) * _sideY < radius && (-p.Y - _tanY * p.Z) * _sideY < radius;
    }
}
