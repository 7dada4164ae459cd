using System.Numerics;

namespace Korvinta.Packages.Tween;

/// <summary>Splits a rotation into its turn about an axis (twist) and the rest (swing): q = swing · twist.</summary>
internal static class AxisAngle
{

    public static Quaternion Rotation(Vector3 axis, float degrees) =>
        Quaternion.CreateFromAxisAngle(axis, float.DegreesToRadians(degrees));

    public static Quaternion Twist(Quaternion q, Vector3 axis)
    {
        var along = Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis);
        var t = new Quaternion(axis * along, q.W);
        var len = t.Length();
        return len < 1e-6f ? Quaternion.Identity : Quaternion.Normalize(t);
    }

    /// <summary>The turn about the axis in degrees, in [0, 360).</summary>
    public static float TwistDegrees(Quaternion q, Vector3 axis)
    {
        var along = Vector3.Dot(new Vector3(q.X, q.Y, q.Z), axis);
        var deg = float.RadiansToDegrees(2f * MathF.Atan2(along, q.W));
        deg %= 360f;
        if (deg < 0f) deg += 360f;
        if (deg >= 359.999f) deg = 0f;
        return deg;
    }

    public static Quaternion Swing(Quaternion q, Vector3 axis) =>
        Quaternion.Normalize(q * Quaternion.Conjugate(Twist(q, axis)));
}
