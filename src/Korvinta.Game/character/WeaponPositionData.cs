using System.Numerics;

namespace Quillmere;

/// <summary>A local pose: position and Euler angles in degrees.</summary>
public sealed class WeaponPositionData
{
    public Vector3 Position;
    public Vector3 Rotation;
}
