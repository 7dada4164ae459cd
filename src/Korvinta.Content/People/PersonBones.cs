namespace Korvinta.Content;

/// <summary>The skeleton of every person: bone indices (as the skinned mesh uses them), names and parents.</summary>
/// <remarks>Left is −X: a person faces +Z. At rest every bone's local rotation is the identity, so clips write
/// plain angles: about X a negative angle swings a limb forwards, a positive one bends a knee.</remarks>
public static class PersonBones
{
    public const int Hips = 0;
    public const int Spine = 1;
    public const int Chest = 2;
    public const int Neck = 3;
    public const int Head = 4;
    public const int LeftUpperArm = 5;
    public const int LeftLowerArm = 6;
    public const int LeftHand = 7;
    public const int RightUpperArm = 8;
    public const int RightLowerArm = 9;
    public const int RightHand = 10;
    public const int LeftUpperLeg = 11;
    public const int LeftLowerLeg = 12;
    public const int LeftFoot = 13;
    public const int RightUpperLeg = 14;
    public const int RightLowerLeg = 15;
    public const int RightFoot = 16;
    public const int Count = 17;

    public static readonly string[] Names =
    {
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperArm", "LeftLowerArm", "LeftHand", "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot", "RightUpperLeg", "RightLowerLeg", "RightFoot",
    };

    /// <summary>Each bone's parent, −1 for the root.</summary>
    public static readonly int[] Parents = { -1, 0, 1, 2, 3, 2, 5, 6, 2, 8, 9, 0, 11, 12, 0, 14, 15 };

    /// <summary>The right-side twin of a left bone and the other way round; the bone itself on the middle line.</summary>
    public static int Mirror(int bone) => bone switch
    {
        >= LeftUpperArm and <= LeftHand => bone + 3,
        >= RightUpperArm and <= RightHand => bone - 3,
        >= LeftUpperLeg and <= LeftFoot => bone + 3,
        >= RightUpperLeg and <= RightFoot => bone - 3,
        _ => bone,
    };
}
