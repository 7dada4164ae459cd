using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Korvinta.Engine;

/// <summary>Makes its object's colliders (and those of children without a rigid body of their own) one
/// simulated body. Dynamic bodies write their pose back to the transform after each physics step; code
/// that moves the transform moves the body.</summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    // State kept by the scene's physics while the body is registered.
    internal Physics? World;
    internal RigidBody? Body;
    internal readonly List<Collider> Attached = new();
    internal int SyncedVersion;
    internal Vector3 PendingForce;
    internal Vector3 PendingAcceleration;
    internal Vector3 PendingTorque;
    internal Vector3 PendingAngularAcceleration;
    internal float DampingStep = -1f;
    internal bool PendingQueued;
    // The simulated body kept in the world while this one is switched off, to be used again when it comes back.
    internal RigidBody? KeptBody;
    internal Physics? KeptIn;

    /// <summary>Mass in kilograms, above zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) { Refuse(nameof(Mass), value, "a finite value above 0"); return; }
            _mass = value;
            World?.UpdateMass(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) { Body.AffectedByGravity = value; if (value) Body.SetActivationState(true); }
        }
    }

    /// <summary>A kinematic body is moved only by code (its transform or velocity); forces and contacts do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body != null)
            {
                var v = Body.Velocity;
                var w = Body.AngularVelocity;
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { Body.Velocity = JVector.Zero; Body.AngularVelocity = JVector.Zero; }
                else { Body.Velocity = v; Body.AngularVelocity = w; }
                Body.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body that gives way to impacts (a car that code drives): <see cref="KnockLoose"/>
    /// turns it into a body moved by forces, of its <see cref="Mass"/>, so what strikes it shares momentum
    /// with it by mass instead of meeting a wall.</summary>
    public bool YieldsToImpacts { get; set; }

    /// <summary>True once a body that yields to impacts has been knocked loose.</summary>
    public bool IsKnockedLoose { get; private set; }

    /// <summary>Turns a kinematic body that yields to impacts into one moved by forces, keeping its velocity;
    /// nothing for any other body. Whatever drove it by code must leave it to the physics from now on.</summary>
    public void KnockLoose()
    {
        if (!_isKinematic || !YieldsToImpacts || IsKnockedLoose) return;
        IsKnockedLoose = true;
        IsKinematic = false;
        WakeUp();
    }

    /// <summary>Hands a knocked-loose body back to the code that drives it: kinematic again, at rest.</summary>
    public void Restore()
    {
        if (!IsKnockedLoose) return;
        IsKnockedLoose = false;
        IsKinematic = true;
    }

    /// <summary>Linear drag: the velocity is divided by (1 + drag × step) each physics step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Refuse(nameof(Drag), value, "a finite value of 0 or more"); return; }
            _drag = value;
            DampingStep = -1f;
            World?.QueuePending(this);
        }
    }

    /// <summary>Angular drag, as <see cref="Drag"/> for the angular velocity.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value) || value < 0f) { Refuse(nameof(AngularDrag), value, "a finite value of 0 or more"); return; }
            _angularDrag = value;
            DampingStep = -1f;
            World?.QueuePending(this);
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null) Body.AllowedMotion = AllowedMotion(value);
        }
    }

    /// <summary>Locks every rotation axis (a walking character stays upright).</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World-space velocity in metres per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity.ToV() : _velocity;
        set
        {
            if (!CheckFinite(value, nameof(Velocity))) return;
            _velocity = value;
            if (Body != null) { Body.Velocity = value.ToJ(); if (value != Vector3.Zero) Body.SetActivationState(true); }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (!CheckFinite(value, nameof(AngularVelocity))) return;
            _angularVelocity = value;
            if (Body != null) { Body.AngularVelocity = value.ToJ(); if (value != Vector3.Zero) Body.SetActivationState(true); }
        }
    }

    /// <summary>The simulated position: the transform's after a step, and where code put the transform since.</summary>
    public Vector3 Position => SyncedBody() is { } body ? body.Position.ToV() : Transform.Position;

    public Quaternion Rotation => SyncedBody() is { } body ? body.Orientation.ToQ() : Transform.Rotation;

    /// <summary>True while the body rests and is not simulated.</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    /// <summary>Pushes the body. Force and acceleration act over the next physics step; impulse and velocity
    /// change act at once. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(force, "force") || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; World?.QueuePending(this); break;
            case ForceMode.Acceleration: PendingAcceleration += force; World?.QueuePending(this); break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>Turns the body, world-space torque; the modes read as for <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CheckFinite(torque, "torque") || _isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; World?.QueuePending(this); break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; World?.QueuePending(this); break;
            case ForceMode.Impulse: AngularVelocity += InverseInertia(torque); break;
            case ForceMode.VelocityChange: AngularVelocity += torque; break;
        }
        WakeUp();
    }

    /// <summary>Moves a kinematic body to a pose by the end of the next physics step: it gets the linear and
    /// angular velocity that carry it there from where it is, pushes what it meets on the way, and its
    /// transform follows after the step. Its transform is not touched now, so the physics world does not
    /// re-sort the body as it does for a move by code; call it from a physics tick, once per tick. A pose
    /// equal to the present one stops the body. A dynamic body, or one outside the physics world, is put
    /// at the pose at once.</summary>
    public void MoveKinematicTo(Vector3 position, Quaternion rotation)
    {
        if (!CheckFinite(position, "position")) return;
        var body = Body;
        if (body == null || !_isKinematic)
        {
            Transform.SetPositionAndRotation(position, rotation);
            return;
        }
        rotation = Quaternion.Normalize(rotation);
        var t = Transform;
        // A transform moved by code since the last step puts the body there before the step.
        var moved = t.Version != SyncedVersion;
        var from = moved ? t.Position : body.Position.ToV();
        var fromRotation = moved ? t.Rotation : body.Orientation.ToQ();
        var dt = Clock.FixedDeltaTime;
        var v = (position - from) / dt;
        var delta = rotation * Quaternion.Conjugate(fromRotation);
        if (delta.W < 0f) delta = -delta;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        var sin = axis.Length();
        var w = sin > 1e-7f ? axis / sin * (2f * MathF.Atan2(sin, delta.W) / dt) : Vector3.Zero;
        if (!JitterMath.IsFinite(v) || !JitterMath.IsFinite(w)) return;
        body.Velocity = v.ToJ();
        body.AngularVelocity = w.ToJ();
        if (v != Vector3.Zero || w != Vector3.Zero) body.SetActivationState(true);
    }

    internal Vector3 InverseInertia(Vector3 torque)
    {
        if (SyncedBody() is not { } body) return torque / _mass;
        var t = torque.ToJ();
        return JVector.Transform(t, body.Data.InverseInertiaWorld).ToV();
    }

    /// <summary>The simulated body, first moved to its transform if code moved that since the last sync, so
    /// a pose read (or a force placed) right after a teleport does not use the old place.</summary>
    private RigidBody? SyncedBody()
    {
        var body = Body;
        if (body != null && World != null && Transform.Version != SyncedVersion) World.SyncBody(this);
        return body;
    }

    /// <summary>Applies the body's settings to a new simulated body, or to one kept from before (which may carry
    /// other settings from then).</summary>
    internal void Configure(RigidBody body, bool kept = false)
    {
        body.Tag = this;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        if (kept || _constraints != RigidbodyConstraints.None) body.AllowedMotion = AllowedMotion(_constraints);
        body.Velocity = _velocity.ToJ();
        body.AngularVelocity = _angularVelocity.ToJ();
        DampingStep = -1f;
    }

    /// <summary>Keeps the last velocities when the simulated body goes away (object deactivated).</summary>
    internal void Release()
    {
        if (Body != null)
        {
            _velocity = Body.Velocity.ToV();
            _angularVelocity = Body.AngularVelocity.ToV();
        }
        Body = null;
        World = null;
    }

    internal void UpdateDamping(float dt)
    {
        if (Body == null || DampingStep == dt) return;
        DampingStep = dt;
        Body.Damping = (1f - 1f / (1f + _drag * dt), 1f - 1f / (1f + _angularDrag * dt));
    }

    internal Collider? ColliderOf(Jitter2.Collision.Shapes.RigidBodyShape shape)
    {
        var list = Attached;
        for (var i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Shape, shape)) return list[i];
        return null;
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => Scene.Physics.Unregister(this);

    protected internal override void OnDestroy() => KeptIn?.Forget(this);

    private bool CheckFinite(Vector3 v, string what)
    {
        if (JitterMath.IsFinite(v)) return true;
        Runtime.Log.Error($"Rigidbody on '{SceneObject.Name}': {what} must be finite, was {v}; ignored.", SceneObject);
        return false;
    }

    private void Refuse(string what, float value, string expected)
    {
        var msg = $"Rigidbody on '{SceneObject?.Name}': {what} must be {expected}, was {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; ignored.";
        if (SceneObject != null) Runtime.Log.Error(msg, SceneObject);
    }
}
