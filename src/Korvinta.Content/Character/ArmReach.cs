using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Key poses of the arms worked out from where a hand should be, on the player's rig: the chest turned
/// by a given rotation, the elbow bent towards a pole. Places are in the spine's frame (its forward is where the
/// aim turns it) with the origin at the chest's pivot.</summary>
public static class ArmReach
{
    private static readonly PersonRig Rig = new(PersonBuild.Hero);

    /// <summary>The hand's slot on the right hand and the weapon's place in it (see <see cref="CharacterBuild"/> and
    /// <see cref="WeaponBuild"/>): a weapon's origin relative to the wrist, in the hand's frame.</summary>
    private static Vector3 GripFromWrist => CharacterBuild.HandSlotPosition + Vector3.Transform(WeaponBuild.HolderPosition, HandSlotRotation);

    private static Quaternion HandSlotRotation => Euler.FromEuler(CharacterBuild.HandSlotEuler);

    /// <summary>The shoulder joint of an arm with the chest at <paramref name="chest"/> (its local Euler angles).</summary>
    public static Vector3 Shoulder(bool left, Vector3 chest)
    {
        var bone = left ? PersonBones.LeftUpperArm : PersonBones.RightUpperArm;
        return Vector3.Transform(Rig.Rest[bone] - Rig.Rest[PersonBones.Chest], Euler.FromEuler(chest));
    }

    /// <summary>Where the right wrist goes and how the hand turns so that the weapon held in it has its origin (its
    /// grip) at <paramref name="grip"/>, its barrel along <paramref name="forward"/> and its top towards <paramref name="up"/>.</summary>
    public static (Vector3 Wrist, Quaternion Hand) HoldingGrip(Vector3 grip, Vector3 forward, Vector3 up)
    {
        var weapon = Euler.LookRotation(forward, up);
        var hand = weapon * Quaternion.Inverse(HandSlotRotation);
        return (grip - Vector3.Transform(GripFromWrist, hand), hand);
    }

    /// <summary>The local Euler angles (degrees, -180 to 180) of the upper arm, the forearm and the hand that put the
    /// wrist at <paramref name="wrist"/> with the hand turned to <paramref name="hand"/>, the chest at
    /// <paramref name="chest"/> (its local Euler angles). A place out of reach is reached for with the arm stretched.</summary>
    public static (Vector3 Upper, Vector3 Lower, Vector3 Hand) Reach(bool left, Vector3 chest, Vector3 wrist, Quaternion hand, Vector3 pole)
    {
        var upperBone = left ? PersonBones.LeftUpperArm : PersonBones.RightUpperArm;
        var chestTurn = Euler.FromEuler(chest);
        var shoulder = Shoulder(left, chest);
        var elbowRest = Rig.Rest[upperBone + 1] - Rig.Rest[upperBone];
        var wristRest = Rig.Rest[upperBone + 2] - Rig.Rest[upperBone + 1];
        float l1 = elbowRest.Length(), l2 = wristRest.Length();
        var toWrist = wrist - shoulder;
        var d = Math.Clamp(toWrist.Length(), MathF.Abs(l1 - l2) + 1e-3f, l1 + l2 - 1e-3f);
        var along = Vector3.Normalize(toWrist);
        var bend = Vector3.Normalize(pole - Vector3.Dot(pole, along) * along);
        var cos = Math.Clamp((l1 * l1 + d * d - l2 * l2) / (2f * l1 * d), -1f, 1f);
        var elbow = shoulder + l1 * (cos * along + MathF.Sqrt(1f - cos * cos) * bend);
        var upper = FromTo(elbowRest, elbow - shoulder);
        var lower = FromTo(Vector3.Transform(wristRest, upper), shoulder + along * d - elbow) * upper;
        return (Angles(Quaternion.Inverse(chestTurn) * upper), Angles(Quaternion.Inverse(upper) * lower), Angles(Quaternion.Inverse(lower) * hand));
    }

    private static Vector3 Angles(Quaternion q)
    {
        var e = Euler.ToEuler(q);
        static float Signed(float a) => a > 180f ? a - 360f : a;
        return new Vector3(Signed(e.X), Signed(e.Y), Signed(e.Z));
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(d, -1f, 1f)));
    }
}
