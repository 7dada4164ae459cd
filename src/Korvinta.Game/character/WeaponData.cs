using Korvinta.Engine;

namespace Quillmere;

/// <summary>Tuning of one kind of weapon; an asset shared by all weapons of that kind.</summary>
public sealed class WeaponData
{
    public Sprite? WeaponImage;
    public string WeaponName = "";

    /// <summary>Local pose of the weapon in the hand slot.</summary>
    public WeaponPositionData WeaponHolderTransform = new();

    public WeaponPositionData WeaponSlotTransform = new();

    /// <summary>Local pose of the magazine inside the weapon.</summary>
    public WeaponPositionData MagTransform = new();

    public float Damage;

    /// <summary>Seconds between two shots (dry clicks too).</summary>
    public float FireRate;

    public int MagSize;

    /// <summary>Length of the aim ray and of shot rays.</summary>
    public float Range;

    /// <summary>Value of the animation parameter "weaponIndex"; <see cref="LauncherIndex"/> marks the missile launcher.</summary>
    public int WeaponIndex;

    /// <summary>Shell case ejected per shot, or the launcher's missile.</summary>
    public Template? BulletCase;

    public float BulletEjectingSpeed = 5f;
    public WeaponType weaponType = WeaponType.PrimaryWeapon;
    public FireMode fireMode = FireMode.Auto;

    /// <summary>Seconds of recoil after a shot.</summary>
    public float Duration;

    /// <summary>Bound, in degrees, of the random pan kick per frame tick of recoil.</summary>
    public float HorizontalRecoil;

    /// <summary>Tilt kick, in degrees, per frame tick of recoil.</summary>
    public float VerticalRecoil;

    /// <summary>Crosshair growth per shot.</summary>
    public float CrossHairSpread;

    /// <summary>Bound of the random scatter per axis of a shot's direction.</summary>
    public float WeaponSpread;

    public AudioClip? BoltSound;
    public AudioClip? EmptySound;
    public AudioClip? FireSound;
    public AudioClip? MagInSound;
    public AudioClip? MagOutSound;

    public const int LauncherIndex = 4;
}
