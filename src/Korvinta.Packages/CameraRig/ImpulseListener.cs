using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>Put next to a <see cref="VirtualCamera"/> to let impulses shake it.</summary>
public sealed class ImpulseListener : Behaviour
{
    /// <summary>Scale of the felt displacement.</summary>
    public float Gain = 1f;

    /// <summary>Degrees of turn per metre of displacement, so the view jolts as well as moves.</summary>
    public float RotationGain = 8f;

    private CameraImpulses? _impulses;

    /// <summary>The shake felt now at <paramref name="position"/>: a displacement and a turn.</summary>
    public (Vector3 Offset, Quaternion Turn) Feel(Vector3 position)
    {
        _impulses ??= CameraImpulses.For(Runtime);
        return Feel(_impulses, position, Gain, RotationGain);
    }

    internal static (Vector3 Offset, Quaternion Turn) Feel(CameraImpulses impulses, Vector3 position, float gain, float rotationGain)
    {
        var d = impulses.Displacement(position) * gain;
        if (d == Vector3.Zero) return (Vector3.Zero, Quaternion.Identity);
        var k = float.DegreesToRadians(rotationGain);
        var turn = Quaternion.CreateFromYawPitchRoll(d.X * k, -d.Y * k, d.X * k * 0.5f);
        return (d, turn);
    }
}
