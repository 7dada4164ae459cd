using System.Numerics;

namespace Korvinta.Content;

/// <summary>A key pose of the character: Euler angles in degrees for some bones (skeleton indices of
/// <see cref="CharacterBones.Names"/>; the others at rest) and how far the hips sink.</summary>
public sealed record CharacterPose(float HipsDrop, params (int Bone, Vector3 Euler)[] Bones)
{
    public static readonly CharacterPose Rest = new(0f);
}
