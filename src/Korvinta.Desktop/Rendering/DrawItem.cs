using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>One sub-mesh to draw this frame.</summary>
public struct DrawItem
{
    public GpuMesh Mesh;
    public int SubMesh;
    public Engine.Material? Material;
    public Matrix4x4 Model;
    public int SortKey;
    public float Distance;
    public bool CastShadows;
}

/// <summary>Opaque draws grouped by material then mesh; transparent ones far to near.</summary>
public sealed class DrawItemOrder : IComparer<DrawItem>
{
    public static readonly DrawItemOrder Opaque = new(false);
    public static readonly DrawItemOrder BackToFront = new(true);
    private readonly bool _byDistance;

    private DrawItemOrder(bool byDistance) => _byDistance = byDistance;

    public int Compare(DrawItem a, DrawItem b) =>
        _byDistance ? b.Distance.CompareTo(a.Distance) : a.SortKey != b.SortKey ? a.SortKey.CompareTo(b.SortKey) : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(b.Mesh));
}
