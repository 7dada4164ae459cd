namespace Korvinta.Engine;

/// <summary>A limb end the animator can place at a position with inverse kinematics.</summary>
public enum IKGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
