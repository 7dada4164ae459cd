using System.Numerics;

namespace Korvinta.Engine;

/// <summary>Triangles with per-vertex positions, normals, texture coordinates and optional colours,
/// split into sub-meshes: sub-mesh i is drawn with a renderer's material slot i.</summary>
/// <remarks>Local space follows the engine: Y up, +Z forward, +X right. A triangle (a, b, c) faces the side
/// that <c>cross(b − a, c − a)</c> points to, which is clockwise as seen from that side; the renderer culls
/// the other side. UV (0, 0) is the bottom-left of a texture. Arrays are held, not copied: after editing
/// one in place call <see cref="MarkChanged"/> so the renderer uploads it again.</remarks>
public sealed partial class Mesh
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[]? _colors;
    private int[]? _boneIndices;
    private BoneWeight4[]? _boneWeights;
    private readonly List<int[]> _subMeshes = new();

    public Mesh(string name) => Name = name ?? "";

    public string Name { get; set; }

    /// <summary>Grows on every change, so an uploaded copy can be refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>A handle the renderer may attach once it has uploaded the mesh.</summary>
    public object? BackendData { get; set; }

    public Bounds Bounds { get; private set; }

    public int VertexCount => _vertices.Length;

    public int SubMeshCount => _subMeshes.Count;

    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var s in _subMeshes) n += s.Length / 3;
            return n;
        }
    }

    public Vector3[] Vertices => _vertices;
    public Vector3[] Normals => _normals;
    public Vector2[] Uvs => _uvs;

    /// <summary>Per-vertex colours multiplied with the material colour, or null for white.</summary>
    public Color[]? Colors => _colors;

    /// <summary>For skinned meshes: the bone each vertex follows (rigidly), or null.</summary>
    public int[]? BoneIndices => _boneIndices;

    /// <summary>For skinned meshes: up to four bones per vertex with weights summing to 1, or null.
    /// When set, these are used instead of <see cref="BoneIndices"/>.</summary>
    public BoneWeight4[]? BoneWeights => _boneWeights;

    /// <summary>Vertex indices of one sub-mesh, three per triangle.</summary>
    public int[] GetTriangles(int subMesh) => _subMeshes[subMesh];

    /// <summary>Sets the vertex data; normals and UVs default to zero when null, and lengths must match.</summary>
    public void SetVertices(Vector3[] vertices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        CheckLength(normals, vertices.Length, nameof(normals));
        CheckLength(uvs, vertices.Length, nameof(uvs));
        CheckLength(colors, vertices.Length, nameof(colors));
        foreach (var v in vertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
                throw new ArgumentException($"Mesh '{Name}' has a vertex that is not finite: {v}.", nameof(vertices));
        _vertices = vertices;
        _normals = normals ?? new Vector3[vertices.Length];
        _uvs = uvs ?? new Vector2[vertices.Length];
        _colors = colors;
        if (_boneIndices != null && _boneIndices.Length != vertices.Length) _boneIndices = null;
        if (_boneWeights != null && _boneWeights.Length != vertices.Length) _boneWeights = null;
        RecalculateBounds();
        Version++;
    }

    public void SetColors(Color[]? colors)
    {
        CheckLength(colors, _vertices.Length, nameof(colors));
        _colors = colors;
        Version++;
    }

    public void SetBoneIndices(int[]? boneIndices)
    {
        CheckLength(boneIndices, _vertices.Length, nameof(boneIndices));
        if (boneIndices != null)
            foreach (var b in boneIndices)
                if (b < 0) throw new ArgumentException("Bone indices must not be negative.", nameof(boneIndices));
        _boneIndices = boneIndices;
        Version++;
    }

    /// <summary>Sets smooth skin weights; each vertex's weights must be finite, not negative, and sum to 1.</summary>
    public void SetBoneWeights(BoneWeight4[]? boneWeights)
    {
        CheckLength(boneWeights, _vertices.Length, nameof(boneWeights));
        if (boneWeights != null)
            for (var i = 0; i < boneWeights.Length; i++)
            {
                var w = boneWeights[i];
                for (var k = 0; k < 4; k++)
                    if (w.BoneAt(k) < 0 || !(w.WeightAt(k) >= 0f) || !float.IsFinite(w.WeightAt(k)))
                        throw new ArgumentException($"Mesh '{Name}': vertex {i} has a bad bone weight {w}.", nameof(boneWeights));
                if (MathF.Abs(w.Sum - 1f) > 1e-3f)
                    throw new ArgumentException($"Mesh '{Name}': the weights of vertex {i} sum to {w.Sum}, not 1.", nameof(boneWeights));
            }
        _boneWeights = boneWeights;
        Version++;
    }

    /// <summary>Sets (or adds, when <paramref name="subMesh"/> is the count) the triangles of one sub-mesh.</summary>
    public void SetTriangles(int[] triangles, int subMesh = 0)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': triangle indices come in threes, got {triangles.Length}.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': index {i} is outside its {_vertices.Length} vertices.", nameof(triangles));
        if (subMesh < 0 || subMesh > _subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (subMesh == _subMeshes.Count) _subMeshes.Add(triangles);
        else _subMeshes[subMesh] = triangles;
        Version++;
    }

    /// <summary>Sets how many sub-meshes there are; new ones are empty.</summary>
    public void SetSubMeshCount(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        while (_subMeshes.Count > count) _subMeshes.RemoveAt(_subMeshes.Count - 1);
        while (_subMeshes.Count < count) _subMeshes.Add(Array.Empty<int>());
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted average of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
            for (var t = 0; t < tris.Length; t += 3)
            {
                var a = _vertices[tris[t]];
                var n = Vector3.Cross(_vertices[tris[t + 1]] - a, _vertices[tris[t + 2]] - a);
                normals[tris[t]] += n;
                normals[tris[t + 1]] += n;
                normals[tris[t + 2]] += n;
            }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : WorldAxes.Up;
        _normals = normals;
        Version++;
    }

    public void RecalculateBounds() => Bounds = Bounds.Around(_vertices);

    /// <summary>A mesh of its own with copies of this one's arrays (its uploaded handle is not shared).</summary>
    public Mesh Copy()
    {
        var copy = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uvs = (Vector2[])_uvs.Clone(),
            _colors = (Color[]?)_colors?.Clone(),
            _boneIndices = (int[]?)_boneIndices?.Clone(),
            _boneWeights = (BoneWeight4[]?)_boneWeights?.Clone(),
            Bounds = Bounds,
        };
        foreach (var tris in _subMeshes) copy._subMeshes.Add((int[])tris.Clone());
        return copy;
    }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private static void CheckLength<T>(T[]? array, int count, string name)
    {
        if (array != null && array.Length != count)
            throw new ArgumentException($"{name} has {array.Length} entries for {count} vertices.", name);
    }

    public override string ToString() => $"Mesh {Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
