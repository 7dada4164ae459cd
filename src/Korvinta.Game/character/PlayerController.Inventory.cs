using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Controls;

namespace Quillmere;

// The item in reach and its prompt, equipping, dropping, the hand-slot scan and the weapon circle.
public partial class PlayerController
{
    public const string PickUpItemLayer = "PickUpItem";
    /// <summary>
    /// Used as spelled to look up the layer, so it must match the layer's name exactly.
    /// </summary>
    public const string EquipedLayer = "Equiped";
    public const string WeaponTag = "Weapon";
    public const float DropImpulse = 2f;

    private readonly List<Collider> _reach = new();

    /// <summary>
    /// The layer decides: EquipWeapon moves a weapon off this layer and Dropweapon puts it back, so
    /// a held weapon does not count as an item to pick up.
    /// </summary>
    private bool IsPickUpItem(Collider other) =>
        other.SceneObject.Layer == Runtime.Layers.NameToLayer(PickUpItemLayer);

    private void PickUpEnter(Collider other)
    {
        if (!IsPickUpItem(other) || CommonItems.isonMobile) return;
        currentPickUpItem = other.SceneObject;
        ShowPickUpMenu();
    }

    /// <summary>
    /// Repeats for as long as the overlap lasts. When two items are in reach and leaving one clears
    /// currentPickUpItem, the next call for the other brings it and its prompt back.
    /// </summary>
    private void PickUpStay(Collider other)
    {
        if (!IsPickUpItem(other)) return;
        currentPickUpItem = other.SceneObject;
        ShowPickUpMenu();
    }

    private void PickUpExit(Collider other)
    {
        if (!IsPickUpItem(other)) return;
        currentPickUpItem = null;
        HidePickUpMenu();
    }

    public void ShowPickUpMenu()
    {
        if (currentPickUpItem == null) return;
        pickupItemPanel?.SetActive(true);
        if (itemText != null) itemText.Value = CommonFunctions.GetItemName(currentPickUpItem) ?? "";
        if (itemImage != null) itemImage.Sprite = CommonFunctions.GetItemImage(currentPickUpItem);
    }

    public void HidePickUpMenu()
    {
        pickupItemPanel?.SetActive(false);
        if (itemText != null) itemText.Value = " ";
        if (itemImage != null) itemImage.Sprite = null;
    }

    public void PickUpItemInput()
    {
        if (IsReloading() || !Buttons.GetButtonDown(ActionNames.Pickup) || currentPickUpItem == null) return;
        animator?.SetTrigger(animIDPickUp);
    }

    /// <summary>Animation event of the pick-up clip: takes the weapon in reach.</summary>
    public void OnItemEquip()
    {
        if (isAimming) Aim(false);
        var item = currentPickUpItem;
        if (item == null || item.IsDestroyed || !item.CompareTag(WeaponTag)) return;
        if (item.GetComponent<Weapon>() is not { } weapon)
        {
            Runtime.Log.Warning($"'{item.Name}' is tagged {WeaponTag} but has no weapon to take.", this);
            return;
        }
        OnWeaponPickUp(weapon);
        HidePickUpMenu();
        // The circle's "next" goes on from the kind in the hand, as from one chosen there.
        var kind = weapon.data.WeaponIndex;
        if (weapon.Transform.Parent == PlayerWeaponSettings.WeaponHolder && kind > 0 && kind < weaponsTemplateList.Length) currentWeaponID = kind;
    }

    public void OnWeaponPickUp(Weapon pickUpWeapon)
    {
        ArgumentNullException.ThrowIfNull(pickUpWeapon);
        // Other weapon kinds are ignored and stay where they are.
        if (pickUpWeapon.data.weaponType == WeaponType.PrimaryWeapon) EquipPickedWeapon(pickUpWeapon);
    }

    public void EquipPickedWeapon(Weapon pickUpWeapon)
    {
        var held = currentEquipedWeapon;
        if (held != null && IsAlive(held) && held != pickUpWeapon)
        {
            // A held weapon of another kind blocks the swap and stays in the hand.
            if (held.data.weaponType != pickUpWeapon.data.weaponType) return;
            // Dropped before the new one is hung up, so the holder does not carry two weapons for
            // the scan to choose from. The order also matters for isWeaponInHand, which Dropweapon
            // clears and EquipWeapon sets.
            Dropweapon(held.Transform);
        }
        var pose = pickUpWeapon.data.WeaponHolderTransform;
        EquipWeapon(pickUpWeapon, PlayerWeaponSettings.WeaponHolder!, pose.Position, pose.Rotation);
    }

    public void EquipWeapon(Weapon equipWeapon, Transform weaponSlotTransform, System.Numerics.Vector3 position, System.Numerics.Vector3 rotation)
    {
        ArgumentNullException.ThrowIfNull(equipWeapon);
        ArgumentNullException.ThrowIfNull(weaponSlotTransform);
        CommonItems.isWeaponInHand = true;
        if (equipWeapon.data.weaponType == WeaponType.PrimaryWeapon && primaryWeaponAmmo != null)
        {
            primaryWeaponAmmo.Enabled = true;
            primaryWeaponAmmo.Value = AmmoText(equipWeapon);
        }
        currentPickUpItem = null;
        var layer = Runtime.Layers.NameToLayer(EquipedLayer);
        // A negative number means there is no layer of that name; the weapon then keeps the one it
        // has.
        if (layer >= 0) equipWeapon.SceneObject.Layer = layer;
        // Without its body the weapon follows the hand and not the physics; Dropweapon gives it a
        // new one.
        if (equipWeapon.GetComponent<Rigidbody>() is { } body) Scene.Destroy(body);
        // In the hand its reach volume would be the character's own and bring up prompts for items far off.
        SetReach(equipWeapon.SceneObject, false);
        var t = equipWeapon.Transform;
        t.SetParent(weaponSlotTransform, worldPositionStays: false);
        t.SetLocalPositionAndRotation(position, Euler.FromEuler(rotation));
    }

    /// <summary>
    /// Leaves currentEquipedWeapon as it is; the next CheckForEquipedWeapon clears it once the
    /// holder has no active child.
    /// </summary>
    public void Dropweapon(Transform weaponToDrop)
    {
        ArgumentNullException.ThrowIfNull(weaponToDrop);
        CommonItems.isWeaponInHand = false;
        weaponToDrop.SetParent(null, worldPositionStays: true);
        var layer = Runtime.Layers.NameToLayer(PickUpItemLayer);
        if (layer >= 0) weaponToDrop.SceneObject.Layer = layer;
        SetReach(weaponToDrop.SceneObject, true);
        var body = weaponToDrop.SceneObject.GetComponent<Rigidbody>();
        // A body that EquipWeapon destroyed may still be found here, so a destroyed one is
        // replaced as well.
        if (body == null || body.IsDestroyed) body = weaponToDrop.SceneObject.AddComponent<Rigidbody>();
        // An impulse is divided by mass: a body of mass 1 gains 2 units per second, one of mass 4
        // gains 0.5.
        body.AddForce(Transform.Forward * DropImpulse, ForceMode.Impulse);
    }

    public void CheckForEquipedWeapon()
    {
        var child = CommonFunctions.GetActiveChildTransform(PlayerWeaponSettings.WeaponHolder);
        if (child != null)
        {
            weaponUI?.SetActive(true);
            mobileUIButton?.SetActive(false);
            currentEquipedWeapon = child.SceneObject.GetComponent<Weapon>();
            weaponAudioSource = child.SceneObject.GetComponent<AudioSource>();
            SetLayerWeight(WeaponHolderLayer, 1f);
            var weapon = currentEquipedWeapon;
            // A child without a Weapon component counts as index 0, the same value as the empty
            // hand.
            animator?.SetFloat(animIDWeaponIndex, weapon?.data.WeaponIndex ?? 0);
            // A weapon without its own controller uses the default one.
            if (animator != null && weapon != null) animator.Controller = weapon.animator ?? defaultAnimator;
        }
        else
        {
            weaponUI?.SetActive(false);
            mobileUIButton?.SetActive(true);
            currentEquipedWeapon = null;
            weaponAudioSource = null;
            SetLayerWeight(WeaponHolderLayer, 0f);
            animator?.SetFloat(animIDWeaponIndex, 0f);
        }
    }

    /// <summary>The input layer of the open weapon circle, which then takes the keys; null while it is closed.</summary>
    public IInputLayer? WeaponCircleLayer =>
        weaponCircleUI is { ActiveInHierarchy: true } ? InputLayers.LayerOf(weaponCircleUI) : null;

    /// <summary>The weapons key opens the circle on foot and closes it again from the circle.</summary>
    public void ShowWeaponsInput()
    {
        if (Buttons.GetButtonDown(ActionNames.ShowWeapons, WeaponCircleLayer)) ShowWeaponCircleUI();
    }

    /// <summary>Opens or closes the weapon circle; not while the phone is out or while aiming.</summary>
    public void ShowWeaponCircleUI()
    {
        if (CommonItems.isonMobile || isAimming) return;
        // With fewer than two textures the pictures are cleared. The reset happens on closing as
        // well as on opening.
        var picture = weaponButtonTextures.Length > 1 ? weaponButtonTextures[1] : null;
        for (var i = 0; i < weaponButtonsUI.Length; i++)
        {
            if (weaponButtonsUI[i]?.GetComponent<RawImage>() is { } raw) raw.Texture = picture;
        }
        if (weaponCircleUI == null) return;
        var open = !weaponCircleUI.ActiveSelf;
        weaponCircleUI.SetActive(open);
        CommonItems.isshowingWeaponUI = open;
    }

    /// <summary>A button of the weapon circle: a fresh weapon from the template with that number, in the hand.
    /// A number without a template loads nothing and changes nothing else.</summary>
    public void LoadWeaponForPlayer(int weaponNo)
    {
        // With five entries, 0 to 4 are in range, and an empty entry is refused like a number out
        // of range.
        if (weaponNo < 0 || weaponNo >= weaponsTemplateList.Length || weaponsTemplateList[weaponNo] is not { } template)
        {
            Runtime.Log.Warning($"No weapon number {weaponNo} to load.", this);
            return;
        }
        // Recorded even while aiming, when no weapon is created, so "NextWeapon" in DesktopPlay
        // steps on from this number.
        currentWeaponID = weaponNo;
        if (isAimming) return;
        driverControlsUI?.SetActive(true);
        CommonItems.isWeaponInHand = true;
        weaponCircleUI?.SetActive(false);
        weaponUI?.SetActive(true);
        mobileUIButton?.SetActive(false);
        // Created where its builder put it: a weapon that cannot be equipped stays there.
        var weapon = template.Instantiate(Scene);
        OnWeaponPickUp(weapon);
    }

    /// <summary>The drop button: clears the weapon flags and panels and throws the weapon away. While aiming the
    /// weapon stays in the hand, and so do the flags and panels that say so.</summary>
    public void DropCurrentWeapon()
    {
        if (isAimming && currentEquipedWeapon != null && IsAlive(currentEquipedWeapon)) return;
        currentWeaponID = 0;
        CommonItems.isWeaponInHand = false;
        weaponUI?.SetActive(false);
        mobileUIButton?.SetActive(true);
        weaponCircleUI?.SetActive(false);
        CommonItems.isshowingWeaponUI = false;
        if (currentEquipedWeapon != null && IsAlive(currentEquipedWeapon) && !isAimming) Dropweapon(currentEquipedWeapon.Transform);
    }

    private void SetReach(SceneObject weapon, bool on)
    {
        _reach.Clear();
        weapon.GetComponents(_reach);
        // Switches trigger colliders alone; solid ones stay as they are, so a dropped weapon can
        // still land on the ground.
        for (var i = 0; i < _reach.Count; i++)
            if (_reach[i].IsTrigger) _reach[i].Enabled = on;
    }

    /// <summary>
    /// Loaded cartridges first, then the reserve, as in "12/48".
    /// </summary>
    private static string AmmoText(Weapon weapon) => weapon.currentAmmo + "/" + weapon.totalAmmo;
}
