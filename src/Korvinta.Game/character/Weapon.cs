using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;

namespace Quillmere;

/// <summary>A weapon, lying in the world or held. Its ammunition counts live here, so a dropped
/// weapon keeps them.</summary>
public class Weapon : Behaviour, IItemName, IItemImage
{
    public WeaponData data = new();

    /// <summary>The controller the character plays while holding this weapon; none keeps the character's own.</summary>
    public AnimatorController? animator;

    /// <summary>Grip point of the left hand.</summary>
    public Transform? leftHandRef;

    /// <summary>Origin of shot rays.</summary>
    public Transform? firePoint;

    public ParticleEffect? muzzelFlash;

    /// <summary>The magazine part, or none.</summary>
    public Transform? mag;

    /// <summary>Left-hand target while reloading.</summary>
    public Transform? magRef;

    /// <summary>Where shell cases and missiles appear.</summary>
    public Transform? spawnCaseTransform;

    /// <summary>Reserve cartridges outside the magazine.</summary>
    public int totalAmmo;

    /// <summary>Cartridges in the magazine.</summary>
    public int currentAmmo;

    /// <summary>Game time after which the next shot may fire.</summary>
    public float nextFire;

    public const float CaseLifetime = 10f;

    public string GetItemName() => data.WeaponName;

    public Sprite? GetItemImage() => data.WeaponImage;

    /// <summary>Ejects a shell case to the right of the case spawn point with a little spin and hop.</summary>
    public void OnCaseOut()
    {
        var spawn = spawnCaseTransform!;
        if (_copies is not { IsDestroyed: false }) _copies = CopyPool.Of(Scene);
        var copy = _copies.Show(data.BulletCase!, spawn.Position, spawn.Rotation, CaseLifetime);
        var random = Runtime.Random;
        if (copy.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = spawn.Right * data.BulletEjectingSpeed;
            var a = random.Range(-0.5f, 0.5f);
            var b = random.Range(0.2f, 0.3f);
            var c = random.Range(-0.5f, 0.5f);
            body.AddTorque(new Vector3(a, b, c));
            body.AddForce(new Vector3(0f, random.Range(2f, 4f), 0f), ForceMode.Impulse);
        }
    }

    private CopyPool? _copies;

    /// <summary>Launches the missile along the case spawn point's forward axis; it removes itself on impact,
    /// or burns out after the weapon's range.</summary>
    public void OnMissileOut()
    {
        var spawn = spawnCaseTransform!;
        var copy = Scene.Instantiate(data.BulletCase!, spawn.Position, spawn.Rotation);
        if (copy.GetComponent<Rigidbody>() is { } body) body.Velocity = spawn.Forward * data.BulletEjectingSpeed;
        if (copy.GetComponent<TakeMissileDamageScript>() is { } missile && data.Range > 0f) missile.range = data.Range;
    }
}
