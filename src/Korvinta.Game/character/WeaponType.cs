namespace Quillmere;

/// <summary>Any other stored value counts as not primary.</summary>
public enum WeaponType
{
    PrimaryWeapon = 0,
}
