/*
 * Covers how the character is wired on creation and what it does in a frame: the static axis
 * provider, the obstacle check ahead, the cross-hair spread and the recoil. Each test builds a
 * CharacterRig, and some pass a callback that adds obstacles or re-parents the character while the
 * rig is being set up. The obstacle flag and the axis provider are static and outlive a rig, so
 * the class belongs to the shared game state collection.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Quillmere;

namespace Korvinta.Game.Tests.Character;

[Collection(GameStateCollection.Name)]
public class CharacterCoreTests
{
    [Fact]
    public void Creation_shows_the_on_foot_controls_hides_the_prompt_and_the_ammunition_and_installs_the_axis_provider()
    {
        using var rig = new CharacterRig();
        // No frame is stepped in this test, so everything asserted must be in place once the rig
        // is constructed.
        var p = rig.Player;
        Assert.True(rig.DriverControls.ActiveSelf);
        Assert.False(rig.Prompt.ActiveSelf);
        Assert.Equal(" ", rig.ItemText.Value);
        Assert.False(rig.AmmoText.Enabled);
        Assert.Same(rig.Animator, p.animator);
        Assert.Same(rig.MainCamera, p.playerCamera);
        Assert.Same(rig.AimCamera.Look, p.pov);
        Assert.Same(rig.Footsteps, p.footstep_sound);
        Assert.NotNull(p.joystick);
        Assert.NotNull(p.impulseSource);
        Assert.Same(rig.Animator.Controller, p.defaultAnimator);
        Assert.Equal(Animator.StringToHash("weaponIndex"), p.animIDWeaponIndex);
        Assert.Equal(Animator.StringToHash("DoorClose"), p.animIDBusDoorClose);
        Assert.NotNull(InputAxisProvider.Current);
    }

    [Fact]
    public void The_character_created_last_owns_the_axis_provider()
    {
        using var rig = new CharacterRig();
        var second = rig.Scene.CreateObject("Second").AddComponent<PlayerController>();
        rig.H.Input.Touch(0, new Vector2(1000, 300), TouchPhase.Began);
        rig.Step();
        // Both values are written after the step, so no frame runs between writing and reading.
        // The second character's 50 reads as 5, while 10 from the first would give 1 at the same
        // ratio.
        second.lookHor = 50f;
        rig.Player.lookHor = 10f;
        Assert.Equal(5f, InputAxisProvider.Current!("Mouse X"), 3);
    }

    [Theory]
    [InlineData(9.9f, "Wall", true)]
    [InlineData(10.1f, "Wall", false)]
    [InlineData(5f, "", false)]
    public void The_front_check_sees_a_named_obstacle_within_ten_units(float distance, string name, bool colliding)
    {
        using var rig = new CharacterRig((scene, _) =>
        {
            var wall = scene.CreateObject(name);
            // The wall is 1 deep, so adding 0.5 puts its near face at the given distance: for 9.9
            // the centre is at 10.4.
            wall.Transform.Position = new Vector3(0, 1, distance + 0.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4, 2, 1);
        });
        // Starting from the opposite of the expected value forces the step to write the flag.
        CommonItems.isColliding = !colliding;
        rig.Step();
        Assert.Equal(colliding, CommonItems.isColliding);
    }

    [Fact]
    public void The_front_check_of_a_parented_character_starts_one_unit_above_its_local_height()
    {
        SceneObject? deck = null;
        using var rig = new CharacterRig((scene, r) =>
        {
            deck = scene.CreateObject("Deck");
            deck.Transform.Position = new Vector3(0, 5, 0);
            // Keeping the local position leaves the local height at 0 and the world height at 5.
            // The low wall spans heights 0.75 to 1.25, so a ray starting at 5 + 1 = 6 would pass
            // over it.
            r.Player.Transform.SetParent(deck.Transform, worldPositionStays: false);
            r.Body.IsKinematic = true;
            var low = scene.CreateObject("LowWall");
            low.Transform.Position = new Vector3(0, 1, 5);
            low.AddComponent<BoxCollider>().Size = new Vector3(4, 0.5f, 1);
        });
        rig.Step();
        Assert.True(CommonItems.isColliding); // at world height 1, not 6
    }

    [Fact]
    public void Spread_pushed_above_the_maximum_by_a_shot_shows_at_the_maximum_in_the_same_tick()
    {
        using var rig = new CharacterRig();
        var weapon = rig.Arm();
        weapon.data.CrossHairSpread = 500f;
        rig.Tap("Aim");
        rig.Down("Fire");
        rig.Step();
        var s = rig.Player.crossHairSettings;
        // One round gone from 30 proves that the shot, and with it the huge spread, took place
        // before the clamp is judged.
        Assert.Equal(29, weapon.currentAmmo);
        Assert.Equal(s.MaxSpread, s.CrossHairSpread);
        Assert.Equal(new Vector2(s.MaxSpread, s.MaxSpread), rig.CrossHairPicture.SizeDelta);
        Assert.Same(rig.CrossHairPicture, rig.Player.crossHair);
    }

    [Theory]
    [InlineData(30, 3)]
    [InlineData(60, 6)]
    public void A_recoil_of_a_tenth_of_a_second_kicks_on_a_number_of_frame_ticks_that_grows_with_the_frame_rate(int fps, int kicks)
    {
        using var rig = new CharacterRig();
        var weapon = rig.Arm();
        weapon.data.HorizontalRecoil = 0f;
        rig.Tap("Aim");
        var pov = rig.Player.pov!;
        pov.Enabled = false; // the rig's own look input stays out of the count
        // The drop in tilt is read as a count of kicks, which works only while the weapon's
        // vertical recoil is about 1.
        var before = pov.Tilt;
        rig.Player.OnFire();
        // Twenty ticks last 0.67 s at 30 frames per second and 0.33 s at 60, so the 0.1 s recoil
        // is over in both cases.
        rig.Step(20, 1f / fps);
        // Each kick lowers the tilt by the weapon's vertical recoil; "about" the count: allow one either side.
        Assert.InRange(before - pov.Tilt, kicks - 1, kicks + 1);
        Assert.Equal(0f, pov.Pan);
    }
}
