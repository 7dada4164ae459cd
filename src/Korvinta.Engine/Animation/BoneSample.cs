using System.Numerics;

namespace Korvinta.Engine;

/// <summary>One bone's local pose as written by a clip; a flag per channel says what was written.</summary>
internal struct BoneSample
{
    public Vector3 Position;
    public Quaternion Rotation;
    public bool HasPosition;
    public bool HasRotation;
}
