using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Korvinta.Engine;

/// <summary>The convex hull of a set of points in the object's local space (a mesh's vertices). Given no
/// points, it takes the vertices of the mesh its own object draws.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _points = [];

    /// <summary>The hull's points; interior points are allowed and ignored.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>Replaces the points (copied). Fewer than four points or a flat set give no shape.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var copy = new Vector3[points.Count];
        for (var i = 0; i < copy.Length; i++)
        {
            if (!CheckFinite(points[i], "a hull point")) return;
            copy[i] = points[i];
        }
        _points = copy;
        GeometryChanged();
    }

    /// <summary>Takes the hull of a mesh's vertices (copied: later edits of the mesh do not reach the collider).</summary>
    public void SetPoints(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        SetPoints(mesh.Vertices);
    }

    protected internal override void CopiedFrom(Component original)
    {
        if (original is MeshCollider m && m._points.Length > 0) _points = (Vector3[])m._points.Clone();
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        if (_points.Length == 0 && SceneObject.GetComponent<Renderer>()?.Mesh is { } own) _points = own.Vertices.ToArray();
        if (_points.Length < 4) throw new ArgumentException($"a convex hull needs at least 4 points, has {_points.Length}");
        var pts = new JVector[_points.Length];
        for (var i = 0; i < pts.Length; i++) pts[i] = (_points[i] * scale).ToJ();
        var shape = new PointCloudShape(pts);
        if (shape.Shift != JVector.Zero)
        {
            shape.Shift = JVector.Zero;
            shape.UpdateShape();
        }
        return shape;
    }
}
