using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Collects the city's static pieces per material and per 100 m cell, then makes one renderer for each
/// pair (materials that share colours together), so the whole city is drawn in a few hundred calls and a cell
/// out of sight or beyond the draw distance costs nothing.</summary>
public sealed class StaticBatch
{
    public const float Cell = CityLayout.Pitch;

    /// <summary>Cells whose nearest point is farther than this from the camera are drawn from their distant
    /// copies: props at the far detail, buildings without what stands on their roofs.</summary>
    public const float FarDistance = 60f;

    // A cell's pieces of one material, as drawn near and from afar.
    private sealed class Pieces
    {
        public readonly List<MeshPart> Near = new();
        public readonly List<MeshPart> Far = new();
        public bool FarDiffers;
    }

    private readonly Dictionary<(Material Material, int X, int Z), Pieces> _parts = new();
    private readonly HashSet<Material> _noShadows = new();
    private readonly HashSet<Material> _sharing = new();
    private readonly Dictionary<(Mesh, int), Mesh> _subMeshes = new();
    private readonly Dictionary<(Mesh, Mesh), bool> _same = new();

    public int PieceCount { get; private set; }

    public void Add(Material material, Mesh mesh, Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
    {
        var part = new MeshPart(mesh, position, rotation ?? Quaternion.Identity, scale ?? Vector3.One);
        Add(material, position, part, part);
    }

    /// <summary>A piece with several material slots: each slot's triangles join that material's batch. With
    /// <paramref name="far"/> (the same slots, coarser) distant cells draw that instead.</summary>
    public void AddModel(IReadOnlyList<Material?> materials, Mesh mesh, Vector3 position, Quaternion? rotation = null, Mesh? far = null)
    {
        var turn = rotation ?? Quaternion.Identity;
        for (var s = 0; s < mesh.SubMeshCount && s < materials.Count; s++)
        {
            if (materials[s] is not { } material || mesh.GetTriangles(s).Length == 0) continue;
            var near = new MeshPart(SubMesh(mesh, s), position, turn, Vector3.One);
            MeshPart? distant = far == null ? near
                : s < far.SubMeshCount && far.GetTriangles(s).Length > 0 ? near with { Mesh = SameOr(near.Mesh, SubMesh(far, s)) } : null;
            Add(material, position, near, distant);
        }
    }

    private void Add(Material material, Vector3 cellPoint, MeshPart near, MeshPart? far)
    {
        var key = (material, (int)MathF.Floor(cellPoint.X / Cell), (int)MathF.Floor(cellPoint.Z / Cell));
        if (!_parts.TryGetValue(key, out var pieces)) _parts[key] = pieces = new Pieces();
        pieces.Near.Add(near);
        if (far is { } f) pieces.Far.Add(f);
        pieces.FarDiffers |= far is not { } d || !ReferenceEquals(d.Mesh, near.Mesh);
        PieceCount++;
    }

    // The near slot where the far one is the same (a building's walls), so the cell's far batch can be the near one.
    private Mesh SameOr(Mesh near, Mesh far)
    {
        if (ReferenceEquals(near, far)) return near;
        if (!_same.TryGetValue((near, far), out var same))
            _same[(near, far)] = same = near.Vertices.AsSpan().SequenceEqual(far.Vertices) && near.GetTriangles(0).AsSpan().SequenceEqual(far.GetTriangles(0))
                && near.Uvs.AsSpan().SequenceEqual(far.Uvs) && near.Normals.AsSpan().SequenceEqual(far.Normals)
                && (near.Colors ?? []).AsSpan().SequenceEqual(far.Colors ?? []);
        return same ? near : far;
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
        var part = new MeshPart(mesh, Matrix4x4.Identity);
        Add(material, cellPoint, part, part);
    }

    /// <summary>Pieces of this material cast no shadow (flat ground, markings).</summary>
    public void NoShadows(Material material) => _noShadows.Add(material);

    /// <summary>Pieces of these materials share a cell's batch with those of the other sharing materials that
    /// differ from them only in colour. Only for materials whose pieces stand together (a house's paints), as
    /// a shared batch is culled as a whole.</summary>
    public void ShareColours(IEnumerable<Material?> materials)
    {
        foreach (var m in materials)
            if (m != null) _sharing.Add(m);
    }

    /// <summary>Makes the merged renderers under one parent object; returns how many were made. Sharing
    /// materials that differ only in colour make one batch per cell: each piece's colour goes into its vertex
    /// colours and the batch is drawn in white.</summary>
    public int Emit(Scene scene, string name)
    {
        var root = scene.CreateObject(name);
        var groups = new Dictionary<(Look Look, int X, int Z), Group>();
        var kinds = new Dictionary<Look, Material>();
        var shared = new HashSet<Look>();
        foreach (var ((material, x, z), pieces) in _parts)
        {
            var look = Look.Of(material, !_noShadows.Contains(material), _sharing.Contains(material));
            if (!kinds.TryGetValue(look, out var first)) kinds[look] = material;
            else if (!ReferenceEquals(first, material)) shared.Add(look);
            if (!groups.TryGetValue((look, x, z), out var group)) groups[(look, x, z)] = group = new Group();
            group.Add(pieces, material.Color);
        }
        var merged = new Dictionary<Look, Material>();
        foreach (var (look, first) in kinds) merged[look] = shared.Contains(look) ? look.Material(first.Name + " and others") : first;
        var count = 0;
        foreach (var ((look, x, z), group) in groups)
        {
            var material = merged[look];
            var o = scene.CreateObject($"{material.Name} {x} {z}", root.Transform);
            var r = o.AddComponent<MeshRenderer>();
            // A material of its own keeps its colour; a shared one is white and the colours are in the vertices.
            var tinted = !ReferenceEquals(material, kinds[look]);
            var meshName = $"{name} {material.Name} {x} {z}";
            r.Mesh = Mesh.Combine(meshName, group.Near, tinted ? group.NearTints : null);
            if (group.FarDiffers)
            {
                r.FarMesh = group.Far.Count > 0 ? Mesh.Combine(meshName + " far", group.Far, tinted ? group.FarTints : null) : Empty(meshName + " far");
                r.FarDistance = FarDistance;
            }
            r.SharedMaterial = material;
            if (!look.CastShadows) r.CastShadows = false;
            count++;
        }
        _parts.Clear();
        return count;
    }

    private static Mesh Empty(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(Array.Empty<Vector3>());
        mesh.SetTriangles(Array.Empty<int>());
        return mesh;
    }

    // The pieces of one renderer, near and far, with each piece's colour.
    private sealed class Group
    {
        public readonly List<MeshPart> Near = new(), Far = new();
        public readonly List<Color> NearTints = new(), FarTints = new();
        public bool FarDiffers;

        public void Add(Pieces pieces, Color tint)
        {
            Near.AddRange(pieces.Near);
            Far.AddRange(pieces.Far);
            for (var i = 0; i < pieces.Near.Count; i++) NearTints.Add(tint);
            for (var i = 0; i < pieces.Far.Count; i++) FarTints.Add(tint);
            FarDiffers |= pieces.FarDiffers;
        }
    }

    // Everything of a material but its colour, and whether it casts a shadow; Own holds a material that keeps its
    // batches to itself (one that does not share colours, and transparent ones, each sorted on its own).
    private readonly record struct Look(Texture? Texture, Vector2 Scale, Vector2 Offset, Color Emission, float Smoothness, float Metallic,
        bool Unlit, Material? Own, bool CastShadows)
    {
        public static Look Of(Material m, bool castShadows, bool shares) => new(m.MainTexture, m.MainTextureScale, m.MainTextureOffset,
            m.EmissionColor, m.Smoothness, m.Metallic, m.Unlit, m.Transparent || !shares ? m : null, castShadows);

        public Material Material(string name) => new(name, Color.White)
        {
            MainTexture = Texture, MainTextureScale = Scale, MainTextureOffset = Offset, EmissionColor = Emission,
            Smoothness = Smoothness, Metallic = Metallic, Unlit = Unlit,
        };
    }
}
