using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>Sits on the main camera (next to its <see cref="Camera"/>) and shows the active virtual camera of the highest priority,
/// moving its own object there every late tick. When that camera changes it blends, eased, over
/// <see cref="BlendTime"/> seconds of real time; the first camera is cut to.</summary>
public sealed class CameraBrain : Behaviour
{
    public float BlendTime = 0.5f;

    private CameraRigSystem? _rig;
    private Camera? _camera;
    private VirtualCamera? _from;
    private CameraState _fromState;
    private float _blendElapsed;
    private float _blendDuration;

    /// <summary>The virtual camera shown (or being blended to).</summary>
    public VirtualCamera? Live { get; private set; }

    public bool IsBlending => _blendDuration > 0f && _blendElapsed < _blendDuration;

    /// <summary>0 at the start of a blend, 1 when it is done (and when there is none).</summary>
    public float BlendProgress => _blendDuration > 0f ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 1f;

    /// <summary>What the main camera shows this frame.</summary>
    public CameraState Shown { get; private set; }

    /// <summary>Raised when another virtual camera goes live: the one before (or null) and the new one.</summary>
    public event Action<VirtualCamera?, VirtualCamera>? CameraActivated;

    protected override void OnCreate()
    {
        _rig = CameraRigSystem.For(Runtime);
        _camera = GetComponent<Camera>();
        Shown = new CameraState(Transform.Position, Transform.Rotation, _camera?.FieldOfView ?? 60f);
    }

    protected override void OnLateTick()
    {
        var rig = _rig!;
        var cameras = rig.Cameras;
        for (var i = 0; i < cameras.Count; i++) cameras[i].Step();

        var best = rig.Best();
        if (best != Live)
        {
            var before = Live;
            if (before != null) before.IsLive = false;
            if (before != null && best != null && BlendTime > 0f && float.IsFinite(BlendTime))
            {
                // Mid-blend, start from what is on screen; otherwise follow the old camera as it moves.
                _from = IsBlending ? null : before;
                _fromState = Shown;
                _blendElapsed = 0f;
                _blendDuration = BlendTime;
            }
            else
            {
                _from = null;
                _blendDuration = 0f;
            }
            Live = best;
            if (best != null)
            {
                best.IsLive = true;
                try { CameraActivated?.Invoke(before, best); }
                catch (Exception e) { Scene.Fault(this, "CameraActivated", e); }
            }
        }
        if (Live == null) return;

        var target = Live.State;
        if (IsBlending)
        {
            _blendElapsed += Runtime.Clock.UnscaledDeltaTime;
            if (_from != null && _from.IsActiveAndEnabled) _fromState = _from.State;
            var t = BlendProgress;
            var eased = t * t * (3f - 2f * t);
            Shown = t >= 1f ? target : CameraState.Lerp(_fromState, target, eased);
        }
        else
        {
            Shown = target;
        }
        Transform.SetPositionAndRotation(Shown.Position, Shown.Rotation);
        if (_camera != null) _camera.FieldOfView = Shown.FieldOfView;
    }
}
