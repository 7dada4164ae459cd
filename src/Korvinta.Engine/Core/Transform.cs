/*
 * Keeps a local pose for each node of the scene's hierarchy and derives the world pose from it and
 * the parent chain. Setters check their input, write the local fields and call Invalidate, which
 * marks this node and its descendants dirty, raises their versions and tells physics about watched
 * ones. Reading a world value calls Refresh, which brings the ancestors up to date first and then
 * caches the result. World setters convert to local values through the parent, so the local fields
 * are the one stored truth. Code that writes those fields directly must call Invalidate
 * afterwards, or readers keep seeing the old pose.
 */
using System.Numerics;

namespace Korvinta.Engine;

/// <summary>Position, rotation and scale of a scene object, relative to its parent.</summary>
/// <remarks>Y is up, +Z forward, +X right. The world pose is cached and recomputed on demand.</remarks>
public class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;

    /// <summary>
    /// Starts true so that the first read computes the matrix and rotation below, which hold
    /// nothing useful until then. A clean node implies clean ancestors, because Refresh reads the
    /// parent's world pose first.
    /// </summary>
    private bool _worldDirty = true;
    private Matrix4x4 _localToWorld;
    private Quaternion _worldRotation;

    public SceneObject SceneObject { get; }

    /// <summary>Grows every time this transform's world pose changes (also through a parent).</summary>
    public int Version { get; private set; }

    // Set while a collider or rigid body of this object is in the physics world, which then hears of moves.
    internal bool PhysicsWatched;
    internal bool PhysicsQueued;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public Transform? Parent => _parent;
    /// <summary>
    /// This is the live list and not a copy, so indexes shift when a child is added, removed or
    /// reordered during a loop.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so parenting that many later makes no garbage.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        // Invalidates even when the value is unchanged, which raises Version throughout the
        // subtree. SetLocalPose is the variant that skips an equal pose.
        set { Check(value, nameof(LocalPosition)); _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Normalised(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { Check(value, nameof(LocalScale)); _localScale = value; Invalidate(); }
    }

    public Vector3 LocalEulerAngles
    {
        // Angles are not stored: each read derives them from the quaternion, so they may differ
        // from the numbers last set while describing the same rotation.
        get => Euler.ToEuler(_localRotation);
        set => LocalRotation = Euler.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            Check(value, nameof(Position));
            // A world point becomes a local one by undoing the parent's matrix. With an unrotated
            // parent at (10,0,0) scaled by 2, world (12,0,0) is stored as (1,0,0).
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            Invalidate();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var q = Normalised(value);
            // Removes the parent's turn from the wanted one: under a parent turned 90 degrees
            // about Y, a world turn of 120 degrees about Y is stored as 30. Normalising keeps
            // rounding errors from building up.
            _localRotation = _parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
            Invalidate();
        }
    }

    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.FromEuler(value);
    }

    /// <summary>World scale, exact for uniform and axis-aligned scaling.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld { get { Refresh(); return _localToWorld; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Inverted on each read and not cached, so take it once when converting many points.
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(WorldAxes.Up, Rotation);

    /// <summary>Sets the world position and rotation together: one change (and one physics update) instead of two.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) => SetWorldPose(position, rotation);

    /// <summary>Sets the local position and rotation together, one change instead of two; nothing changes
    /// when both are as they are.</summary>
    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Check(position, nameof(LocalPosition));
        // Checked here because SetLocalPose writes the position before Normalised could throw,
        // which would leave half a pose behind.
        if (!float.IsFinite(rotation.X) || !float.IsFinite(rotation.Y) || !float.IsFinite(rotation.Z) || !float.IsFinite(rotation.W))
            throw new ArgumentException("Rotation must be finite.", nameof(rotation));
        SetLocalPose(position, rotation);
    }

    /// <summary>Sets the local position and rotation together with one invalidation, skipping an unchanged
    /// pose; the caller passes finite values.</summary>
    internal void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        // Compares with the stored unit quaternion, so a rotation of another length counts as
        // changed even if it means the same turn.
        var rotationChanged = rotation != _localRotation;
        if (!rotationChanged && position == _localPosition) return;
        _localPosition = position;
        if (rotationChanged) _localRotation = Normalised(rotation);
        Invalidate();
    }

    /// <summary>Sets the world pose as <see cref="SetPositionAndRotation"/> does, with one change instead of two.</summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        Check(position, nameof(Position));
        // Both inputs are validated before the first field is written, so an exception leaves the
        // old pose whole.
        var q = Normalised(rotation);
        if (_parent == null)
        {
            _localPosition = position;
            _localRotation = q;
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(position);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * q);
        }
        Invalidate();
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Walks up from the new parent. Meeting this transform there would close a loop, and
        // Refresh and Root would then never end.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot become a child of its own descendant.");
        if (parent != null && parent.SceneObject.Scene != SceneObject.Scene)
            throw new InvalidOperationException("Parent and child must belong to the same scene.");

        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        // The world pose has to be read while the old parent is still linked. Without
        // worldPositionStays the local values are kept and the object moves with its new parent.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        _parent?._children.Remove(this);
        // Must be noted before _parent is overwritten, as the scene is told at the end whether
        // this was a root.
        var wasRoot = _parent == null;
        _parent = parent;
        parent?._children.Add(this);

        if (worldPositionStays)
        {
            _localPosition = parent == null ? pos : parent.InverseTransformPoint(pos);
            _localRotation = parent == null ? rot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rot);
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: a world scale of 6 under a parent scaled by 2
            // becomes a local 3.
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        Invalidate();
        // Comes last, so the scene sees links, local pose and dirty flags already settled.
        SceneObject.Scene.ParentChanged(this, wasRoot);
    }

    public Transform? Find(string name)
    {
        // Looks at direct children only, inactive ones included, and returns the first with that
        // name.
        foreach (var c in _children)
            if (c.SceneObject.Name == name) return c;
        return null;
    }

    /// <summary>Finds a descendant by a path of names separated by '/'.</summary>
    public Transform? FindPath(string path)
    {
        var t = this;
        // Empty parts are dropped, so "/a//b/" equals "a/b" and an empty path returns this
        // transform. There is no backtracking: if two children are named "a" and just the second
        // holds "b", the result is null.
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }

    /// <summary>
    /// A root has no parent list to search, so the scene supplies its index among the roots.
    /// </summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? SceneObject.Scene.RootIndexOf(SceneObject);

    public void SetAsLastSibling()
    {
        // A root is left where it is. Sibling order has no part in the pose, so nothing is
        // invalidated.
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
    }

    public bool IsChildOf(Transform other)
    {
        // The walk begins at this transform, so it counts as a child of itself.
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Points take scale, rotation and translation, directions rotation alone, vectors rotation and
    /// scale. For an unrotated transform at (10,0,0) scaled by 2, (1,0,0) becomes (12,0,0), (1,0,0)
    /// and (2,0,0) respectively.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // Self turns the delta by the own rotation but does not scale it, so the distance is in
        // world units in both cases.
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    /// <summary>Rotates by Euler angles (degrees), about the own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Euler.FromEuler(eulerDegrees);
        // In a quaternion product the right factor acts first. Putting q on the right turns about
        // the own axes, and putting it on the left of the world rotation turns about the world's.
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        // An axis shorter than about 1e-6 has no usable direction; normalising a zero one would
        // give NaN, which the rotation setter refuses with an exception.
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), float.DegreesToRadians(degrees));
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f) return;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), float.DegreesToRadians(degrees));
        // Turns the offset from the point, then the orientation by the same amount. Around the
        // origin, 90 degrees about Y takes (0,0,1) to (1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 target) => LookAt(target, WorldAxes.Up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        // A target at this very position gives no direction to face, so the rotation stays as it
        // is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Euler.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, WorldAxes.Up);

    private void Refresh()
    {
        if (!_worldDirty) return;
        // Scale · rotation · translation, built in place: the scale multiplies the rotation's rows.
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        if (_localScale != Vector3.One)
        {
            // Each matrix row is one local axis, so scaling a row stretches along that axis before
            // the rotation applies.
            local.M11 *= _localScale.X; local.M12 *= _localScale.X; local.M13 *= _localScale.X;
            local.M21 *= _localScale.Y; local.M22 *= _localScale.Y; local.M23 *= _localScale.Y;
            local.M31 *= _localScale.Z; local.M32 *= _localScale.Z; local.M33 *= _localScale.Z;
        }
        local.Translation = _localPosition;
        if (_parent == null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Vectors are rows here, so the local matrix stands on the left and acts first.
            // Reading the parent's property refreshes it in turn, up to the root.
            _localToWorld = local * _parent.LocalToWorld;
            // Built from the quaternions and not extracted from the matrix, so scale does not
            // distort it.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _worldDirty = false;
    }

    private void Invalidate()
    {
        Version++;
        if (PhysicsWatched) SceneObject.Scene.Physics.TransformChanged(this);
        // The early exit is for dirty leaves alone. A dirty node with children still passes the
        // call on, because each descendant's Version must grow and watched ones must report to
        // physics.
        if (_worldDirty && _children.Count == 0) return;
        _worldDirty = true;
        for (var i = 0; i < _children.Count; i++) _children[i].Invalidate();
    }

    internal void DetachFromParentForDestroy()
    {
        // Just unlinks: unlike SetParent it neither preserves the world pose, invalidates, nor
        // notifies the scene.
        _parent?._children.Remove(this);
        _parent = null;
    }

    /// <summary>
    /// A parent scale of nearly zero cannot be divided out, so the world scale is kept as the local
    /// one instead of becoming infinite.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion Normalised(Quaternion q)
    {
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W))
            throw new ArgumentException("Rotation must be finite.");
        var len = q.Length();
        // A quaternion of nearly zero length, such as default(Quaternion), becomes the identity.
        // Others are brought to unit length: (0,0,0,2) becomes (0,0,0,1).
        return len < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(q);
    }

    private static void Check(Vector3 v, string name)
    {
        // Stops NaN and infinity before they are stored, since they would spread into the world
        // matrix of every descendant.
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"{name} must be finite, was {v}.", name);
    }

    public override string ToString() => $"Transform of {SceneObject.Name}";
}

public enum Space
{
    Self,
    World,
}
