namespace Korvinta.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (divided by mass).</summary>
    Force,
    /// <summary>An acceleration, applied over the next physics step (independent of mass).</summary>
    Acceleration,
    /// <summary>A momentum change, applied at once (divided by mass).</summary>
    Impulse,
    /// <summary>A velocity change, applied at once (independent of mass).</summary>
    VelocityChange,
}
