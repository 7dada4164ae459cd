using Korvinta.Engine;

namespace Quillmere;

/// <summary>The hand slots, what shots hit and the bullet hole they leave.</summary>
public sealed class PlayerWeaponSettings
{
    /// <summary>The hand slot; its first active child is the held weapon.</summary>
    public Transform? WeaponHolder;

    /// <summary>The other hand's slot, which takes the magazine during a reload.</summary>
    public Transform? MagHolder;

    /// <summary>What a shot ray can hit.</summary>
    public LayerMask DamageLayer;

    public Template? BulletHole;

    /// <summary>Surfaces that get bullet holes and shake the camera when hit.</summary>
    public LayerMask BulletHoleLayer;
}
