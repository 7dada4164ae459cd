using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Korvinta.Engine;

/// <summary>A collision shape of a scene object; a trigger reports overlaps and never pushes.</summary>
/// <remarks>Without a rigid body on the object or an ancestor the collider is static and follows its
/// transform when code moves it; otherwise it belongs to the nearest such body and moves with it.</remarks>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private bool _isTrigger;
    private Vector3 _center;

    // State kept by the scene's physics while the collider is registered.
    internal Physics? World;
    internal int Id;
    internal Transform? CachedTransform;
    internal int SyncedVersion;
    internal RigidBodyShape? Shape;
    internal RigidBody? StaticBody;
    internal bool AwaitingBody;
    internal Rigidbody? Owner;
    internal Vector3 ShapeScale;
    internal Vector3 ShapeOffset;
    internal Quaternion ShapeRotation = Quaternion.Identity;
    // The shape from the last time the collider was in a body, used again while its scale and pose there match.
    internal RigidBodyShape? KeptShape;
    internal Vector3 KeptScale;
    internal Vector3 KeptOffset;
    internal Quaternion KeptRotation;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null) Scene.ComponentEnabledChanged(this, value);
        }
    }

    public override bool IsEnabledSelf => _enabled;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.TriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (!CheckFinite(value, nameof(Center))) return;
            _center = value;
            GeometryChanged();
        }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Owner;

    /// <summary>The shape in local space scaled by <paramref name="scale"/>, before centre and axis.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Extra rotation of the shape in the object's space (a capsule's axis).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    protected internal override void OnEnable() => Scene.Physics.Register(this);

    protected internal override void OnDisable() => Scene.Physics.Unregister(this);

    protected void GeometryChanged()
    {
        KeptShape = null;
        World?.Rebuild(this);
    }

    /// <summary>Sets a shape extent and rebuilds the shape: a non-finite value is refused with one error
    /// line, a negative one counts by its size.</summary>
    protected void SetExtent(ref float field, float value, string what)
    {
        if (!CheckFinite(value, what)) return;
        field = MathF.Abs(value);
        GeometryChanged();
    }

    /// <inheritdoc cref="SetExtent(ref float, float, string)"/>
    protected void SetExtent(ref Vector3 field, Vector3 value, string what)
    {
        if (!CheckFinite(value, what)) return;
        field = JitterMath.Abs(value);
        GeometryChanged();
    }

    /// <summary>Refuses a non-finite value with one error line.</summary>
    protected bool CheckFinite(Vector3 v, string what)
    {
        if (JitterMath.IsFinite(v)) return true;
        Refuse(what, v.ToString());
        return false;
    }

    protected bool CheckFinite(float v, string what)
    {
        if (float.IsFinite(v)) return true;
        Refuse(what, v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return false;
    }

    private void Refuse(string what, string value)
    {
        var msg = $"{GetType().Name} on '{SceneObject?.Name}': {what} must be finite, was {value}; ignored.";
        if (SceneObject != null) Runtime.Log.Error(msg, SceneObject);
    }

    /// <summary>Smallest extent a shape is given, so a flat box stays a valid volume.</summary>
    internal const float MinExtent = 1e-3f;
}
