/*
 * Turns the fire and reload buttons into shots, their effects on what is struck, and magazine
 * changes for `currentEquipedWeapon`. `FireInput` leads to `OnFire`, which paces the shots, spends
 * a cartridge and, except for the launcher, casts a scattered ray whose hit goes to `OnTargetHit`.
 * The ray is directed at `aimPosition`, which `AimPosition` must have set beforehand. Reloading
 * takes two stages: `OnReload` only sets the animator trigger, and the cartridges move later, when
 * the reload events run. Both stages work on the weapon's own ammo counts, and `IsReloading`
 * blocks firing in between.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Game.PedestrianSystem;
using Korvinta.Packages.Controls;
using Korvinta.Packages.Traffic;

namespace Quillmere;

// Firing, scatter, what a shot does to what it hits, recoil and the reload events.
public partial class PlayerController
{
    public const string PedestrianTag = "Pedestrian";
    public const string TrafficCarsTag = "TrafficCars";
    public const string ParkedTag = "Parked";
    public const string BusTag = "Bus";
    public const float BulletDamage = 10f;
    public const float BloodLifetime = 5f;
    public const float BulletHoleLifetime = 10f;
    public const float MagCopyLifetime = 10f;

    /// <summary>
    /// Scratch list for `HitPedestrian`, cleared before each fill so that a kill needs no new list.
    /// </summary>
    private readonly List<BoxCollider> _boxes = new();
    /// <summary>
    /// Looked up again through `Copies` once the held pool has been destroyed.
    /// </summary>
    private CopyPool? _copies;

    // Cases, holes, blood and dropped magazines come and go through one pool.
    private CopyPool Copies => _copies is { IsDestroyed: false } ? _copies : _copies = CopyPool.Of(Scene);

    /// <summary>
    /// Single mode needs a new press for each shot; auto calls `OnFire` on every frame the button
    /// is held and leaves the pacing to `nextFire`.
    /// </summary>
    public void FireInput()
    {
        var weapon = currentEquipedWeapon;
        if (weapon == null || !isAimming || CommonItems.isonMobile) return;
        switch (weapon.data.fireMode)
        {
            case FireMode.Single:
                if (Buttons.GetButtonDown(ActionNames.Fire)) OnFire();
                break;
            case FireMode.Auto:
                if (Buttons.GetButton(ActionNames.Fire)) OnFire();
                break;
        }
    }

    /// <summary>
    /// Checks neither aiming nor the phone; those conditions are in `FireInput`, so a direct caller
    /// bypasses them.
    /// </summary>
    public void OnFire()
    {
        var weapon = currentEquipedWeapon;
        if (weapon == null || IsReloading()) return;
        var now = Runtime.Clock.Time;
        if (now <= weapon.nextFire) return;
        var d = weapon.data;
        // `FireRate` is the gap in seconds, not shots per second: with 0.1, a shot at 2.0 s blocks
        // others until after 2.1 s. It is set before the ammo check so that the empty click keeps
        // the same pace.
        weapon.nextFire = now + d.FireRate;
        if (weapon.currentAmmo <= 0)
        {
            PlayAudioClip(d.EmptySound, weaponAudioSource);
            return;
        }
        GenerateRecoil();
        crossHairSettings.CrossHairSpread += d.CrossHairSpread;
        weapon.currentAmmo--;
        ShowAmmo(weapon);
        if (d.WeaponIndex == WeaponData.LauncherIndex)
        {
            weapon.OnMissileOut();
        }
        else
        {
            weapon.OnCaseOut();
            // `AimPosition` stores a zero vector when its ray finds nothing. Such a shot casts no
            // damage ray, yet it still costs a cartridge and plays its effects.
            if ((aimPosition - Vector3.Zero).LengthSquared() >= 9.99999944e-11f && weapon.firePoint != null)
            {
                var origin = weapon.firePoint.Position;
                // The direction is the full vector to the aim point, so the scatter is an offset
                // at that point and its angle shrinks with distance: 0.5 on one axis is about 2.9
                // degrees at 10 units, but 0.6 at 50.
                var direction = CalculatelateSpread(d.WeaponSpread, aimPosition - origin);
                if (Scene.Physics.Raycast(origin, direction, out var hit, d.Range, PlayerWeaponSettings.DamageLayer.Value,
                        QueryTriggerInteraction.Ignore))
                    OnTargetHit(hit);
            }
        }
        weapon.muzzelFlash?.Play();
        PlayAudioClip(d.FireSound, weaponAudioSource);
    }

    /// <summary>
    /// Sets the recoil time instead of adding to it, so quick shots restart it rather than pile it
    /// up.
    /// </summary>
    public void GenerateRecoil()
    {
        if (currentEquipedWeapon != null) time = currentEquipedWeapon.data.Duration;
    }

    /// <summary>The direction with a random offset within ±inaccuracy on each axis (x, y, z), not normalised.</summary>
    public Vector3 CalculatelateSpread(float inaccuracy, Vector3 direction)
    {
        var random = Runtime.Random;
        var x = random.Range(-inaccuracy, inaccuracy);
        var y = random.Range(-inaccuracy, inaccuracy);
        var z = random.Range(-inaccuracy, inaccuracy);
        return direction + new Vector3(x, y, z);
    }

    public void OnTargetHit(RaycastHit hit)
    {
        // Tags and vehicle scripts are read from the collider's own object, while the pedestrian
        // parts and the bullet hole use the object of the hit's transform; the two can differ.
        var struck = hit.Collider.SceneObject;
        var hitObject = hit.Transform.SceneObject;
        if (struck.CompareTag(PedestrianTag)) HitPedestrian(hit, hitObject);
        if (struck.CompareTag(TrafficCarsTag))
        {
            if (struck.GetComponent<TrafficVehicle>() is { IsWrecked: false } car)
            {
                // `TakeDamage` has no parameter, so the amount must be stored first.
                car.DamageAmount = BulletDamage;
                car.TakeDamage();
            }
        }
        else if (struck.CompareTag(ParkedTag) || struck.CompareTag(BusTag))
        {
            if (struck.GetComponent<ParkedVechicleDamageScript>() is { isParkedCarDestroyed: false } vehicle)
            {
                vehicle.damagePercentage = BulletDamage;
                vehicle.TakeDamage();
            }
        }
        // Checked after the damage steps, since the object may be gone by then. The camera shake
        // also depends on this layer test.
        if (!hitObject.IsDestroyed && CommonFunctions.IsInLayerMask(hitObject, PlayerWeaponSettings.BulletHoleLayer))
        {
            CameraShakeScript.instance?.CameraShake(impulseSource);
            if (PlayerWeaponSettings.BulletHole is { } hole)
            {
                // A floor or ceiling normal is nearly parallel to the up axis, which would leave
                // the look rotation undefined, so Z serves as up there.
                var rotation = Euler.LookRotation(-hit.Normal, Math.Abs(hit.Normal.Y) > 0.99f ? Vector3.UnitZ : WorldAxes.Up);
                // Lifted 0.01 along the normal so that the hole does not flicker against the
                // surface.
                Copies.Show(hole, hit.Point + hit.Normal * 0.01f, rotation, BulletHoleLifetime, hitObject.Transform);
            }
        }
    }

    private void HitPedestrian(RaycastHit hit, SceneObject hitObject)
    {
        var pedestrian = hitObject.GetComponent<Pedestrian>();
        // False means still alive. The flag is set on the first hit, so the death steps run once;
        // later hits only add blood and reset "vertical".
        if (pedestrian is { isDeadOrAlive: false })
        {
            hitObject.GetComponent<Animator>()?.SetTrigger("DeathTrigger");
            pedestrian.isDeadOrAlive = true;
            hitObject.GetComponent<AudioSource>()?.Play();
            if (hitObject.GetComponent<Rigidbody>() is { } body)
            {
                // Gravity goes off and the body becomes kinematic because its box colliders are
                // disabled next; otherwise it could fall through the ground.
                body.UseGravity = false;
                body.IsKinematic = true;
            }
            _boxes.Clear();
            hitObject.GetComponents(_boxes);
            for (var i = 0; i < _boxes.Count; i++) _boxes[i].Enabled = false;
            pedestrian.DestroyPedestrianAfterSometime(pediSystemManager, CommonItems.timeToDestroyPedestrain);
        }
        if (bloodTemplate != null)
        {
            var up = Math.Abs(hit.Normal.Y) > 0.99f ? Vector3.UnitZ : WorldAxes.Up;
            Copies.Show(bloodTemplate, hit.Point, Euler.LookRotation(hit.Normal, up), BloodLifetime, hitObject.Transform);
        }
        hitObject.GetComponent<Animator>()?.SetFloat("vertical", 0f);
    }

    public void ReloadInput()
    {
        if (currentEquipedWeapon != null && !CommonItems.isonMobile && Buttons.GetButtonDown(ActionNames.Reload)) OnReload();
    }

    public void OnReload()
    {
        var weapon = currentEquipedWeapon;
        if (weapon == null || IsReloading()) return;
        // A full magazine or an empty reserve starts no animation. No count changes here;
        // `UpdateBulletOnReload` does that.
        if (weapon.currentAmmo != weapon.data.MagSize && weapon.totalAmmo > 0) animator?.SetTrigger(animIDReload);
    }

    /// <summary>Reload event: the magazine leaves the weapon for the other hand.</summary>
    public void OnMagOut()
    {
        var weapon = currentEquipedWeapon;
        if (weapon == null) return;
        PlayAudioClip(weapon.data.MagOutSound, weaponAudioSource);
        if (weapon.mag != null && PlayerWeaponSettings.MagHolder != null)
            weapon.mag.SetParent(PlayerWeaponSettings.MagHolder, worldPositionStays: true);
    }

    /// <summary>Reload event: the magazine is hidden and a loose copy (from the pool) falls from where it was.</summary>
    public void DropMag()
    {
        var mag = currentEquipedWeapon?.mag;
        if (mag == null) return;
        var position = mag.Position;
        var rotation = mag.Rotation;
        // Hidden rather than destroyed, because `PickNewMag` shows this same object again.
        mag.SceneObject.SetActive(false);
        Copies.ShowLoose(mag.SceneObject, position, rotation, MagCopyLifetime);
    }

    /// <summary>Reload event: the magazine shows again, standing for the fresh one.</summary>
    public void PickNewMag() => currentEquipedWeapon?.mag?.SceneObject.SetActive(true);

    /// <summary>Reload event: the magazine goes in and the cartridges move from the reserve.</summary>
    public void UpdateBulletOnReload()
    {
        OnMagIn();
        var weapon = currentEquipedWeapon;
        if (weapon == null || weapon.totalAmmo <= 0) return;
        // Limited by both the free space and the reserve: with size 30 and 12 loaded, a reserve of
        // 50 gives 18 (30/32), while a reserve of 10 gives 10 (22/0).
        var n = Math.Min(weapon.data.MagSize - weapon.currentAmmo, weapon.totalAmmo);
        weapon.totalAmmo -= n;
        weapon.currentAmmo += n;
        ShowAmmo(weapon);
    }

    public void OnMagIn()
    {
        var weapon = currentEquipedWeapon;
        if (weapon == null) return;
        PlayAudioClip(weapon.data.MagInSound, weaponAudioSource);
        if (weapon.mag == null) return;
        var pose = weapon.data.MagTransform;
        // Undoes the move to the holder made in `OnMagOut`; the local pose from the weapon's data
        // then seats the magazine exactly, wherever the hand left it.
        weapon.mag.SetParent(weapon.Transform, worldPositionStays: false);
        weapon.mag.SetLocalPositionAndRotation(pose.Position, Euler.FromEuler(pose.Rotation));
    }

    public void OnBolt()
    {
        if (currentEquipedWeapon is { } weapon) PlayAudioClip(weapon.data.BoltSound, weaponAudioSource);
    }

    private void ShowAmmo(Weapon weapon)
    {
        // Weapons of another kind leave the text unchanged.
        if (weapon.data.weaponType == WeaponType.PrimaryWeapon && primaryWeaponAmmo != null)
            primaryWeaponAmmo.Value = AmmoText(weapon);
    }
}
