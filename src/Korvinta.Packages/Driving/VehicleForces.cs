using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Driving;

/// <summary>Force helpers shared by the vehicle's parts.</summary>
internal static class VehicleForces
{
    /// <summary>A force at a point of the body: its push and the turn it gives about the centre of mass.</summary>
    public static void AddAt(Rigidbody body, Vector3 force, Vector3 point, Vector3 com)
    {
        body.AddForce(force);
        body.AddTorque(Vector3.Cross(point - com, force));
    }
}
