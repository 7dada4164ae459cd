using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Train;

/// <summary>A closed rail line through <see cref="Points"/> (world positions of the rail tops'
/// middle), with meshes of its sleepers and rails for content to draw.</summary>
public sealed class RailLine : Behaviour
{
    public List<Vector3> Points = new();
    public float Gauge = 1.5f;
    public float SleeperSpacing = 0.8f;

    private RailSpline? _spline;
    private bool _broken;

    /// <summary>The curve through the points, made on first use; null (with one log line) when the points cannot make one.</summary>
    public RailSpline? Spline
    {
        get
        {
            if (_spline != null || _broken) return _spline;
            try
            {
                _spline = new RailSpline(Points);
            }
            catch (ArgumentException e)
            {
                _broken = true;
                Runtime.Log.Error($"Rail line '{Name}' has no usable curve: {e.Message}", SceneObject);
            }
            return _spline;
        }
    }

    /// <summary>Drops the curve so the next use remakes it from <see cref="Points"/>.</summary>
    public void Rebuild()
    {
        _spline = null;
        _broken = false;
    }

    /// <summary>The sleepers as one mesh in world space.</summary>
    public static Mesh BuildSleepers(RailSpline spline, float gauge, float spacing)
    {
        ArgumentNullException.ThrowIfNull(spline);
        var count = Math.Max(1, (int)(spline.Length / MathF.Max(0.2f, spacing)));
        var step = spline.Length / count;
        var parts = new List<MeshPart>(count);
        var box = Mesh.Box(new Vector3(gauge + 0.9f, 0.16f, 0.26f), "Sleeper");
        for (var i = 0; i < count; i++)
        {
            var d = i * step;
            var p = spline.PointAt(d) - new Vector3(0f, 0.2f, 0f);
            var rot = Euler.LookRotation(spline.TangentAt(d), WorldAxes.Up);
            parts.Add(new MeshPart(box, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(p)));
        }
        return Mesh.Combine("Sleepers", parts);
    }

    /// <summary>The two rails as one mesh in world space: a ribbon of boxes along the curve.</summary>
    public static Mesh BuildRails(RailSpline spline, float gauge)
    {
        ArgumentNullException.ThrowIfNull(spline);
        var count = Math.Max(8, (int)(spline.Length / 1.5f));
        var step = spline.Length / count;
        var parts = new List<MeshPart>(count * 2);
        var piece = Mesh.Box(new Vector3(0.09f, 0.14f, step + 0.05f), "RailPiece");
        for (var i = 0; i < count; i++)
        {
            var d = (i + 0.5f) * step;
            var tangent = spline.TangentAt(d);
            var rot = Euler.LookRotation(tangent, WorldAxes.Up);
            var right = Vector3.Normalize(Vector3.Cross(WorldAxes.Up, tangent));
            var p = spline.PointAt(d) - new Vector3(0f, 0.07f, 0f);
            foreach (var side in new[] { -0.5f, 0.5f })
            {
                var at = p + right * (gauge * side);
                parts.Add(new MeshPart(piece, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(at)));
            }
        }
        return Mesh.Combine("Rails", parts);
    }
}
