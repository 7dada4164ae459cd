using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Korvinta.Engine;

/// <summary>The physics world of one scene: colliders, rigid bodies, ray and overlap queries and trigger calls.</summary>
/// <remarks>Stepped once per physics tick on the main thread, after the behaviours' physics ticks: transforms
/// moved by code are copied into the world, the world steps, dynamic bodies write their pose back, and
/// trigger enter/stay/exit calls go out. Queries see the world as of the last step (see <see cref="SyncTransforms"/>).</remarks>
public sealed partial class Physics : IDisposable
{
    public const int DefaultRaycastLayers = LayerMask.DefaultRaycastLayers;
    public const int AllLayers = LayerMask.AllLayers;

    private readonly Scene _scene;
    private readonly TriggerTracker _triggerTracker;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _found = new();
    /// <summary>
    /// Snapshot of a leaving body's colliders, needed because Detach removes entries from the
    /// Attached list being walked.
    /// </summary>
    private readonly List<Collider> _moving = new();
    /// <summary>
    /// Holds each transform once, guarded by its PhysicsQueued flag. Whoever empties the list must
    /// reset the flags, or those transforms could not be queued again.
    /// </summary>
    private readonly List<Transform> _moved = new();
    private readonly List<Rigidbody> _pending = new();
    /// <summary>
    /// Can hold stale or repeated entries, since Detach does not remove them; AwaitingBody decides
    /// which entry still counts.
    /// </summary>
    private readonly List<Collider> _newStatic = new();
    private World? _world;
    /// <summary>
    /// Set around the pose write in WriteBack, so TransformChanged can tell the simulation's own
    /// moves from moves by code.
    /// </summary>
    private Rigidbody? _writingBack;
    /// <summary>
    /// Starts at a value no real step length equals, so the first step sets the damping of all
    /// bodies.
    /// </summary>
    private float _stepDt = -1f;
    private bool _disposed;
    private int _nextId;
    private Vector3 _gravity = new(0f, -9.81f, 0f);

    internal Physics(Scene scene)
    {
        _scene = scene;
        _triggerTracker = new TriggerTracker(scene);
        _rayPre = RayPre;
        _rayPost = RayPost;
    }

    /// <summary>Acceleration of every body that uses gravity; (0, -9.81, 0) unless changed.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                _scene.Runtime.Log.Error($"Physics gravity must be finite, was {value}; ignored.");
                return;
            }
            // Kept even without a world, because EnsureWorld hands it to the world it creates.
            _gravity = value;
            if (_world != null) _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether queries asked with <see cref="QueryTriggerInteraction.UseGlobal"/> report trigger volumes.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The game's layer names.</summary>
    public Layers Layers => _scene.Runtime.Layers;

    public int ColliderCount => _colliders.Count;

    /// <summary>Number of trigger overlaps now in progress.</summary>
    public int TriggerPairCount => _triggerTracker.PairCount;
    public int RigidbodyCount => _bodies.Count;

    /// <summary>The rigid bodies in the world now.</summary>
    public IReadOnlyList<Rigidbody> Rigidbodies => _bodies;

    private World EnsureWorld()
    {
        if (_world != null) return _world;
        _world = new World
        {
            // The regular solver takes contacts in the broad phase's hash order, which is seeded per process:
            // the same inputs would drive a body differently from one run to the next.
            SolveMode = SolveMode.Deterministic,
            Gravity = _gravity.ToJ(),
            BroadPhaseFilter = new TriggerContactFilter(_triggerTracker),
        };
        return _world;
    }

    /// <summary>One physics step of <paramref name="dt"/> seconds, with trigger calls after it.</summary>
    internal void Step(float dt)
    {
        if (_world == null || _disposed) return;
        SyncTransforms();
        ApplyForces(dt);
        _triggerTracker.BeginStep();
        _world.Step(dt, false);
        WriteBack();
        _triggerTracker.Update();
        _triggerTracker.Dispatch();
    }

    /// <summary>Copies transforms moved by code into the world now (the physics step does this by itself).</summary>
    public void SyncTransforms()
    {
        if (_world == null || _disposed) return;
        // Runs before the early return below, since a newly registered collider needs a body even
        // when no transform has moved.
        CreateStaticBodies();
        if (_moved.Count == 0) return;
        var moved = _moved;
        // Bodies first: a child collider's place in its body is measured from the body's new pose.
        for (var i = 0; i < moved.Count; i++)
        {
            var comps = moved[i].SceneObject.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                // The version test skips a body already synced, for instance by a read of
                // Rigidbody.Position after the move.
                if (comps[k] is Rigidbody { Body: not null } rb && rb.World == this && rb.Transform.Version != rb.SyncedVersion)
                    SyncBody(rb);
            }
        }
        for (var i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.PhysicsQueued = false;
            var comps = t.SceneObject.Components;
            for (var k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Collider c || c.World != this || t.Version == c.SyncedVersion) continue;
                c.SyncedVersion = t.Version;
                SyncCollider(c);
            }
        }
        moved.Clear();
    }

    /// <summary>Moves a body to where code put its transform.</summary>
    internal void SyncBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = rb.Body!;
        // Recording the version stops SyncTransforms and the pose getters from syncing the same
        // move twice. Velocities are left as they were.
        rb.SyncedVersion = t.Version;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        // A sleeping body would otherwise stay asleep at its new place, even in mid-air.
        body.SetActivationState(true);
    }

    /// <summary>Called by a watched transform whenever its world pose changes.</summary>
    internal void TransformChanged(Transform t)
    {
        if (t.PhysicsQueued || _disposed) return;
        // A child that has a Rigidbody of its own is not covered by this test, so it is still
        // queued when its parent body moves it.
        if (_writingBack != null && IsWrittenBack(_writingBack, t)) return;
        t.PhysicsQueued = true;
        _moved.Add(t);
    }

    /// <summary>Whether a transform is the body's own or one of its colliders', which the write-back leaves in sync.</summary>
    private static bool IsWrittenBack(Rigidbody rb, Transform t)
    {
        if (rb.Transform == t) return true;
        var attached = rb.Attached;
        for (var i = 0; i < attached.Count; i++)
            if (attached[i].CachedTransform == t) return true;
        return false;
    }

    private void SyncCollider(Collider c)
    {
        var t = c.CachedTransform!;
        var owner = FindOwner(c);
        if (owner != c.Owner || !JitterMath.NearlyEqual(JitterMath.Abs(t.LossyScale), c.ShapeScale))
        {
            Reattach(c, owner);
            return;
        }
        if (owner == null)
        {
            if (c.StaticBody == null) return;
            c.StaticBody.Position = t.Position.ToJ();
            c.StaticBody.Orientation = t.Rotation.ToJ();
            if (c.IsTrigger) _triggerTracker.WakePairsOf(c);
            return;
        }
        ShapePose(c, owner, out var offset, out var rotation);
        if (JitterMath.NearlyEqual(offset, c.ShapeOffset) && JitterMath.NearlyEqual(rotation, c.ShapeRotation)) return;
        if (c.Shape is TransformedShape moved && !IsIdentityPose(offset, rotation))
        {
            moved.Translation = offset.ToJ();
            moved.Transformation = JMatrix.CreateFromQuaternion(rotation.ToJ());
            c.ShapeOffset = offset;
            c.ShapeRotation = rotation;
            owner.Body?.SetActivationState(true);
            return;
        }
        Reattach(c, owner);
    }

    /// <summary>Queues a body whose forces or drag the next step must apply.</summary>
    internal void QueuePending(Rigidbody rb)
    {
        if (rb.PendingQueued || _disposed) return;
        rb.PendingQueued = true;
        _pending.Add(rb);
    }

    private void ApplyForces(float dt)
    {
        if (dt != _stepDt)
        {
            // A new step length changes every body's damping factors.
            _stepDt = dt;
            // The factors depend on the step length: drag 1 at a step of 0.02 gives 1 - 1/1.02,
            // about 0.0196.
            for (var i = 0; i < _bodies.Count; i++) _bodies[i].UpdateDamping(dt);
        }
        var pending = _pending;
        for (var i = 0; i < pending.Count; i++)
        {
            var rb = pending[i];
            // Reset before any skip below, so that the body can be queued again.
            rb.PendingQueued = false;
            var body = rb.Body;
            // The body was unregistered after being queued. Its sums stay on it, and registering
            // queues it again.
            if (body == null || rb.World != this) continue;
            rb.UpdateDamping(dt);
            // A body queued for a drag change alone ends here and is not woken.
            if (rb.PendingForce == Vector3.Zero && rb.PendingAcceleration == Vector3.Zero
                && rb.PendingTorque == Vector3.Zero && rb.PendingAngularAcceleration == Vector3.Zero) continue;
            // A body turned kinematic after the force was added gets no push, but its sums are
            // still cleared below.
            if (!rb.IsKinematic)
            {
                // Forces become a velocity change here: 10 N on 2 kg over 0.02 s adds 0.1 m/s.
                // Accelerations skip the division by mass.
                var dv = (rb.PendingForce / rb.Mass + rb.PendingAcceleration) * dt;
                var dw = (rb.InverseInertia(rb.PendingTorque) + rb.PendingAngularAcceleration) * dt;
                body.Velocity = (body.Velocity.ToV() + dv).ToJ();
                body.AngularVelocity = (body.AngularVelocity.ToV() + dw).ToJ();
                body.SetActivationState(true);
            }
            // Cleared after one use, so a lasting push must be added again for each step.
            rb.PendingForce = rb.PendingAcceleration = rb.PendingTorque = rb.PendingAngularAcceleration = Vector3.Zero;
        }
        pending.Clear();
    }

    /// <summary>
    /// Copies simulated poses to the transforms, skipping sleeping bodies and kinematic ones at
    /// rest, whose transforms then keep the exact values code gave them.
    /// </summary>
    private void WriteBack()
    {
        var bodies = _bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body;
            if (body == null || !body.IsActive) continue;
            if (rb.IsKinematic && body.Velocity == JVector.Zero && body.AngularVelocity == JVector.Zero) continue;
            var t = rb.Transform;
            var p = body.Position;
            var q = body.Orientation;
            // A NaN or infinite pose must not reach the transform, from which it would spread to
            // its children. The transform still holds the last good pose, so the body restarts
            // from there.
            if (!JitterMath.IsFinite(p) || !JitterMath.IsFinite(q) || !JitterMath.IsFinite(body.Velocity) || !JitterMath.IsFinite(body.AngularVelocity))
            {
                _scene.Runtime.Log.Error($"Rigidbody on '{rb.Name}' lost a finite pose in the physics step; put back at its transform and stopped.", rb.SceneObject);
                body.Position = t.Position.ToJ();
                body.Orientation = t.Rotation.ToJ();
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            _writingBack = rb;
            t.SetWorldPose(p.ToV(), q.ToQ());
            _writingBack = null;
            // Nothing else ran since the sync, so the new versions carry no change made by code.
            rb.SyncedVersion = t.Version;
            var attached = rb.Attached;
            // Moving the body's transform carries its colliders along and raises their versions
            // too; without this each would look moved by code at the next sync.
            for (var k = 0; k < attached.Count; k++) attached[k].SyncedVersion = attached[k].CachedTransform!.Version;
        }
    }

    // ---- registration, called by the components ----

    internal void Register(Collider c)
    {
        if (_disposed || c.World != null) return;
        EnsureWorld();
        c.World = this;
        c.Id = ++_nextId;
        c.CachedTransform = c.Transform;
        c.CachedTransform.PhysicsWatched = true;
        _colliders.Add(c);
        if (c.IsTrigger) _triggers.Add(c);
        // CachedTransform must be set by now, because FindOwner starts its walk there.
        Attach(c, FindOwner(c));
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        _colliders.Remove(c);
        _triggers.Remove(c);
        c.World = null;
        _triggerTracker.EndPairsOf(c);
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.World != null) return;
        var world = EnsureWorld();
        var t = rb.Transform;
        t.PhysicsWatched = true;
        // A body switched off before gets its simulated body back: making one costs an allocation each time.
        var kept = rb.KeptIn == this && rb.KeptBody != null;
        var body = kept ? rb.KeptBody! : world.CreateRigidBody();
        rb.KeptBody = null;
        rb.KeptIn = null;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        rb.Configure(body, kept);
        rb.Body = body;
        rb.World = this;
        rb.SyncedVersion = t.Version;
        _bodies.Add(rb);
        QueuePending(rb);

        _found.Clear();
        rb.SceneObject.GetComponentsInChildren(_found);
        for (var i = 0; i < _found.Count; i++)
        {
            var c = _found[i];
            if (c.World == this && c.Owner != rb && FindOwner(c) == rb) Reattach(c, rb);
        }
        _found.Clear();
        UpdateMass(rb);
        if (kept) body.SetActivationState(true);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.World != this) return;
        _moving.Clear();
        _moving.AddRange(rb.Attached);
        for (var i = 0; i < _moving.Count; i++) Detach(_moving[i]);
        _bodies.Remove(rb);
        var body = rb.Body;
        rb.Release();
        if (body != null && _world != null)
        {
            // Kept in the world without shapes, static and asleep, until the body comes back or is destroyed.
            body.MotionType = MotionType.Static;
            rb.KeptBody = body;
            rb.KeptIn = this;
        }
        // Its colliders go to the next body up the hierarchy, or become static again.
        for (var i = 0; i < _moving.Count; i++)
        {
            var c = _moving[i];
            if (c.World == this) Attach(c, FindOwner(c));
        }
        _moving.Clear();
    }

    /// <summary>Removes the simulated body kept for a switched-off rigid body that is being destroyed.</summary>
    internal void Forget(Rigidbody rb)
    {
        var body = rb.KeptBody;
        rb.KeptBody = null;
        rb.KeptIn = null;
        if (body != null && _world != null && !_disposed) _world.Remove(body);
    }

    internal void TriggerFlagChanged(Collider c)
    {
        if (c.World != this) return;
        _triggers.Remove(c);
        if (c.IsTrigger) _triggers.Add(c);
        if (c.Shape != null)
        {
            if (c.IsTrigger) _triggerTracker.AddShape(c.Shape);
            else _triggerTracker.RemoveShape(c.Shape);
        }
        if (c.Owner != null) UpdateMass(c.Owner);
    }

    /// <summary>Remakes a collider's shape after its geometry changed.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.World != this) return;
        Detach(c);
        c.KeptShape = null;
        Attach(c, FindOwner(c));
    }

    /// <summary>
    /// Jitter measures shapes at unit density, so the summed shape mass is a volume, and the
    /// inertia is scaled to make the total equal Mass. Solids of volume 1 and 3 with Mass 8 give a
    /// factor of 2, counting as 2 kg and 6 kg. The centre of mass a shape reports is ignored.
    /// </summary>
    internal void UpdateMass(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        var inertia = JSymmetricMatrix.Zero;
        var volume = 0f;
        var attached = rb.Attached;
        for (var i = 0; i < attached.Count; i++)
        {
            var c = attached[i];
            if (c.Shape == null || c.IsTrigger) continue;
            c.Shape.CalculateMassInertia(out var shapeInertia, out _, out var shapeMass);
            // Written as a negation so that NaN is skipped as well as zero and negative values.
            if (!(shapeMass > 0f) || !float.IsFinite(shapeMass)) continue;
            inertia += shapeInertia;
            volume += shapeMass;
        }
        if (volume > 1e-9f) body.SetMassInertia(inertia * (rb.Mass / volume), rb.Mass);
        else body.SetMassInertia(JSymmetricMatrix.Identity * rb.Mass, rb.Mass);
    }

    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.CachedTransform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Body: not null } rb && rb.World == this && !rb.IsDestroyed) return rb;
        }
        return null;
    }

    private void Reattach(Collider c, Rigidbody? owner)
    {
        Detach(c);
        Attach(c, owner);
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        c.Owner = owner;
        if (owner == null)
        {
            // Static bodies are made together before the next step or query, so the world's static
            // shapes and bodies lie side by side in memory and not among the scene's objects.
            if (!c.AwaitingBody)
            {
                c.AwaitingBody = true;
                _newStatic.Add(c);
            }
            return;
        }
        MakeShape(c, owner);
        if (c.IsTrigger && c.Shape != null) _triggerTracker.AddShape(c.Shape);
        owner.Attached.Add(c);
        if (c.Shape == null) return;
        owner.Body!.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
        UpdateMass(owner);
        owner.Body.SetActivationState(true);
    }

    /// <summary>Makes the static bodies of the colliders that got none since the last build, step or query.</summary>
    internal void CreateStaticBodies()
    {
        if (_newStatic.Count == 0 || _world == null || _disposed) return;
        var world = _world;
        for (var i = 0; i < _newStatic.Count; i++)
        {
            var c = _newStatic[i];
            if (!c.AwaitingBody) continue;
            c.AwaitingBody = false;
            if (c.World != this || c.Owner != null) continue;
            MakeShape(c, null);
            if (c.Shape == null) continue;
            if (c.IsTrigger) _triggerTracker.AddShape(c.Shape);
            var t = c.CachedTransform!;
            var body = world.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            body.AddShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.StaticBody = body;
        }
        _newStatic.Clear();
    }

    private void Detach(Collider c)
    {
        c.AwaitingBody = false;
        if (c.Shape != null) _triggerTracker.RemoveShape(c.Shape);
        if (c.StaticBody != null)
        {
            _world?.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        else if (c.Owner != null)
        {
            var owner = c.Owner;
            if (c.Shape != null && owner.Body != null)
            {
                owner.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                owner.Body.SetActivationState(true);
            }
            owner.Attached.Remove(c);
            UpdateMass(owner);
        }
        if (c.Shape != null)
        {
            c.KeptShape = c.Shape;
            c.KeptScale = c.ShapeScale;
            c.KeptOffset = c.ShapeOffset;
            c.KeptRotation = c.ShapeRotation;
        }
        c.Shape = null;
        c.Owner = null;
    }

    /// <summary>Gives the collider a new shape for its transform's present scale and pose in its body's frame (null when invalid).</summary>
    private void MakeShape(Collider c, Rigidbody? owner)
    {
        var t = c.CachedTransform!;
        c.ShapeScale = JitterMath.Abs(t.LossyScale);
        c.SyncedVersion = t.Version;
        ShapePose(c, owner, out var offset, out var rotation);
        c.ShapeOffset = offset;
        c.ShapeRotation = rotation;
        var kept = c.KeptShape;
        c.KeptShape = null;
        // The last shape again if it is free and the same size and pose in its body's frame.
        if (kept != null && kept.RigidBody == null && JitterMath.NearlyEqual(c.KeptScale, c.ShapeScale)
            && JitterMath.NearlyEqual(c.KeptOffset, offset) && JitterMath.NearlyEqual(c.KeptRotation, rotation))
        {
            c.Shape = kept;
            c.ShapeScale = c.KeptScale;
            c.ShapeOffset = c.KeptOffset;
            c.ShapeRotation = c.KeptRotation;
            return;
        }
        c.Shape = BuildShape(c, offset, rotation);
    }

    /// <summary>Where the collider's shape sits in the frame of its body: its rigid body's, or its own transform's.</summary>
    private static void ShapePose(Collider c, Rigidbody? owner, out Vector3 offset, out Quaternion rotation)
    {
        var t = c.CachedTransform!;
        var frame = owner?.Transform ?? t;
        var framePos = frame.Position;
        var inverse = Quaternion.Conjugate(frame.Rotation);
        var center = c.Center == Vector3.Zero ? t.Position : t.TransformPoint(c.Center);
        offset = Vector3.Transform(center - framePos, inverse);
        rotation = Quaternion.Normalize(inverse * t.Rotation * c.AxisRotation);
    }

    private static bool IsIdentityPose(Vector3 offset, Quaternion rotation) =>
        offset.LengthSquared() < 1e-12f && JitterMath.NearlyEqual(rotation, Quaternion.Identity);

    private RigidBodyShape? BuildShape(Collider c, Vector3 offset, Quaternion rotation)
    {
        // A failure here costs one collider its shape and does not break off the registration or
        // sync that called it.
        try
        {
            var shape = c.CreateShape(c.ShapeScale);
            if (IsIdentityPose(offset, rotation)) return shape;
            return new TransformedShape(shape, offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
        }
        catch (Exception e)
        {
            _scene.Runtime.Log.Error($"{c.GetType().Name} on '{c.Name}' has no valid shape ({e.Message}); it collides with nothing.", c.SceneObject);
            return null;
        }
    }

    /// <summary>The collider a shape in the world stands for.</summary>
    internal static Collider? ColliderOf(RigidBodyShape? shape)
    {
        if (shape == null) return null;
        var tag = shape.RigidBody?.Tag;
        if (tag is Collider c) return c;
        // Many colliders can share one rigid body, so its tag names the body, which then finds the
        // collider by shape reference.
        if (tag is Rigidbody rb) return rb.ColliderOf(shape);
        return null;
    }

    /// <summary>Ends the world; colliders and bodies unregistered afterwards send no trigger calls.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var c in _colliders)
        {
            c.World = null;
            c.AwaitingBody = false;
            c.Shape = null;
            c.StaticBody = null;
            c.Owner = null;
        }
        foreach (var rb in _bodies)
        {
            rb.Attached.Clear();
            rb.Release();
        }
        foreach (var t in _moved) t.PhysicsQueued = false;
        foreach (var rb in _pending) rb.PendingQueued = false;
        _pending.Clear();
        _moved.Clear();
        _newStatic.Clear();
        _colliders.Clear();
        _triggers.Clear();
        _bodies.Clear();
        _triggerTracker.Clear();
        _world?.Dispose();
        _world = null;
    }
}
