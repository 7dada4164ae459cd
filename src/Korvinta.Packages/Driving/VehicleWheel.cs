using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Driving;

/// <summary>One ray-cast wheel: where its suspension is mounted, the mesh that shows it, its size
/// and what it does; the controller writes its running state.</summary>
public sealed class VehicleWheel
{
    /// <summary>The top of the suspension, a child of the vehicle; the ray goes down from here.</summary>
    public Transform? Anchor;

    /// <summary>The wheel's mesh object, a child of the vehicle: moved with the suspension, steered and spun.</summary>
    public Transform? Visual;

    public float Radius = 0.5f;
    public bool Steers;

    /// <summary>A trailing axle that follows its own path, as a castor does, up to this many degrees either
    /// way (0: fixed). It is held straight in reverse.</summary>
    public float SelfSteerLimit;
    public bool Driven;
    public bool Handbrake;

    public bool Grounded { get; internal set; }

    /// <summary>0 with the spring fully out, up to the suspension length when bottomed.</summary>
    public float Compression { get; internal set; }

    /// <summary>Load on the tyre, newtons.</summary>
    public float Load { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public float SteerAngle { get; internal set; }

    /// <summary>Turn of the wheel about its axle, degrees.</summary>
    public float SpinAngle { get; internal set; }

    /// <summary>Rolling speed at the contact, metres per second (forward positive).</summary>
    public float RollingSpeed { get; internal set; }

    internal float LastCompression;
    internal Vector3 VisualRestLocal;
    internal bool VisualRestKnown;
}
