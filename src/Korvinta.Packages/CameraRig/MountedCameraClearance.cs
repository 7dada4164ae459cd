using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>Keeps a camera that rides at a fixed place on a moving object (a train's chase camera, a child
/// of the train) clear of what stands between it and the object: each late tick it comes in along the
/// line from <see cref="Focus"/> to its mounted place, in front of walls, bodies and the ground, and
/// goes back out once the way is clear. Its turn stays the mount's.</summary>
public sealed class MountedCameraClearance : Behaviour
{
    /// <summary>What the camera shows; its own hierarchy never blocks the view.</summary>
    public Transform? Focus;

    /// <summary>The point looked from, in <see cref="Focus"/>'s space.</summary>
    public Vector3 FocusOffset = new(0f, 2f, 0f);

    public CameraCollision Collision = new() { Radius = 0.35f, MinimumDistance = 1f };

    private Vector3 _mounted;
    private bool _captured;

    protected override void OnCreate() => Capture();

    protected override void OnEnable() => Collision.Reset();

    /// <summary>Takes the present local place as the mounted one.</summary>
    public void Capture()
    {
        _mounted = Transform.LocalPosition;
        _captured = true;
    }

    protected override void OnLateTick()
    {
        var focus = Focus;
        if (!_captured || focus == null || focus.SceneObject.IsDestroyed) return;
        var parent = Transform.Parent;
        var wanted = parent != null ? parent.TransformPoint(_mounted) : _mounted;
        var from = focus.TransformPoint(FocusOffset);
        var place = Collision.Place(Scene, from, wanted, focus.Root, Runtime.Clock.DeltaTime);
        var local = parent != null ? parent.InverseTransformPoint(place) : place;
        if (local != Transform.LocalPosition) Transform.LocalPosition = local;
    }
}
