using System.Numerics;

namespace Korvinta.Engine;

/// <summary>Draws a mesh whose vertices follow bones.</summary>
/// <remarks>A mesh with <see cref="Engine.Mesh.BoneWeights"/> is skinned smoothly: each vertex is drawn at the
/// weighted sum of where its (up to four) bones would put it. Otherwise skinning is rigid: each vertex follows
/// exactly one bone (<see cref="Engine.Mesh.BoneIndices"/>). A vertex v of bone b is drawn at
/// <c>v · BindPoses[b] · Bones[b].LocalToWorld</c>; without bind poses the mesh is authored in each bone's own
/// space (what <see cref="Engine.Mesh.Combine"/> of parts with bone indices gives). <see cref="Skin"/> does this
/// on the CPU for the renderer and for tests.</remarks>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _mesh;
    private Transform[] _bones = Array.Empty<Transform>();
    private Matrix4x4[]? _bindPoses;
    private Matrix4x4[] _skinMatrices = Array.Empty<Matrix4x4>();

    public override Mesh? Mesh
    {
        get => _mesh;
        set => _mesh = value;
    }

    public SkinnedMeshRenderer() => FarDistance = 25f;

    /// <summary>The transforms the mesh's bone indices refer to.</summary>
    public Transform[] Bones
    {
        get => _bones;
        set
        {
            _bones = value ?? Array.Empty<Transform>();
            // Posing keeps one matrix per bone and one for the renderer: made with the bones, not at the first pose.
            if (_skinMatrices.Length != _bones.Length + 1) _skinMatrices = new Matrix4x4[_bones.Length + 1];
        }
    }

    /// <summary>Per bone, the matrix from mesh space into that bone's space at rest; null for identity.</summary>
    public Matrix4x4[]? BindPoses
    {
        get => _bindPoses;
        set => _bindPoses = value;
    }

    /// <summary>Bone whose object decides the bounds; the renderer's own transform when null.</summary>
    public Transform? RootBone { get; set; }

    /// <summary>Extra size added around the rest bounds, for limbs that swing out.</summary>
    public float BoundsMargin { get; set; } = 0.5f;

    /// <summary>Sets the bind poses from the bones' current world poses, for a mesh authored in the renderer's space.</summary>
    public void CaptureBindPoses()
    {
        var poses = new Matrix4x4[_bones.Length];
        var meshToWorld = Transform.LocalToWorld;
        for (var i = 0; i < _bones.Length; i++)
            poses[i] = meshToWorld * (_bones[i]?.WorldToLocal ?? Matrix4x4.Identity);
        _bindPoses = poses;
    }

    /// <summary>The matrix from mesh space to world space for one bone; the renderer's transform for a missing bone.</summary>
    public Matrix4x4 BoneMatrix(int bone)
    {
        var t = (uint)bone < (uint)_bones.Length ? _bones[bone] : null;
        var world = t != null && !t.SceneObject.IsDestroyed ? t.LocalToWorld : Transform.LocalToWorld;
        return _bindPoses != null && (uint)bone < (uint)_bindPoses.Length ? _bindPoses[bone] * world : world;
    }

    /// <summary>Writes the world-space positions and normals of every vertex (buffers of at least the vertex count).</summary>
    public void Skin(Span<Vector3> positions, Span<Vector3> normals) => Skin(_mesh, positions, normals);

    /// <summary>As <see cref="Skin(Span{Vector3}, Span{Vector3})"/> for another mesh on the same bones (the far one).</summary>
    public void Skin(Mesh? mesh, Span<Vector3> positions, Span<Vector3> normals)
    {
        if (mesh == null) return;
        var n = mesh.VertexCount;
        if (positions.Length < n || normals.Length < n) throw new ArgumentException($"Skin needs buffers of {n} vertices.");
        var weights = mesh.BoneWeights;
        if (weights != null)
        {
            SkinWeighted(mesh, weights, positions, normals);
            return;
        }
        var bones = mesh.BoneIndices;
        var last = -2;
        var m = Matrix4x4.Identity;
        for (var i = 0; i < n; i++)
        {
            var b = bones?[i] ?? -1;
            if (b != last)
            {
                m = b < 0 ? Transform.LocalToWorld : BoneMatrix(b);
                last = b;
            }
            positions[i] = Vector3.Transform(mesh.Vertices[i], m);
            var nn = Vector3.TransformNormal(mesh.Normals[i], m);
            normals[i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : WorldAxes.Up;
        }
    }

    private void SkinWeighted(Mesh mesh, BoneWeight4[] weights, Span<Vector3> positions, Span<Vector3> normals)
    {
        // One matrix per bone, plus the renderer's own for bone indices past the end; kept between calls.
        var count = _bones.Length + 1;
        if (_skinMatrices.Length != count) _skinMatrices = new Matrix4x4[count];
        var mats = _skinMatrices;
        for (var b = 0; b < _bones.Length; b++) mats[b] = BoneMatrix(b);
        mats[_bones.Length] = Transform.LocalToWorld;
        var last = _bones.Length;
        var vs = mesh.Vertices;
        var ns = mesh.Normals;
        for (var i = 0; i < vs.Length; i++)
        {
            var w = weights[i];
            var m = Scaled(mats[Math.Min((uint)w.Bone0, (uint)last)], w.Weight0);
            if (w.Weight1 > 0f) m += Scaled(mats[Math.Min((uint)w.Bone1, (uint)last)], w.Weight1);
            if (w.Weight2 > 0f) m += Scaled(mats[Math.Min((uint)w.Bone2, (uint)last)], w.Weight2);
            if (w.Weight3 > 0f) m += Scaled(mats[Math.Min((uint)w.Bone3, (uint)last)], w.Weight3);
            positions[i] = Vector3.Transform(vs[i], m);
            var nn = Vector3.TransformNormal(ns[i], m);
            normals[i] = nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : WorldAxes.Up;
        }
    }

    private static Matrix4x4 Scaled(in Matrix4x4 m, float w) => m * w;

    /// <summary>Rest bounds moved with the root bone, grown by <see cref="BoundsMargin"/>.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var root = RootBone ?? Transform;
            if (_mesh == null) return new Bounds(root.Position, default);
            var b = _mesh.Bounds.Transformed(RootBone == null ? Transform.LocalToWorld : Matrix4x4.CreateTranslation(root.Position));
            return new Bounds(b.Center, b.Extents + new Vector3(BoundsMargin));
        }
    }
}
