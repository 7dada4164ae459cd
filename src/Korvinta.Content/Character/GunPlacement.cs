using System.Numerics;

namespace Korvinta.Content;

/// <summary>Where a weapon held in two hands sits against the body, in the spine's frame with the origin at the
/// chest's pivot: the chest's and the head's local Euler angles, the weapon's grip (its origin, in the right hand),
/// and its barrel's and top's directions.</summary>
public sealed record GunPlacement(Vector3 Chest, Vector3 Head, Vector3 Grip, Vector3 Forward, Vector3 Up);
