using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>Lets impulses shake a camera that something other than the rig places (a driving camera, a
/// camera mounted on a vehicle): added after whatever places it, in the late tick it adds the shake felt
/// at its place; in the next frame tick, and when it is switched off, it takes the shake off again, so
/// the placing never builds on a shaken pose.</summary>
public sealed class ImpulseShake : Behaviour
{
    /// <summary>Scale of the felt displacement.</summary>
    public float Gain = 1f;

    /// <summary>Degrees of turn per metre of displacement.</summary>
    public float RotationGain = 8f;

    private CameraImpulses? _impulses;
    private bool _shaken;
    private Vector3 _placedPosition, _shakenPosition;
    private Quaternion _placedRotation, _shakenRotation;

    /// <summary>The displacement added in the last late tick; zero while nothing shakes.</summary>
    public Vector3 Offset { get; private set; }

    protected override void OnFrameTick() => TakeOff();

    protected override void OnDisable() => TakeOff();

    protected override void OnLateTick()
    {
        _impulses ??= CameraImpulses.For(Runtime);
        var (offset, turn) = ImpulseListener.Feel(_impulses, Transform.Position, Gain, RotationGain);
        Offset = offset;
        if (offset == Vector3.Zero) return;
        _placedPosition = Transform.LocalPosition;
        _placedRotation = Transform.LocalRotation;
        Transform.SetPositionAndRotation(Transform.Position + offset, Quaternion.Normalize(Transform.Rotation * turn));
        _shakenPosition = Transform.LocalPosition;
        _shakenRotation = Transform.LocalRotation;
        _shaken = true;
    }

    // Local poses, so that a parent that moved meanwhile (a vehicle) does not count as a new placing.
    private void TakeOff()
    {
        if (!_shaken) return;
        _shaken = false;
        Offset = Vector3.Zero;
        if (Transform.LocalPosition == _shakenPosition && Transform.LocalRotation == _shakenRotation)
            Transform.SetLocalPositionAndRotation(_placedPosition, _placedRotation);
    }
}
