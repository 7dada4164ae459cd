/*
 * Checks the character's aiming on a CharacterRig: how presses toggle or hold it, what delays or
 * ends it, and what follows from it in the cameras, the animator, the aim ray, the spine and the
 * left hand. A test arms the player, sends input with Tap, Down or Up, and runs frames before it
 * looks, as the character reacts while frames run. The aim camera's priority is 10 at rest and 20
 * while aiming, so tests read it beside isAimming to see that each start is matched by one end.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Quillmere;

namespace Korvinta.Game.Tests.Character;

/// <summary>
/// Classes of one xUnit collection do not run at the same time. That matters here because
/// CommonItems.isonMobile is static and shared by every test that touches it.
/// </summary>
[Collection(GameStateCollection.Name)]
public class AimingTests
{
    [Fact]
    public void Aim_pressed_in_two_frames_raises_the_aim_camera_by_ten_and_lowers_it_again_never_by_twenty()
    {
        using var rig = new CharacterRig();
        rig.Arm();
        var rigSystem = CameraRigSystem.For(rig.H.Runtime);
        Assert.Same(rig.FollowCamera, rigSystem.Best());

        // One tap may raise the priority only once, from 10 to 20; raising it again in a second
        // frame would give 30.
        rig.Tap("Aim");
        Assert.True(rig.Player.isAimming);
        Assert.Equal(20, rig.AimCamera.Priority);
        Assert.Same(rig.AimCamera, rigSystem.Best());
        Assert.True(rig.Animator.GetBool("aim"));
        Assert.Equal(1f, rig.Animator.GetLayerWeight(rig.Animator.GetLayerIndex(PlayerController.WeaponAimLayer)));

        rig.Tap("Aim");
        Assert.False(rig.Player.isAimming);
        Assert.Equal(10, rig.AimCamera.Priority);
        Assert.Equal(0f, rig.Animator.GetLayerWeight(rig.Animator.GetLayerIndex(PlayerController.WeaponAimLayer)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Aim_toggles_by_default_and_with_hold_to_aim_lasts_while_the_mouse_or_pad_button_is_held(bool holdToAim, bool pad)
    {
        using var rig = new CharacterRig();
        HoldToAim.Set(rig.H.Runtime, holdToAim);
        rig.Arm();
        // Presses or releases the aim button on the chosen device, then runs three frames so that
        // the change has reached the character and the cameras.
        void Press(bool down)
        {
            if (pad && down) rig.H.Input.GamepadDown(GamepadButton.LeftBumper);
            else if (pad) rig.H.Input.GamepadUp(GamepadButton.LeftBumper);
            else if (down) rig.Down("Aim");
            else rig.Up("Aim");
            rig.Step(3);
        }

        Press(true);
        Assert.Equal((true, 20), (rig.Player.isAimming, rig.AimCamera.Priority));
        Press(false);
        // Let go: a toggle keeps aiming, a hold ends it.
        Assert.Equal((!holdToAim, holdToAim ? 10 : 20), (rig.Player.isAimming, rig.AimCamera.Priority));
        Press(true);
        // The second press ends a toggled aim but starts a held one anew, so the expected state
        // equals holdToAim. After the release that follows both modes are at rest.
        Assert.Equal(holdToAim, rig.Player.isAimming);
        Press(false);
        Assert.False(rig.Player.isAimming);
        Assert.Equal(10, rig.AimCamera.Priority);
    }

    [Fact]
    public void Hold_to_aim_waits_out_a_reload_before_aiming_and_ends_aiming_on_release_even_then()
    {
        using var rig = new CharacterRig();
        HoldToAim.Set(rig.H.Runtime, true);
        var weapon = rig.Arm();
        // A part-used magazine gives the reload something to fill. It is set again before the
        // second reload, since the first may have topped it up.
        weapon.currentAmmo = 3;
        rig.Tap("Reload");
        rig.Step(2);
        Assert.True(rig.Player.IsReloading());
        rig.Down("Aim");
        rig.Step(3);
        Assert.False(rig.Player.isAimming);
        // No new press is sent: aiming has to begin from the button still being held when the
        // reload ends.
        Assert.True(rig.H.StepUntil(() => rig.Player.isAimming, 5f));
        weapon.currentAmmo = 3;
        rig.Tap("Reload");
        rig.Step(2);
        Assert.True(rig.Player.IsReloading());
        rig.Up("Aim");
        // One frame is enough here. Unlike the start of aiming, its end does not wait for the
        // reload.
        rig.Step();
        Assert.Equal((false, 10), (rig.Player.isAimming, rig.AimCamera.Priority));
    }

    [Fact]
    public void Aim_without_a_weapon_does_nothing_and_aiming_closes_the_weapon_circle()
    {
        using var rig = new CharacterRig();
        rig.Tap("Aim");
        Assert.False(rig.Player.isAimming);
        rig.Arm();
        rig.WeaponCircle.SetActive(true);
        rig.Tap("Aim");
        Assert.False(rig.WeaponCircle.ActiveSelf);
    }

    [Fact]
    public void A_weapon_leaving_the_hand_while_aiming_ends_aiming_within_two_frame_ticks()
    {
        using var rig = new CharacterRig();
        var weapon = rig.Arm();
        rig.Tap("Aim");
        // Takes the weapon away with no input at all, so the character must notice the loss by
        // itself.
        weapon.SceneObject.SetActive(false);
        rig.Step(2);
        Assert.False(rig.Player.isAimming);
        Assert.Equal(10, rig.AimCamera.Priority);
    }

    [Fact]
    public void With_the_phone_out_the_character_stays_aiming_until_the_phone_is_away_and_aim_is_pressed()
    {
        using var rig = new CharacterRig();
        var weapon = rig.Arm();
        rig.Tap("Aim");
        CommonItems.isonMobile = true;
        rig.Tap("Aim");
        weapon.SceneObject.SetActive(false); // not even losing the weapon ends it
        rig.Step(3);
        Assert.True(rig.Player.isAimming);
        Assert.Equal(20, rig.AimCamera.Priority);
        weapon.SceneObject.SetActive(true);
        // Puts the static flag back, both for the tap below, which must work again, and for the
        // tests that run later.
        CommonItems.isonMobile = false;
        rig.Tap("Aim");
        Assert.False(rig.Player.isAimming);
        Assert.Equal(10, rig.AimCamera.Priority);
    }

    [Fact]
    public void While_aiming_the_aim_ray_finds_the_aim_point_and_the_body_faces_the_camera_heading()
    {
        // The wall is 1 m thick with its centre at z 20.5, so its near face lies at z 20, where
        // the aim ray should end.
        using var rig = new CharacterRig((scene, _) =>
        {
            var wall = scene.CreateObject("Target");
            wall.Transform.Position = new Vector3(0, 1.6f, 20.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        });
        rig.Arm();
        // Turns the body 90 degrees away from the camera's heading, so that only aiming can bring
        // it back to 0.
        rig.Player.Transform.Rotation = Euler.FromEuler(0, 90, 0);
        rig.Tap("Aim");
        rig.Step(2);
        Assert.Equal(20f, rig.Player.aimPosition.Z, 2);
        Assert.Equal(0f, Euler.WrapSigned(rig.Player.Transform.EulerAngles.Y), 1);

        // Looking the other way the ray meets nothing, and the aim point must fall back to zero
        // instead of keeping the last hit.
        rig.MainCamera.Transform.Rotation = Euler.FromEuler(0, 180, 0);
        rig.Step(2);
        Assert.Equal(Vector3.Zero, rig.Player.aimPosition);
    }

    [Fact]
    public void The_spine_turns_to_the_look_at_target_and_then_by_the_primary_offset_after_the_animation()
    {
        using var rig = new CharacterRig();
        rig.Arm();
        rig.Tap("Aim");
        rig.Step();
        var spine = rig.Player.upperBodySettingsIK.Spine!;
        var look = rig.Player.upperBodySettingsIK.LookAt!.Position;
        var toTarget = Vector3.Normalize(look - spine.Position);
        // A dot product above 0.99 allows about 8 degrees between the two directions. The offset
        // checked next is a roll about the spine's own forward axis, which leaves that direction
        // as it is, so both checks can hold together.
        Assert.True(Vector3.Dot(spine.Forward, toTarget) > 0.99f);
        Assert.Equal(10f, Euler.WrapSigned(spine.LocalEulerAngles.Z), 1);
        Assert.Equal(new Vector3(0, 0, 10), rig.Player.spineRotation);
    }

    [Fact]
    public void The_left_hand_holds_the_grip_and_gets_no_target_in_a_reload_with_a_full_magazine()
    {
        using var rig = new CharacterRig();
        var weapon = rig.Arm();
        rig.Step();
        Assert.Equal(weapon.leftHandRef!.Position, rig.Animator.GetIKPosition(IKGoal.LeftHand));

        var holder = rig.Animator.GetLayerIndex(PlayerController.WeaponHolderLayer);
        // Plays the state directly instead of pressing the key, so the magazine stays full during
        // the reload.
        rig.Animator.Play(PlayerController.ReloadState, holder);
        // Zero acts as a marker: it is still there after the step only if the character set no
        // target for the hand.
        rig.Animator.SetIKPosition(IKGoal.LeftHand, Vector3.Zero);
        rig.Step();
        Assert.True(rig.Player.IsReloading());
        Assert.Equal(Vector3.Zero, rig.Animator.GetIKPosition(IKGoal.LeftHand));
    }

    [Fact]
    public void A_half_second_reload_state_stops_counting_as_playing_half_way_through_its_clip()
    {
        using var rig = new CharacterRig();
        var controller = new AnimatorController("Short");
        controller.AddLayer("Base").AddState("Idle", 1f);
        controller.AddLayer(PlayerController.WeaponHolderLayer).AddState(PlayerController.ReloadState, new AnimationClip("Reload", 0.5f, loop: false));
        rig.Animator.Controller = controller;
        // After 0.1 s of a 0.5 s clip the normalised time is 0.2 and the state counts as playing.
        // Two more steps bring it to 0.3 / 0.5 = 0.6, where it no longer counts although the clip
        // has not ended.
        rig.Step(1, 0.1f); // normalised 0.2
        Assert.True(Quillmere.AnimationHelper.AnimationHelper.AnimatorIsPlaying(rig.Animator, PlayerController.ReloadState, 1));
        Assert.False(Quillmere.AnimationHelper.AnimationHelper.AnimatorIsPlaying(rig.Animator, "Other", 1));
        rig.Step(2, 0.1f); // normalised 0.6
        Assert.False(Quillmere.AnimationHelper.AnimationHelper.AnimatorIsPlaying(rig.Animator, 1));
        Assert.False(rig.Player.IsReloading());
    }
}
