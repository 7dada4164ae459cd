using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Driving;

/// <summary>Moves each wheel's mesh with its spring, steers the front ones and spins all of them with the road.</summary>
internal static class WheelVisuals
{
    /// <summary>Remembers where each wheel mesh was placed, as its position with the spring at half travel.</summary>
    public static void Capture(List<VehicleWheel> wheels)
    {
        foreach (var w in wheels)
        {
            if (w.Visual == null) continue;
            w.VisualRestLocal = w.Visual.LocalPosition;
            w.VisualRestKnown = true;
        }
    }

    /// <summary>Steering angles are the controller's, set on each wheel.</summary>
    public static void Update(List<VehicleWheel> wheels, float suspensionLength, float dt)
    {
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.Visual == null || !w.VisualRestKnown) continue;
            w.SpinAngle = Euler.Wrap(w.SpinAngle + float.RadiansToDegrees(w.RollingSpeed / MathF.Max(0.05f, w.Radius) * dt));
            // The mesh rides on the spring: at rest with the spring out, higher as it compresses.
            var drop = w.Grounded ? suspensionLength - w.Compression : suspensionLength;
            var rest = w.VisualRestLocal;
            w.Visual.SetLocalPositionAndRotation(new Vector3(rest.X, rest.Y - drop + suspensionLength * 0.5f, rest.Z),
                Quaternion.CreateFromAxisAngle(WorldAxes.Up, float.DegreesToRadians(w.SteerAngle))
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.DegreesToRadians(w.SpinAngle)));
        }
    }
}
