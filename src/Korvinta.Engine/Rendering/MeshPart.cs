using System.Numerics;

namespace Korvinta.Engine;

/// <summary>One piece for <see cref="Mesh.Combine"/>: a mesh placed by a matrix, its sub-mesh i going to
/// slot <see cref="Slot"/> + i of the result; for skinned meshes, the bone its vertices follow.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, int Slot = 0, int Bone = -1)
{
    public MeshPart(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, int slot = 0, int bone = -1)
        : this(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), slot, bone) { }
}
