using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>One sub-mesh to draw this frame.</summary>
public struct DrawItem
{
    public GpuMesh Mesh;
    // -1 for the whole mesh (depth passes only).
    public int SubMesh;
    public Engine.Material? Material;
    public Matrix4x4 Model;
    public int SortKey;
    public float Distance;
    public int Band;

    /// <summary>Wholly beyond the sun's shadow, where it has faded out: drawn without the shadow lookup.</summary>
    public bool OutOfShadow;

    /// <summary>The material's draw order: opaque draws go by it before anything else.</summary>
    public int Order;
}

/// <summary>Draw orders, as cached comparisons so sorting allocates nothing.</summary>
public static class DrawItemOrder
{
    /// <summary>Opaque draws by their materials' draw order (ground late), then near to far in bands of distance (so
    /// nearer surfaces hide what lies behind them before it is shaded), within a band grouped by material, then mesh
    /// and sub-mesh, so runs can be drawn instanced.</summary>
    public static readonly Comparison<DrawItem> Opaque = CompareOpaque;

    /// <summary>Shadow casters grouped by mesh and sub-mesh (the depth pass has one material).</summary>
    public static readonly Comparison<DrawItem> ByMesh = CompareMesh;

    /// <summary>Transparent draws far to near.</summary>
    public static readonly Comparison<DrawItem> BackToFront = CompareDistance;

    private static int CompareOpaque(DrawItem a, DrawItem b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) :
        a.Band != b.Band ? a.Band.CompareTo(b.Band) : a.OutOfShadow != b.OutOfShadow ? a.OutOfShadow.CompareTo(b.OutOfShadow)
        : a.SortKey != b.SortKey ? a.SortKey.CompareTo(b.SortKey) : CompareMesh(a, b);

    /// <summary>The distance band of a draw whose nearest point is <paramref name="distance"/> metres away.</summary>
    public static int BandOf(float distance) => distance switch
    {
        < 12f => 0,
        < 30f => 1,
        < 70f => 2,
        < 150f => 3,
        _ => 4,
    };

    private static int CompareMesh(DrawItem a, DrawItem b) => a.Mesh.Id != b.Mesh.Id ? a.Mesh.Id.CompareTo(b.Mesh.Id) : a.SubMesh.CompareTo(b.SubMesh);

    private static int CompareDistance(DrawItem a, DrawItem b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Whether two draws can share one instanced draw call.</summary>
    public static bool SameBatch(in DrawItem a, in DrawItem b, bool matchMaterial) =>
        ReferenceEquals(a.Mesh, b.Mesh) && a.SubMesh == b.SubMesh
        && (!matchMaterial || (ReferenceEquals(a.Material, b.Material) && a.OutOfShadow == b.OutOfShadow));
}
