using System.Numerics;

namespace Korvinta.Engine;

/// <summary>Matrices for placing parts in a model (scale, then rotation, then translation; angles in degrees, engine order).</summary>
public static class Place
{
    /// <summary>Mirrors across the model's YZ plane (left to right).</summary>
    public static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Matrix4x4 At(Vector3 position) => Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 position, Vector3 eulerDegrees) =>
        Matrix4x4.CreateFromQuaternion(Euler.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 At(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Turns a shape's +Y axis to run from <paramref name="from"/> to <paramref name="to"/>, centred between
    /// them; with <paramref name="stretch"/> the Y axis is also scaled to that distance (for unit-length shapes).</summary>
    public static Matrix4x4 Between(Vector3 from, Vector3 to, bool stretch = false)
    {
        var d = to - from;
        var len = d.Length();
        var rotation = len > 1e-6f ? RotationFromUp(d / len) : Quaternion.Identity;
        var scale = stretch ? new Vector3(1f, MathF.Max(len, 1e-6f), 1f) : Vector3.One;
        return At((from + to) * 0.5f, rotation, scale);
    }

    /// <summary>The shortest rotation turning +Y onto <paramref name="direction"/> (a unit vector).</summary>
    public static Quaternion RotationFromUp(Vector3 direction)
    {
        var up = WorldAxes.Up;
        var dot = Vector3.Dot(up, direction);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(up, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
