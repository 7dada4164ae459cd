using System.Numerics;

namespace Korvinta.Engine;

/// <summary>The pose a clip writes, addressed by the bone slots the clip declared.</summary>
/// <remarks>Bones the clip leaves alone in a call keep the pose of the layers below. Bones that were
/// not found under the animator's object, and values that are not finite, are ignored.</remarks>
public readonly ref struct ClipPose
{
    private readonly Span<BoneSample> _pose;
    private readonly ReadOnlySpan<int> _slots;

    internal ClipPose(Span<BoneSample> pose, ReadOnlySpan<int> slots)
    {
        _pose = pose;
        _slots = slots;
    }

    public int BoneCount => _slots.Length;

    public void SetLocalRotation(int bone, Quaternion rotation)
    {
        var slot = Slot(bone);
        if (slot < 0 || !float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W)) return;
        var lengthSquared = rotation.LengthSquared();
        if (lengthSquared < 1e-12f) return;
        ref var s = ref _pose[slot];
        // Rotations built from angles are unit already; others are normalised here.
        s.Rotation = MathF.Abs(lengthSquared - 1f) < 1e-6f ? rotation : Quaternion.Multiply(rotation, 1f / MathF.Sqrt(lengthSquared));
        s.HasRotation = true;
    }

    /// <summary>Sets the local rotation from Euler angles in degrees (the engine's order).</summary>
    public void SetLocalEuler(int bone, Vector3 degrees) => SetLocalRotation(bone, Euler.FromEuler(degrees));

    public void SetLocalPosition(int bone, Vector3 position)
    {
        var slot = Slot(bone);
        if (slot < 0 || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return;
        ref var s = ref _pose[slot];
        s.Position = position;
        s.HasPosition = true;
    }

    private int Slot(int bone)
    {
        if ((uint)bone >= (uint)_slots.Length)
            throw new ArgumentOutOfRangeException(nameof(bone), bone, $"The clip declares {_slots.Length} bones.");
        return _slots[bone];
    }
}
