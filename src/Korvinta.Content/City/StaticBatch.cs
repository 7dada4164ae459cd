using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Collects the city's static pieces per material and per 100 m cell, then makes one renderer for each pair,
/// so the whole city is drawn in a few hundred calls and a cell out of sight or beyond the draw distance costs
/// nothing.</summary>
public sealed class StaticBatch
{
    public const float Cell = CityLayout.Pitch;

    private readonly Dictionary<(Material Material, int X, int Z), List<MeshPart>> _parts = new();
    private readonly HashSet<Material> _noShadows = new();
    private readonly Dictionary<(Mesh, int), Mesh> _subMeshes = new();

    public int PieceCount { get; private set; }

    public void Add(Material material, Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var cx = (int)MathF.Floor(position.X / Cell);
        var cz = (int)MathF.Floor(position.Z / Cell);
        var key = (material, cx, cz);
        if (!_parts.TryGetValue(key, out var list)) _parts[key] = list = new List<MeshPart>();
        list.Add(new MeshPart(mesh, position, rotation ?? Quaternion.Identity, scale ?? Vector3.One));
        PieceCount++;
    }

    /// <summary>A piece with several material slots: each slot's triangles join that material's batch.</summary>
    public void AddModel(IReadOnlyList<Material?> materials, Mesh mesh, Vector3 position, Quaternion? rotation = null)
    {
        for (var s = 0; s < mesh.SubMeshCount && s < materials.Count; s++)
        {
            if (materials[s] is not { } material || mesh.GetTriangles(s).Length == 0) continue;
            Add(material, SubMesh(mesh, s), position, rotation);
        }
    }

    // One slot of a mesh as a mesh of its own, keeping only the vertices its triangles use (made once per slot).
    private Mesh SubMesh(Mesh mesh, int slot)
    {
        if (_subMeshes.TryGetValue((mesh, slot), out var made)) return made;
        var triangles = mesh.GetTriangles(slot);
        var map = new Dictionary<int, int>();
        var indices = new int[triangles.Length];
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = mesh.Colors == null ? null : new List<Color>();
        for (var i = 0; i < triangles.Length; i++)
        {
            var old = triangles[i];
            if (!map.TryGetValue(old, out var now))
            {
                now = vertices.Count;
                map[old] = now;
                vertices.Add(mesh.Vertices[old]);
                normals.Add(mesh.Normals[old]);
                uvs.Add(mesh.Uvs[old]);
                colors?.Add(mesh.Colors![old]);
            }
            indices[i] = now;
        }
        made = new Mesh(mesh.Name + " " + slot);
        made.SetVertices(vertices.ToArray(), normals.ToArray(), uvs.ToArray(), colors?.ToArray());
        made.SetTriangles(indices);
        _subMeshes[(mesh, slot)] = made;
        return made;
    }

    /// <summary>A piece already in world coordinates; <paramref name="cellPoint"/> chooses its cell.</summary>
    public void AddAt(Material material, Mesh mesh, Vector3 cellPoint)
    {
        var cx = (int)MathF.Floor(cellPoint.X / Cell);
        var cz = (int)MathF.Floor(cellPoint.Z / Cell);
        var key = (material, cx, cz);
        if (!_parts.TryGetValue(key, out var list)) _parts[key] = list = new List<MeshPart>();
        list.Add(new MeshPart(mesh, Matrix4x4.Identity));
        PieceCount++;
    }

    /// <summary>Pieces of this material cast no shadow (flat ground, markings).</summary>
    public void NoShadows(Material material) => _noShadows.Add(material);

    /// <summary>Makes the merged renderers under one parent object; returns how many were made.</summary>
    public int Emit(Scene scene, string name)
    {
        var root = scene.CreateObject(name);
        var count = 0;
        foreach (var ((material, x, z), parts) in _parts)
        {
            var o = scene.CreateObject($"{material.Name} {x} {z}", root.Transform);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Combine($"{name} {material.Name} {x} {z}", parts);
            r.SharedMaterial = material;
            if (_noShadows.Contains(material)) r.CastShadows = false;
            count++;
        }
        _parts.Clear();
        return count;
    }
}
