/*
 * Describes a capsule by radius, total height and axis, and builds its physics shape on request.
 * The setters end in a rebuild through the base class; CreateShape then makes an upright capsule,
 * and AxisRotation turns it onto the chosen axis.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Korvinta.Engine;

/// <summary>A capsule: <see cref="Height"/> end to end (caps included), <see cref="Radius"/> wide,
/// along <see cref="Axis"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set => SetExtent(ref _radius, value, nameof(Radius));
    }

    public float Height
    {
        get => _height;
        set => SetExtent(ref _height, value, nameof(Height));
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set
        {
            if (_axis == value) return;
            // An undefined enum value falls back to Y.
            _axis = value is CapsuleAxis.X or CapsuleAxis.Y or CapsuleAxis.Z ? value : CapsuleAxis.Y;
            GeometryChanged();
        }
    }

    /// <summary>
    /// The shape is built along Y: -90 degrees about Z takes +Y to +X, and +90 about X takes +Y to
    /// +Z.
    /// </summary>
    internal override Quaternion AxisRotation => _axis switch
    {
        CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float along, across;
        switch (_axis)
        {
            case CapsuleAxis.X: along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleAxis.Z: along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
            default: along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
        }
        var r = MathF.Max(_radius * across, MinExtent);
        // Height includes both caps, the shape's length does not: height 2 and radius 0.5 give 1.
        // Too small a height gives 0, a sphere.
        var length = MathF.Max(_height * along - 2f * r, 0f);
        return new CapsuleShape(r, length);
    }
}
