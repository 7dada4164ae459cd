namespace Quillmere;

/// <summary>Movement and animation tuning of the character; an asset shared by reference.</summary>
public sealed class PlayerData
{
    /// <summary>Damping time, in seconds, of the locomotion parameters while moving.</summary>
    public float StartAnimTime = 0.3f;

    /// <summary>Damping time of the locomotion parameters while coming to rest.</summary>
    public float StopAnimTime = 0.15f;

    /// <summary>Walking speed while aiming, units per second.</summary>
    public float AimMovement;

    /// <summary>Dead zone: the character moves only while the movement amount is above it.</summary>
    public float AllowPlayerMovement = 0.1f;

    /// <summary>Interpolation factor per frame tick of the turn towards the walking direction.</summary>
    public float DesiredRotationSpeed = 0.1f;

    public float GroundCheckDistance;
    public Korvinta.Engine.LayerMask GroundCheckLayer;

    /// <summary>Upward velocity change of a jump, units per second.</summary>
    public float JumpForce;

    /// <summary>Walking speed when not aiming, units per second; also enters the jump's crosshair spread.</summary>
    public float MoveSpeed;

    /// <summary>Running speed, units per second: the stick at <see cref="RunDeflection"/> or more, or the run
    /// button held. 0 or less: no running, the character walks at <see cref="MoveSpeed"/>.</summary>
    public float RunSpeed;

    /// <summary>Stick deflection that walks at <see cref="MoveSpeed"/>; less walks slower in proportion.</summary>
    public float WalkDeflection = 0.5f;

    /// <summary>Stick deflection from which the character runs; between the two the pace rises evenly.</summary>
    public float RunDeflection = 0.9f;

    /// <summary>Length of one step walking and running, metres: footsteps then fall once a step at any pace.
    /// 0 or less: a step every <c>step_Distance</c> seconds of movement.</summary>
    public float WalkStride;

    public float RunStride;
}
