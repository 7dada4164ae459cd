using System.Numerics;
using Korvinta.Engine;

namespace Quillmere.IKHepler;

/// <summary>The spine pose while aiming: the spine turns towards <see cref="LookAt"/>, then by the
/// weapon kind's Euler offset (degrees).</summary>
public sealed class UpperBodySettingsIK
{
    public Transform? LookAt;
    public Transform? Spine;
    public Vector3 PrimaryWeaponSpineRotation;
    public Vector3 SecondaryWeaponSpineRotation;
}
