using System.Numerics;

namespace Korvinta.Engine;

/// <summary>Assembles a model from parts: each part is a mesh placed by a matrix into a material slot, with a
/// colour, a shading, a texture mapping and (for skinned models) a bone. <see cref="ToMesh"/> gives one mesh
/// with a sub-mesh per slot, optionally with baked ambient occlusion in its vertex colours.</summary>
/// <remarks>Triangles face the side their cross product points to (see <see cref="Mesh"/>); a mirroring matrix
/// keeps them facing outwards. Building allocates; the result is meant to be made once and shared.</remarks>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<BoneWeight4> _weights = new();
    private readonly List<List<int>> _slots = new();
    private bool _anyColor;
    private bool _anyBone;

    public MeshBuilder(string name = "Model") => Name = name ?? "";

    public string Name { get; set; }

    public int VertexCount => _positions.Count;

    /// <summary>Slots in use: one more than the highest slot given.</summary>
    public int SlotCount => _slots.Count;

    public int TriangleCount
    {
        get
        {
            var n = 0;
            foreach (var s in _slots) n += s.Count / 3;
            return n;
        }
    }

    /// <summary>Triangles in one slot so far.</summary>
    public int SlotTriangleCount(int slot) => (uint)slot < (uint)_slots.Count ? _slots[slot].Count / 3 : 0;

    /// <summary>Positions so far (for tools such as <see cref="SkinJoint"/>); read only.</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>Adds a vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color, BoneWeight4 weight)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        _weights.Add(weight);
        return _positions.Count - 1;
    }

    /// <summary>Adds a vertex in white following no bone.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default) => AddVertex(position, normal, uv, Color.White, BoneWeight4.Rigid(0));

    /// <summary>Adds a triangle as wound.</summary>
    public void AddTriangle(int slot, int a, int b, int c)
    {
        var list = Slot(slot);
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Adds a triangle wound to face the side its vertex normals point to; skips it when it has no area.</summary>
    public void AddTriangleFacing(int slot, int a, int b, int c)
    {
        var pa = _positions[a];
        var cross = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (cross.LengthSquared() < 1e-18f) return;
        var n = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(cross, n) >= 0f) AddTriangle(slot, a, b, c);
        else AddTriangle(slot, a, c, b);
    }

    /// <summary>Adds a quad (a, b, c, d in order round it) as two triangles facing its normals.</summary>
    public void AddQuadFacing(int slot, int a, int b, int c, int d)
    {
        AddTriangleFacing(slot, a, b, c);
        AddTriangleFacing(slot, a, c, d);
    }

    /// <summary>Adds a part: every sub-mesh i of <paramref name="mesh"/> goes to slot <paramref name="slot"/> + i.</summary>
    /// <param name="color">Multiplied with the part's own vertex colours; white when null.</param>
    /// <param name="bone">The bone the part's vertices follow, or −1 to keep the part's own skin weights or bone
    /// indices (bone 0 when it has none and other parts have bones).</param>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, int slot = 0, Color? color = null, Shading shading = Shading.Keep, UvMapping uv = default, int bone = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        Matrix4x4.Invert(transform, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        var mirrored = transform.GetDeterminant() < 0f;
        var tint = color ?? Color.White;
        if (color.HasValue || mesh.Colors != null) _anyColor = true;
        if (bone >= 0 || mesh.BoneWeights != null || mesh.BoneIndices != null) _anyBone = true;
        var start = _positions.Count;
        var srcColors = mesh.Colors;
        var srcWeights = mesh.BoneWeights ?? RigidWeights(mesh.BoneIndices);
        var rigid = BoneWeight4.Rigid(Math.Max(0, bone));

        if (shading == Shading.Flat)
        {
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var tris = mesh.GetTriangles(s);
                for (var t = 0; t < tris.Length; t += 3)
                {
                    int i0 = tris[t], i1 = mirrored ? tris[t + 2] : tris[t + 1], i2 = mirrored ? tris[t + 1] : tris[t + 2];
                    var p0 = Vector3.Transform(mesh.Vertices[i0], transform);
                    var p1 = Vector3.Transform(mesh.Vertices[i1], transform);
                    var p2 = Vector3.Transform(mesh.Vertices[i2], transform);
                    var c = Vector3.Cross(p1 - p0, p2 - p0);
                    if (c.LengthSquared() < 1e-18f) continue;
                    var n = Vector3.Normalize(c);
                    var a = FlatVertex(mesh, i0, p0, n, tint, srcColors, srcWeights, bone, rigid, uv);
                    var b = FlatVertex(mesh, i1, p1, n, tint, srcColors, srcWeights, bone, rigid, uv);
                    var d = FlatVertex(mesh, i2, p2, n, tint, srcColors, srcWeights, bone, rigid, uv);
                    AddTriangle(slot + s, a, b, d);
                }
            }
            return this;
        }

        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = Vector3.Transform(mesh.Vertices[i], transform);
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : WorldAxes.Up;
            var col = srcColors != null ? tint * srcColors[i] : tint;
            var w = srcWeights != null && bone < 0 ? srcWeights[i] : rigid;
            AddVertex(p, n, uv.Kind == UvMappingKind.Keep ? mesh.Uvs[i] : uv.Map(p, n), col, w);
        }
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var list = Slot(slot + s);
            for (var t = 0; t < tris.Length; t += 3)
            {
                list.Add(start + tris[t]);
                list.Add(start + (mirrored ? tris[t + 2] : tris[t + 1]));
                list.Add(start + (mirrored ? tris[t + 1] : tris[t + 2]));
            }
        }
        if (shading == Shading.Smooth) SmoothNormals(start, _positions.Count);
        return this;
    }

    /// <summary>Adds a part and its mirror image across the model's YZ plane (x → −x), e.g. the two halves of
    /// a symmetric body, or a left and a right wheel; <paramref name="mirrorBone"/> is the mirror's bone.</summary>
    public MeshBuilder AddMirrored(Mesh mesh, Matrix4x4 transform, int slot = 0, Color? color = null, Shading shading = Shading.Keep, UvMapping uv = default, int bone = -1, int mirrorBone = -1)
    {
        Add(mesh, transform, slot, color, shading, uv, bone);
        return Add(mesh, transform * Place.MirrorX, slot, color, shading, uv, mirrorBone < 0 ? bone : mirrorBone);
    }

    /// <summary>Adds the mirror image (x → −x) of everything added since vertex <paramref name="fromVertex"/>:
    /// model one half, then mirror it. Vertices on the mirror plane are not welded.</summary>
    public MeshBuilder MirrorX(int fromVertex = 0)
    {
        var end = _positions.Count;
        var offset = end - fromVertex;
        for (var i = fromVertex; i < end; i++)
        {
            var p = _positions[i];
            var n = _normals[i];
            var uv = _uvs[i];
            AddVertex(new Vector3(-p.X, p.Y, p.Z), new Vector3(-n.X, n.Y, n.Z), new Vector2(1f - uv.X, uv.Y), _colors[i], _weights[i]);
        }
        foreach (var list in _slots)
        {
            var count = list.Count;
            for (var t = 0; t < count; t += 3)
            {
                if (list[t] < fromVertex || list[t] >= end) continue;
                list.Add(list[t] + offset);
                list.Add(list[t + 2] + offset);
                list.Add(list[t + 1] + offset);
            }
        }
        return this;
    }

    /// <summary>Gives every vertex in the range the averaged normal of all vertices at its place (so hard edges
    /// and seams of the range shade smoothly).</summary>
    public void SmoothNormals(int fromVertex, int toVertex)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        var face = FaceNormalsPerVertex(fromVertex, toVertex);
        for (var i = fromVertex; i < toVertex; i++)
        {
            var k = Key(_positions[i]);
            sums[k] = sums.GetValueOrDefault(k) + face[i - fromVertex];
        }
        for (var i = fromVertex; i < toVertex; i++)
        {
            var n = sums[Key(_positions[i])];
            if (n.LengthSquared() > 1e-20f) _normals[i] = Vector3.Normalize(n);
        }
    }

    /// <summary>Sets one vertex's skin weights (for parts whose weights vary along them; joints are usually
    /// blended with <see cref="SmoothJoints"/> instead).</summary>
    public void SetWeight(int vertex, BoneWeight4 weight)
    {
        _weights[vertex] = weight;
        _anyBone = true;
    }

    public BoneWeight4 GetWeight(int vertex) => _weights[vertex];

    /// <summary>The builder's vertex colours multiplied in place, e.g. by a gradient; marks the model as coloured.</summary>
    public void Tint(int fromVertex, int toVertex, Func<Vector3, Color> colorAt)
    {
        ArgumentNullException.ThrowIfNull(colorAt);
        for (var i = fromVertex; i < toVertex; i++) _colors[i] *= colorAt(_positions[i]);
        _anyColor = true;
    }

    /// <summary>Blends weights across the given joints so skinned limbs bend smoothly (see <see cref="SkinJoint"/>).</summary>
    public void SmoothJoints(IReadOnlyList<SkinJoint> joints)
    {
        ArgumentNullException.ThrowIfNull(joints);
        Span<int> bones = stackalloc int[8];
        Span<float> weights = stackalloc float[8];
        for (var i = 0; i < _positions.Count; i++)
        {
            var w = _weights[i];
            var n = 0;
            for (var k = 0; k < 4; k++)
                if (w.WeightAt(k) > 0f) { bones[n] = w.BoneAt(k); weights[n] = w.WeightAt(k); n++; }
            var changed = false;
            var p = _positions[i];
            foreach (var joint in joints)
            {
                // Move weight between the joint's two bones, from whichever of them the vertex follows most.
                var k = Heaviest(bones[..n], weights[..n], joint.Parent, joint.Child);
                if (k < 0) continue;
                var fromParent = bones[k] == joint.Parent;
                var amount = weights[k] * joint.Transfer(p, fromParent);
                if (amount <= 1e-5f) continue;
                var give = fromParent ? joint.Child : joint.Parent;
                var at = -1;
                for (var q = 0; q < n; q++) if (bones[q] == give) at = q;
                if (at < 0)
                {
                    if (n == bones.Length) continue;
                    at = n++;
                    bones[at] = give;
                    weights[at] = 0f;
                }
                weights[k] -= amount;
                weights[at] += amount;
                changed = true;
            }
            if (changed) _weights[i] = BoneWeight4.FromPairs(bones[..n], weights[..n]);
        }
        _anyBone = true;
    }

    private static BoneWeight4[]? RigidWeights(int[]? bones)
    {
        if (bones == null) return null;
        var w = new BoneWeight4[bones.Length];
        for (var i = 0; i < w.Length; i++) w[i] = BoneWeight4.Rigid(bones[i]);
        return w;
    }

    private static int Heaviest(ReadOnlySpan<int> bones, ReadOnlySpan<float> weights, int a, int b)
    {
        var best = -1;
        for (var k = 0; k < bones.Length; k++)
            if ((bones[k] == a || bones[k] == b) && (best < 0 || weights[k] > weights[best])) best = k;
        return best;
    }

    /// <summary>Builds the mesh: sub-mesh i holds slot i's triangles. Colours are kept when any part had one or
    /// when occlusion is baked; skin weights when any part had a bone.</summary>
    public Mesh ToMesh(AmbientOcclusion? occlusion = null)
    {
        var mesh = new Mesh(Name);
        var colors = _anyColor || occlusion != null ? _colors.ToArray() : null;
        mesh.SetVertices(_positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), colors);
        for (var s = 0; s < _slots.Count; s++) mesh.SetTriangles(_slots[s].ToArray(), s);
        if (_anyBone) mesh.SetBoneWeights(_weights.ToArray());
        if (occlusion != null) occlusion.Bake(mesh);
        return mesh;
    }

    private int FlatVertex(Mesh mesh, int src, Vector3 p, Vector3 n, Color tint, Color[]? srcColors, BoneWeight4[]? srcWeights, int bone, BoneWeight4 rigid, UvMapping uv)
    {
        var col = srcColors != null ? tint * srcColors[src] : tint;
        var w = srcWeights != null && bone < 0 ? srcWeights[src] : rigid;
        return AddVertex(p, n, uv.Kind == UvMappingKind.Keep ? mesh.Uvs[src] : uv.Map(p, n), col, w);
    }

    // Face normals summed per vertex, each weighted by the triangle's angle at that vertex, so a quad's
    // diagonal does not tilt the result.
    private Vector3[] FaceNormalsPerVertex(int from, int to)
    {
        var result = new Vector3[to - from];
        foreach (var list in _slots)
            for (var t = 0; t < list.Count; t += 3)
            {
                int a = list[t], b = list[t + 1], c = list[t + 2];
                if (a < from || a >= to) continue;
                var cross = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
                if (cross.LengthSquared() < 1e-24f) continue;
                var n = Vector3.Normalize(cross);
                result[a - from] += n * Angle(_positions[a], _positions[b], _positions[c]);
                if (b >= from && b < to) result[b - from] += n * Angle(_positions[b], _positions[c], _positions[a]);
                if (c >= from && c < to) result[c - from] += n * Angle(_positions[c], _positions[a], _positions[b]);
            }
        return result;
    }

    private static float Angle(Vector3 at, Vector3 p, Vector3 q)
    {
        var u = p - at;
        var v = q - at;
        var d = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return d > 1e-20f ? MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / d, -1f, 1f)) : 0f;
    }

    private static (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));

    private List<int> Slot(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        while (_slots.Count <= slot) _slots.Add(new List<int>());
        return _slots[slot];
    }
}
