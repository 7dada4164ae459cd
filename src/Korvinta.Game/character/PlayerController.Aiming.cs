using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Controls;

namespace Quillmere;

// Aiming, the aim point, the crosshair, the spine pose and the left hand.
public partial class PlayerController
{
    private VirtualInput? _buttons;

    private VirtualInput Buttons => _buttons ??= VirtualInput.For(Runtime);

    /// <summary>An aim press made during a reload, to toggle aiming once the reload ends.</summary>
    private bool _aimAfterReload;

    public void AimInput()
    {
        if (currentEquipedWeapon == null)
        {
            _aimAfterReload = false;
            if (isAimming) Aim(false);
            return;
        }
        if (HoldToAim.IsOn(Runtime))
        {
            _aimAfterReload = false;
            HoldAimInput();
            return;
        }
        var pressed = Buttons.GetButtonDown(ActionNames.Aim);
        // A reload keeps the toggle; a press during it toggles when it ends (a second press takes it back).
        if (IsReloading())
        {
            if (pressed) _aimAfterReload = !_aimAfterReload;
            return;
        }
        pressed |= _aimAfterReload;
        _aimAfterReload = false;
        if (!pressed) return;
        if (isAimming)
        {
            Aim(false);
        }
        else
        {
            weaponCircleUI?.SetActive(false);
            Aim(true);
        }
    }

    // Aiming follows the held button: a reload keeps it from starting, letting go always ends it.
    private void HoldAimInput()
    {
        var held = Buttons.GetButton(ActionNames.Aim);
        if (held == isAimming) return;
        if (!held)
        {
            Aim(false);
            return;
        }
        if (IsReloading()) return;
        weaponCircleUI?.SetActive(false);
        Aim(true);
    }

    /// <summary>Enters or leaves aiming: the "aim" parameter, the "WeaponAim" layer and the aim camera's
    /// priority boost. Nothing changes while the phone is out.</summary>
    public void Aim(bool state)
    {
        if (CommonItems.isonMobile) return;
        isAimming = state;
        // Aiming turned the body to the view; in cover it turns back to the wall.
        if (!state && isOnCover) Transform.LocalRotation = _coverFacing;
        animator?.SetBool(animIDAim, state);
        SetLayerWeight(WeaponAimLayer, state ? 1f : 0f);
        if (aimCamera != null) aimCamera.Priority += state ? priorityBoostAmount : -priorityBoostAmount;
    }

    public void AimPosition()
    {
        if (currentEquipedWeapon == null || !isAimming || playerCamera == null) return;
        var view = playerCamera.Transform;
        // Trigger volumes (zones, the weapon's own reach) are not something to aim at.
        aimPosition = Scene.Physics.Raycast(view.Position, view.Forward, out var hit, currentEquipedWeapon.data.Range,
                triggers: QueryTriggerInteraction.Ignore)
            ? hit.Point
            : System.Numerics.Vector3.Zero;
    }

    public void GetCrossHair()
    {
        var active = CommonFunctions.GetActiveChildTransform(crossHairSettings.CrossHairTransform);
        crossHair = active as RectTransform;
    }

    /// <summary>While aiming, after the animation: the spine looks at the look-at target, then turns by the
    /// weapon kind's offset in its own space.</summary>
    public void PositionSpine()
    {
        if (!isAimming || currentEquipedWeapon == null) return;
        var ik = upperBodySettingsIK;
        spineRotation = currentEquipedWeapon.data.weaponType == WeaponType.PrimaryWeapon
            ? ik.PrimaryWeaponSpineRotation
            : ik.SecondaryWeaponSpineRotation;
        if (ik.Spine == null || ik.LookAt == null) return;
        ik.Spine.LookAt(ik.LookAt.Position, WorldAxes.Up);
        ik.Spine.Rotate(spineRotation, Space.Self);
    }

    // The left hand holds the grip, or the magazine during a reload that has cartridges to move.
    private void PlaceLeftHand()
    {
        var reloading = IsReloading();
        var weapon = currentEquipedWeapon;
        Transform? target = null;
        if (reloading)
        {
            if (weapon != null && weapon.currentAmmo != weapon.data.MagSize) target = weapon.magRef;
        }
        else if (weapon != null && animator != null)
        {
            target = weapon.leftHandRef;
        }
        if (target == null || animator == null) return;
        animator.SetIKPositionWeight(IKGoal.LeftHand, 1f);
        animator.SetIKPosition(IKGoal.LeftHand, target.Position);
    }

    /// <summary>Whether a state named "Reload" plays on the "WeaponAim" or the "WeaponHolder" layer.</summary>
    public bool IsReloading() =>
        AnimationHelper.AnimationHelper.AnimatorIsPlaying(animator, ReloadState, LayerIndex(WeaponAimLayer))
        || AnimationHelper.AnimationHelper.AnimatorIsPlaying(animator, ReloadState, LayerIndex(WeaponHolderLayer));
}
