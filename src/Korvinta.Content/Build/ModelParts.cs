using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The parts of one drawn model, each a mesh placed by a matrix into a material slot; built with the
/// modelling kit's <see cref="MeshBuilder"/> into one mesh with a sub-mesh per slot and ambient occlusion baked
/// into its vertex colours, so a model costs one draw per material.</summary>
public sealed class ModelParts
{
    private readonly List<MeshPart> _parts = new();
    private readonly Dictionary<Vector3, Mesh> _boxes = new();
    private readonly Dictionary<(Vector3, float), Mesh> _rounded = new();

    // Parts from this index on are details a distant copy leaves out.
    private int _detailsFrom = int.MaxValue;

    public int Count => _parts.Count;

    /// <summary>Parts added after this are small details that the distant copy (<see cref="Build(string, int, AmbientOcclusion?, out Mesh)"/>) leaves out.</summary>
    public ModelParts Details()
    {
        _detailsFrom = Math.Min(_detailsFrom, _parts.Count);
        return this;
    }

    public ModelParts Add(Mesh mesh, Matrix4x4 transform, int slot = 0)
    {
        _parts.Add(new MeshPart(mesh, transform, slot));
        return this;
    }

    public ModelParts Add(Mesh mesh, Vector3 position, int slot = 0) => Add(mesh, Matrix4x4.CreateTranslation(position), slot);

    /// <summary>A box of <paramref name="size"/> centred at <paramref name="centre"/>.</summary>
    public ModelParts Box(int slot, Vector3 centre, Vector3 size) => Add(UnitBox(size), Matrix4x4.CreateTranslation(centre), slot);

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public ModelParts Box(int slot, Vector3 centre, Vector3 size, Quaternion rotation) =>
        Add(UnitBox(size), Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(centre), slot);

    /// <summary>A box given by two opposite corners.</summary>
    public ModelParts Span(int slot, Vector3 min, Vector3 max) => Box(slot, (min + max) / 2f, Vector3.Abs(max - min));

    /// <summary>A box and its mirror image across the YZ plane (a part on both sides).</summary>
    public ModelParts BoxBothSides(int slot, Vector3 centre, Vector3 size)
    {
        Box(slot, centre, size);
        return Box(slot, centre with { X = -centre.X }, size);
    }

    /// <summary>A box with rounded edges of <paramref name="radius"/>.</summary>
    public ModelParts RoundBox(int slot, Vector3 centre, Vector3 size, float radius, Quaternion? rotation = null)
    {
        if (!_rounded.TryGetValue((size, radius), out var box))
        {
            box = Shapes.RoundedBox(size, radius, 2);
            _rounded[(size, radius)] = box;
        }
        return Add(box, Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(centre), slot);
    }

    /// <summary>One mesh with a sub-mesh per slot (at least <paramref name="slots"/>), with
    /// <paramref name="occlusion"/> baked in (none when null); <paramref name="flat"/> gives it facets.</summary>
    public Mesh Build(string name, int slots = 0, AmbientOcclusion? occlusion = null, bool flat = false) => Build(name, slots, occlusion, flat, out _);

    /// <summary>As <see cref="Build(string, int, AmbientOcclusion?, bool)"/>, with <paramref name="far"/>: the same
    /// mesh without the details (its occlusion baked with them), for distant copies.</summary>
    public Mesh Build(string name, int slots, AmbientOcclusion? occlusion, out Mesh far) => Build(name, slots, occlusion, false, out far);

    private Mesh Build(string name, int slots, AmbientOcclusion? occlusion, bool flat, out Mesh far)
    {
        var builder = new MeshBuilder(name);
        int[]? kept = null;
        for (var i = 0; i < _parts.Count; i++)
        {
            if (i == _detailsFrom) kept = SlotCounts(builder, slots);
            var p = _parts[i];
            builder.Add(p.Mesh, p.Transform, p.Slot, shading: flat ? Shading.Flat : Shading.Keep);
        }
        var mesh = builder.ToMesh(occlusion);
        if (mesh.SubMeshCount < slots) mesh.SetSubMeshCount(slots);
        far = mesh;
        if (kept == null) return mesh;
        // The details' triangles come last in each slot: the distant copy keeps the ones before them.
        far = new Mesh(name + " far");
        far.SetVertices(mesh.Vertices, mesh.Normals, mesh.Uvs, mesh.Colors);
        far.SetSubMeshCount(mesh.SubMeshCount);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            far.SetTriangles(tris[..((s < kept.Length ? kept[s] : 0) * 3)], s);
        }
        return mesh;
    }

    private static int[] SlotCounts(MeshBuilder builder, int slots)
    {
        var counts = new int[Math.Max(slots, builder.SlotCount)];
        for (var s = 0; s < counts.Length; s++) counts[s] = builder.SlotTriangleCount(s);
        return counts;
    }

    private Mesh UnitBox(Vector3 size)
    {
        if (!_boxes.TryGetValue(size, out var box))
        {
            box = Mesh.Box(size);
            _boxes[size] = box;
        }
        return box;
    }
}
