using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>A camera position the <see cref="CameraBrain"/> may show: the active one with the
/// highest <see cref="Priority"/> is shown. Its view comes from stages on the same object: a
/// <see cref="LookStage"/> turns it (else it looks at <see cref="LookAt"/>, else keeps its own
/// turn), a <see cref="ThirdPersonFollow"/> places it behind <see cref="Follow"/> (else it keeps
/// its own place), and an <see cref="ImpulseListener"/> lets it shake.</summary>
public sealed class VirtualCamera : Behaviour
{
    public int Priority = 10;
    public Transform? Follow;
    public Transform? LookAt;
    public float FieldOfView = 60f;

    internal long ActivationStamp;
    private long _steppedFrame = -1;
    private CameraRigSystem? _rig;
    private LookStage? _look;
    private ThirdPersonFollow? _body;
    private ImpulseListener? _listener;

    /// <summary>The view computed in the last frame, shake included.</summary>
    public CameraState State { get; private set; }

    /// <summary>The look stage on this object, if any.</summary>
    public LookStage? Look => _look;

    /// <summary>True while a brain shows this camera (also while blending into it).</summary>
    public bool IsLive { get; internal set; }

    protected override void OnCreate()
    {
        _look = GetComponent<LookStage>();
        _body = GetComponent<ThirdPersonFollow>();
        _listener = GetComponent<ImpulseListener>();
        State = new CameraState(Transform.Position, Transform.Rotation, FieldOfView);
    }

    protected override void OnEnable()
    {
        _rig ??= CameraRigSystem.For(Runtime);
        _rig.Add(this);
    }

    protected override void OnDisable() => _rig?.Remove(this);

    /// <summary>Brings <see cref="State"/> up to date; runs once per frame however often it is asked.</summary>
    public void Step()
    {
        var frame = Runtime.Clock.FrameCount;
        if (_steppedFrame == frame) return;
        _steppedFrame = frame;
        var dt = Runtime.Clock.DeltaTime;

        var rotation = Transform.Rotation;
        if (_look != null && _look.Enabled)
        {
            _look.Step(Runtime);
            rotation = _look.Rotation;
        }
        else if (LookAt != null && !LookAt.SceneObject.IsDestroyed)
        {
            rotation = LookRotation(LookAt.Position - Transform.Position, rotation);
        }

        var position = Transform.Position;
        if (_body != null && _body.Enabled && Follow != null && !Follow.SceneObject.IsDestroyed)
        {
            position = _body.Place(Follow, rotation, dt);
            if ((_look == null || !_look.Enabled) && LookAt != null && !LookAt.SceneObject.IsDestroyed)
                rotation = LookRotation(LookAt.Position - position, rotation);
        }

        Transform.SetPositionAndRotation(position, rotation);

        if (_listener != null && _listener.Enabled)
        {
            var (offset, turn) = _listener.Feel(position);
            position += offset;
            rotation = Quaternion.Normalize(rotation * turn);
        }
        var fov = float.IsFinite(FieldOfView) ? Math.Clamp(FieldOfView, 1f, 179f) : 60f;
        State = new CameraState(position, rotation, fov);
    }

    /// <summary>The turn that looks along <paramref name="direction"/> with world up; <paramref name="fallback"/> when there is none.</summary>
    public static Quaternion LookRotation(Vector3 direction, Quaternion fallback)
    {
        if (direction.LengthSquared() < 1e-10f) return fallback;
        var d = Vector3.Normalize(direction);
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }
}
