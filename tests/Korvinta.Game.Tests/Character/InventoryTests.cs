/*
 * Checks how the player finds, picks up, swaps, loads and drops weapons, and that the scene, the
 * interface and the static CommonItems flags agree afterwards. A weapon gets to the player in
 * three ways: lying on the ground from Lying, put in hand by rig.Arm, or created from a template
 * by LoadWeaponForPlayer. Steps follow most actions, because detection, equipping and interface
 * updates take effect as the game runs. Equipping moves a weapon under the holder and removes its
 * body; dropping undoes both and keeps its counts.
 */
using System.Numerics;
using Korvinta.Engine;
using Quillmere;

namespace Korvinta.Game.Tests.Character;

/// <summary>
/// Shares the collection with the other tests that use the static CommonItems flags, so xUnit does
/// not run them side by side.
/// </summary>
[Collection(GameStateCollection.Name)]
public class InventoryTests
{
    /// <summary>
    /// Creates a loose rifle in the rig's scene from the rig's own data, so its name and picture
    /// can be compared with RifleData.
    /// </summary>
    private static Weapon Lying(CharacterRig rig, Vector3 where, int inMagazine = 30, int reserve = 90) =>
        CharacterRig.WeaponTemplate("Rifle", rig.RifleData, inMagazine, reserve).Instantiate(rig.Scene, where, Quaternion.Identity);

    [Fact]
    public void Walking_up_to_a_weapon_shows_its_name_and_picture_and_pick_up_equips_it_with_its_counts()
    {
        using var rig = new CharacterRig();
        var rifle = Lying(rig, new Vector3(0, 0.1f, 0.5f), 20, 40);
        // No button is needed for the prompt: being within reach of the item during these steps is
        // enough.
        rig.Step(2);
        Assert.Same(rifle.SceneObject, rig.Player.currentPickUpItem);
        Assert.True(rig.Prompt.ActiveSelf);
        Assert.Equal("Rifle", rig.ItemText.Value);
        Assert.Same(rig.RifleData.WeaponImage, rig.ItemImage.Sprite);

        rig.Tap("Pickup");
        // The flag goes up some time after the button, so the test waits up to two seconds and
        // then gives the interface one more step.
        Assert.True(rig.H.StepUntil(() => CommonItems.isWeaponInHand, 2f));
        rig.Step();
        Assert.Same(rifle, rig.Player.currentEquipedWeapon);
        Assert.Same(rig.Player.PlayerWeaponSettings.WeaponHolder, rifle.Transform.Parent);
        Assert.Equal(GameLayers.Equiped, rifle.SceneObject.Layer);
        // A held weapon has no Rigidbody, otherwise physics would pull it away from the hand;
        // dropping it adds one again.
        Assert.Null(rifle.GetComponent<Rigidbody>());
        Assert.False(rig.Prompt.ActiveSelf);
        // The cleared text is a single space, not an empty string, which keeps "no item" distinct
        // from an item whose name is empty.
        Assert.Equal(" ", rig.ItemText.Value);
        Assert.Equal("20/40", rig.AmmoText.Value);
        Assert.True(rig.AmmoText.Enabled);
        Assert.True(rig.WeaponUI.ActiveSelf);
        Assert.False(rig.MobileButton.ActiveSelf);
        Assert.Equal(2f, rig.Animator.GetFloat("weaponIndex"));
        Assert.Equal(1f, rig.Animator.GetLayerWeight(rig.Animator.GetLayerIndex(PlayerController.WeaponHolderLayer)));
    }

    [Fact]
    public void Picking_up_a_weapon_of_the_same_type_drops_the_held_one_in_front_with_its_counts()
    {
        using var rig = new CharacterRig();
        var held = rig.Arm();
        // 7 differs from the 25 in the weapon on the ground, so counts mixed up in the swap would
        // show.
        held.currentAmmo = 7;
        var lying = Lying(rig, new Vector3(0, 0.1f, 0.5f), 25, 5);
        rig.Step(2);
        // Calls the equip handler directly, without the button and the wait that the test above
        // goes through.
        rig.Player.OnItemEquip();
        rig.Step();
        Assert.Same(lying, rig.Player.currentEquipedWeapon);
        Assert.Null(held.Transform.Parent);
        Assert.Equal(GameLayers.PickUpItem, held.SceneObject.Layer);
        Assert.Equal((7, 90), (held.currentAmmo, held.totalAmmo));
        Assert.NotNull(held.GetComponent<Rigidbody>());
        Assert.Equal("25/5", rig.AmmoText.Value);
        rig.Step(20);
        Assert.True(held.Transform.Position.Z > 0.3f); // pushed forward, lying in front
    }

    [Fact]
    public void An_item_without_the_weapon_tag_is_not_taken_and_the_prompt_stays()
    {
        using var rig = new CharacterRig();
        var rifle = Lying(rig, new Vector3(0, 0.1f, 0.5f));
        // Only the tag changes; the rifle is still within reach, so it remains the offered item
        // and the prompt stays up.
        rifle.SceneObject.Tag = "Untagged";
        rig.Step(2);
        rig.Player.OnItemEquip();
        rig.Step();
        Assert.Null(rig.Player.currentEquipedWeapon);
        Assert.True(rig.Prompt.ActiveSelf);
    }

    [Fact]
    public void An_item_without_a_name_shows_the_empty_name_and_leaving_it_hides_the_prompt_with_a_space()
    {
        using var rig = new CharacterRig();
        var rifle = Lying(rig, new Vector3(0, 0.1f, 0.5f));
        // The new data has an empty name, which must be shown as it is while the player stands at
        // the item.
        rifle.data = new WeaponData { WeaponName = "" };
        rig.Step(2);
        Assert.Equal("", rig.ItemText.Value);
        rifle.Transform.Position = new Vector3(30, 0, 30);
        rig.Step(2);
        Assert.Null(rig.Player.currentPickUpItem);
        Assert.Equal(" ", rig.ItemText.Value);
        Assert.Null(rig.ItemImage.Sprite);
    }

    [Fact]
    public void Loading_weapon_2_twice_drops_the_first_copy_and_equips_a_fresh_one_with_the_template_s_counts()
    {
        using var rig = new CharacterRig();
        rig.Player.ShowWeaponCircleUI();
        Assert.True(rig.WeaponCircle.ActiveSelf);
        Assert.True(CommonItems.isshowingWeaponUI);
        Assert.All(rig.WeaponButtons, b => Assert.Same(rig.ButtonTextures[1], b.GetComponent<RawImage>()!.Texture));

        // The number is an index into weaponsTemplateList: further down, a list of one template is
        // loaded with 0.
        rig.Player.LoadWeaponForPlayer(2);
        rig.Step();
        var first = rig.Player.currentEquipedWeapon!;
        Assert.False(rig.WeaponCircle.ActiveSelf);
        Assert.True(CommonItems.isshowingWeaponUI); // the flag stays as it was
        rig.Player.OnFire(); // not aiming: fires anyway through the operation, spending one
        // Marks the first copy, so that the 30/90 of the second proves it came fresh from the
        // template and took nothing from the dropped one.
        first.currentAmmo = 3;
        rig.Player.LoadWeaponForPlayer(2);
        rig.Step();
        var second = rig.Player.currentEquipedWeapon!;
        Assert.NotSame(first, second);
        Assert.Null(first.Transform.Parent);
        Assert.Equal(3, first.currentAmmo);
        Assert.Equal((30, 90), (second.currentAmmo, second.totalAmmo));
        Assert.Equal(2, rig.Player.currentWeaponID);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(3)]
    public void A_weapon_number_without_a_template_loads_nothing_and_leaves_the_flags(int number)
    {
        using var rig = new CharacterRig();
        // The ID and the open circle are set beforehand because a successful load would change
        // both; finding them untouched shows that the load stopped early.
        rig.Player.currentWeaponID = 1;
        rig.WeaponCircle.SetActive(true);
        rig.Player.LoadWeaponForPlayer(number);
        rig.Step();
        Assert.False(CommonItems.isWeaponInHand);
        Assert.Equal(1, rig.Player.currentWeaponID);
        Assert.True(rig.WeaponCircle.ActiveSelf);
        Assert.Null(rig.Player.currentEquipedWeapon);
        Assert.True(rig.H.Logged($"No weapon number {number} to load."));
    }

    [Fact]
    public void A_weapon_that_cannot_be_equipped_stays_where_its_template_put_it()
    {
        using var rig = new CharacterRig();
        var data = CharacterRig.MakeRifleData();
        // A weapon type the player cannot equip, so the load creates the object but the equip step
        // does not take it.
        data.weaponType = (WeaponType)1;
        var odd = new Template<Weapon>("Odd", scene =>
        {
            var root = CharacterRig.WeaponTemplate("Odd", data, 1, 1).Instantiate(scene, new Vector3(3, 4, 5), Quaternion.Identity).SceneObject;
            root.Transform.Position = new Vector3(3, 4, 5);
            return root;
        });
        rig.Player.weaponsTemplateList = [odd];
        rig.Player.LoadWeaponForPlayer(0);
        rig.Step();
        Assert.Null(rig.Player.currentEquipedWeapon);
        // The load itself raises this flag, so it is true even though currentEquipedWeapon is
        // null.
        Assert.True(CommonItems.isWeaponInHand);
        Assert.Contains(rig.Scene.AllObjects, o => o.Name == "Odd" && !o.IsDestroyed && o.Transform.Parent == null);
    }

    [Fact]
    public void The_drop_button_while_aiming_changes_nothing_and_once_aiming_ends_drops_the_weapon()
    {
        using var rig = new CharacterRig();
        var weapon = rig.Arm();
        // Aim is a toggle: this tap starts aiming, and the second one further down ends it, after
        // which the same drop call works.
        rig.Tap("Aim");
        rig.Player.DropCurrentWeapon();
        rig.Step();
        // The weapon stays in the hand, and so do the flag and the panels that say so (no phone, no get-in).
        Assert.Same(rig.Player.PlayerWeaponSettings.WeaponHolder, weapon.Transform.Parent);
        Assert.True(rig.WeaponUI.ActiveSelf);
        Assert.True(CommonItems.isWeaponInHand);
        Assert.False(rig.MobileButton.ActiveSelf);

        rig.Tap("Aim");
        rig.Player.DropCurrentWeapon();
        rig.Step();
        Assert.Null(weapon.Transform.Parent);
        Assert.Null(rig.Player.currentEquipedWeapon);
        Assert.False(rig.WeaponUI.ActiveSelf);
        Assert.True(rig.MobileButton.ActiveSelf);
    }

    [Fact]
    public void A_weapon_s_own_controller_plays_while_it_is_held_and_one_without_returns_to_the_default()
    {
        using var rig = new CharacterRig();
        // Taken before a weapon is armed, as the player must return to this very object later.
        var defaultController = rig.Animator.Controller;
        var own = CharacterRig.Controller("Rifle controller");
        var first = rig.Arm();
        first.animator = own;
        // The weapon's controller is assigned after arming, so a step is needed for the player to
        // take it over.
        rig.Step();
        Assert.Same(own, rig.Animator.Controller);
        rig.Arm(); // same type: the first is dropped, the second has no controller
        Assert.Same(defaultController, rig.Animator.Controller);
    }
}
