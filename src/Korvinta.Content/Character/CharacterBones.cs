using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The bones of the character's body that the character's set-up reaches: where the weapon and
/// the magazine are held, the spine the aim turns, the shoulders of the cover rays and the hit colliders.</summary>
public sealed record CharacterBones(
    Transform Root,
    Transform Hips,
    Transform Spine,
    Transform Chest,
    Transform Head,
    Transform LeftUpperArm,
    Transform RightUpperArm,
    Transform LeftHand,
    Transform RightHand)
{
    public static readonly string[] Names =
    {
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot",
    };
}
