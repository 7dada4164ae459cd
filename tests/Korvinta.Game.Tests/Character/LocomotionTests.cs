/*
 * Drives the player controller with a simulated stick, buttons, touches and mouse, and checks
 * walking, crosshair spread, footsteps, jump timing and look values. Each test makes its own
 * CharacterRig, sets the input, steps a number of frames and reads the controller's fields. One
 * step is about a thirtieth of a second (14 steps make 0.47 s), so the step counts are really
 * durations. Phone and knock-down states are static CommonItems flags, which is why the class
 * belongs to the shared GameStateCollection.
 */
using System.Numerics;
using Korvinta.Engine;
using Quillmere;

namespace Korvinta.Game.Tests.Character;

[Collection(GameStateCollection.Name)]
public class LocomotionTests
{
    /// <summary>
    /// At 0.3 the stick is still in the dead zone and nothing moves. At 0.4 the character covers
    /// 0.4 * 3 = 1.2 units in the 30 frames, or one second, and with the phone out 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.3f, false, 0f)]
    [InlineData(0.4f, false, 0.4f * 3f)]
    [InlineData(0.4f, true, 0.6f)]
    public void The_joystick_moves_the_character_above_the_dead_zone_at_its_deflection_and_at_the_phone_speed(float x, bool phone, float unitsPerSecond)
    {
        using var rig = new CharacterRig();
        // Lets the character settle first, so that the start position is not taken while it is
        // still coming to rest.
        rig.Step(10);
        CommonItems.isonMobile = phone;
        var start = rig.Player.Transform.Position;
        rig.Stick(x, 0f);
        rig.Step(30);
        var moved = rig.Player.Transform.Position - start;
        // Both sides are rounded to one decimal, which leaves room for the first frames of getting
        // under way.
        Assert.Equal(unitsPerSecond, moved.X, 1);
        Assert.Equal(0f, moved.Z, 1);
        // The speed field is the squared deflection, not units per second: 0.4 gives 0.16. It is
        // written inside the dead zone too, where 0.3 gives 0.09 while the animator's own value
        // stays at 0.
        Assert.Equal(x * x, rig.Player.speed, 4);
        if (unitsPerSecond == 0f) Assert.Equal(0f, rig.Animator.GetFloat("speed"), 2);
        else Assert.True(rig.Animator.GetFloat("speed") > 0.1f);
        Assert.Equal(phone, rig.Animator.GetBool("isPhoneWalk"));
    }

    [Fact]
    public void Moving_walks_towards_the_crosshair_maximum_and_resting_shrinks_it_to_the_minimum()
    {
        using var rig = new CharacterRig();
        rig.Stick(1f, 0f);
        rig.Step(60);
        var s = rig.Player.crossHairSettings;
        Assert.True(s.CrossHairSpread > 130f);
        rig.Stick(0f, 0f);
        rig.Step(60);
        Assert.Equal(s.MinSpread, s.CrossHairSpread, 1);
    }

    [Fact]
    public void Footsteps_sound_after_the_step_time_of_movement_with_a_clip_from_the_list()
    {
        using var rig = new CharacterRig();
        rig.Stick(1f, 0f);
        rig.Step(14); // 0.47 s of movement: one step at 0.4 s
        Assert.Contains(rig.Footsteps.Clip, rig.Player.footstep_clip);
        Assert.InRange(rig.Footsteps.Volume, 0.4f, 0.8f);
        // The field counts seconds of movement despite its name. A step at 0.4 s restarts it, so
        // after 0.47 s it must be below 0.4 again.
        Assert.True(rig.Player.accumulated_Distance < 0.4f);
    }

    [Fact]
    public void Without_footstep_clips_no_step_plays_the_time_keeps_counting_and_the_character_still_moves()
    {
        using var rig = new CharacterRig();
        // With no clip to play, nothing restarts the counter, so after one second of walking it
        // has passed 0.9.
        rig.Player.footstep_clip = [];
        rig.Stick(1f, 0f);
        rig.Step(30);
        Assert.Null(rig.Footsteps.Clip);
        Assert.True(rig.Player.accumulated_Distance > 0.9f);
        Assert.True(rig.Player.Transform.Position.X > 2.5f);
    }

    [Fact]
    public void A_jump_lasts_one_second_a_press_at_0_9_s_does_nothing_and_one_at_1_1_s_jumps_again()
    {
        using var rig = new CharacterRig();
        rig.Step(5);
        rig.Tap("Jump");
        Assert.False(rig.Player.isGrounded);
        Assert.True(rig.Body.Velocity.Y > 3f);
        // The animator may or may not have used up the trigger by now, so either sign is accepted.
        Assert.True(rig.Animator.IsTriggerSet("jump") || rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        // 26 frames are about 0.87 s; with the tap's own time the next press falls at 0.9 s. Had
        // that press restarted the timer, isGrounded would still be false five frames later.
        rig.Step(26);
        rig.Tap("Jump"); // 0.9 s after the jump
        Assert.False(rig.Player.isGrounded);
        rig.Step(5); // past 1.0 s: the first timer has landed; the press at 0.9 s started nothing
        Assert.True(rig.Player.isGrounded);
        rig.Tap("Jump"); // 1.1 s
        Assert.False(rig.Player.isGrounded);
    }

    [Fact]
    public void No_jump_with_the_phone_out()
    {
        using var rig = new CharacterRig();
        CommonItems.isonMobile = true;
        rig.Tap("Jump");
        Assert.True(rig.Player.isGrounded);
    }

    /// <summary>
    /// A third of 1080 is 360, and the border itself still belongs to the joystick. In the second
    /// row the touch begins at 353, inside the third, and moves to 361: it counts as a look touch
    /// from there, with 361 - 353 = 8.
    /// </summary>
    [Theory]
    [InlineData(360f, 0f)]
    [InlineData(361f, 8f)]
    public void A_touch_in_the_left_third_of_a_1080_pixel_screen_is_the_joystick_s_and_one_beyond_it_turns_the_view(float x, float look)
    {
        using var rig = new CharacterRig();
        rig.H.Runtime.Screen.Width = 1080;
        rig.H.Runtime.Screen.Height = 1920;
        // A value no touch here produces, so the expected 0 proves that a joystick touch writes
        // the field and does not merely leave it alone.
        rig.Player.lookHor = 99f;
        rig.H.Input.Touch(3, new Vector2(x - 8f, 1500), TouchPhase.Began);
        rig.Step();
        rig.H.Input.Touch(3, new Vector2(x, 1504), TouchPhase.Moved);
        rig.Step();
        // The first frame is a joystick touch (x - 8 is in the left third) or a look touch that began.
        Assert.Equal(look, rig.Player.lookHor);
        Assert.Equal(look == 0f ? 0f : 4f, rig.Player.lookVer);
        Assert.Equal(look / 10f, rig.Player.HandleAxisInputDelegate("Mouse X"));
    }

    [Fact]
    public void A_joystick_touch_listed_after_a_look_touch_resets_the_look_values_in_the_same_frame()
    {
        using var rig = new CharacterRig();
        rig.H.Input.Touch(0, new Vector2(1000, 400), TouchPhase.Began);
        rig.Step();
        rig.H.Input.Touch(0, new Vector2(1010, 400), TouchPhase.Moved);
        rig.Step();
        Assert.Equal(10f, rig.Player.lookHor);
        // Alone, this move would give 10 again, so the 0 below comes from the joystick touch
        // handled after it.
        rig.H.Input.Touch(0, new Vector2(1020, 400), TouchPhase.Moved);
        rig.H.Input.Touch(1, new Vector2(100, 100), TouchPhase.Began);
        rig.Step();
        Assert.Equal(0f, rig.Player.lookHor);
    }

    [Fact]
    public void The_axis_provider_reads_the_mouse_without_touches_and_logs_an_unknown_axis_each_time()
    {
        using var rig = new CharacterRig();
        rig.H.Input.MouseMotion(new Vector2(40, 0));
        rig.Step();
        var mouse = rig.H.Runtime.Input.GetAxis("Mouse X");
        // Rules out that the next line passes merely by comparing 0 with 0.
        Assert.NotEqual(0f, mouse);
        Assert.Equal(mouse, rig.Player.HandleAxisInputDelegate("Mouse X"));
        Assert.Equal(0f, rig.Player.HandleAxisInputDelegate("Horizontal"));
        Assert.Equal(0f, rig.Player.HandleAxisInputDelegate("Horizontal"));
        Assert.Equal(2, rig.H.Messages(LogLevel.Error).Count(m => m == "Input <Horizontal> not recognyzed."));
    }

    [Fact]
    public void Knocked_down_the_character_ignores_the_joystick()
    {
        using var rig = new CharacterRig();
        CommonItems.isFallenDown = true;
        rig.Stick(1f, 0f);
        rig.Step(10);
        Assert.Equal(0f, rig.Player.Transform.Position.X, 2);
        // Unlike the dead zone, being knocked down keeps even the squared deflection from being
        // recorded.
        Assert.Equal(0f, rig.Player.speed);
    }
}
