/*
 * Measures the character's movement on the real range scene, which the base class loads and steps
 * once before each test. Press turns a Hold value into keyboard, gamepad or phone state and
 * releases it again with the same value. One test compares pace and animation state for each kind
 * of input; the other follows both feet frame by frame to see that they do not slide and that
 * footsteps match the landings.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.TestSupport;
using Quillmere;

namespace Korvinta.Game.Tests.Character;

/// <summary>Walking and running as the game builds the character, on its range: by the keys, the run key,
/// the pad's stick and its run button, with the feet kept where they are put.</summary>
[Collection(GameStateCollection.Name)]
public sealed class WalkRunTests : RangeSceneTests
{
    public enum Hold { Keys, KeysAndShift, StickHalf, StickFull, StickHalfAndL3, PhoneAndKeys }

    /// <summary>
    /// Each case handles both directions, so calling it again with down set to false undoes exactly
    /// what the first call pressed, including the phone flag.
    /// </summary>
    private void Press(Hold hold, bool down)
    {
        var input = Harness.Input;
        void Key(Key k) { if (down) input.KeyDown(k); else input.KeyUp(k); }
        void Pad(GamepadButton b) { if (down) input.GamepadDown(b); else input.GamepadUp(b); }
        // Forward is negative on LeftY: a push of 0.5 is sent as -0.5, and a release as 0.
        void Stick(float y) => input.GamepadAxis(GamepadAxis.LeftY, down ? -y : 0f);
        switch (hold)
        {
            // The enum needs its namespace here, because a plain Key would mean the local function
            // above.
            case Hold.Keys: Key(Engine.Key.W); break;
            case Hold.KeysAndShift: Key(Engine.Key.W); Key(Engine.Key.LeftShift); break;
            case Hold.StickHalf: Stick(0.5f); break;
            case Hold.StickFull: Stick(1f); break;
            case Hold.StickHalfAndL3: Stick(0.5f); Pad(GamepadButton.LeftStick); break;
            case Hold.PhoneAndKeys: CommonItems.isonMobile = down; Key(Engine.Key.W); break;
        }
    }

    [Theory]
    [InlineData(Hold.Keys, 1.3f, 1.5f, "Walk")]
    [InlineData(Hold.KeysAndShift, 5f, 6f, "Run")]
    [InlineData(Hold.StickHalf, 1.3f, 1.5f, "Walk")]
    [InlineData(Hold.StickFull, 5f, 6f, "Run")]
    [InlineData(Hold.StickHalfAndL3, 5f, 6f, "Run")]
    [InlineData(Hold.PhoneAndKeys, 1.4f, 1.6f, "PhoneWalk")]
    public void Held_input_walks_or_runs_at_a_person_s_pace_in_the_matching_cycle(Hold hold, float min, float max, string state)
    {
        Press(hold, true);
        // Leaves the start out of the measurement, so pace is the steady speed: 2.8 units in the
        // two seconds give 1.4.
        Harness.Advance(1f); // under way
        var from = Player.Transform.Position;
        Harness.Advance(2f);
        var pace = Vector3.Distance(from, Player.Transform.Position) / 2f;
        Assert.InRange(pace, min, max);
        var animator = Player.animator!;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(state), animator.GetCurrentAnimatorStateInfo(0).Name);
        Press(hold, false);
        Harness.Advance(1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.DoesNotContain(Harness.Lines, l => l.Level is LogLevel.Error or LogLevel.Warning);
    }

    [Theory]
    [InlineData(Hold.Keys)]
    [InlineData(Hold.StickHalf)]
    [InlineData(Hold.StickFull)]
    public void Each_foot_stands_still_on_the_ground_half_the_time_and_a_step_sounds_at_each_landing(Hold hold)
    {
        // Looks only below the player, since another character could have bones of the same name.
        // Left is 0 and right is 1 in the arrays below.
        var feet = new[] { "LeftFoot", "RightFoot" }.Select(n => Harness.Scene.AllObjects.First(o => o.Name == n && o.Transform.IsChildOf(Player.Transform)).Transform).ToArray();
        Press(hold, true);
        Harness.Advance(1.5f);
        const float dt = 1f / 60f;
        const int frames = 120;
        var still = new int[2];
        var landings = 0;
        var steps = 0;
        var counted = Player.accumulated_Distance;
        var wasStill = new bool[2];
        var last = feet.Select(f => f.Position).ToArray();
        var body = Player.Transform.Position;
        for (var i = 0; i < frames; i++)
        {
            Harness.Step(1, dt);
            var bodySpeed = Flat(Player.Transform.Position - body).Length() / dt;
            body = Player.Transform.Position;
            for (var f = 0; f < 2; f++)
            {
                // Planted: the foot moves over the ground at under a fifth of the body's pace (a clip played at
                // the wrong rate drags it at the difference, a walk at a run's pace at over half of it).
                var isStill = Flat(feet[f].Position - last[f]).Length() / dt < 0.2f * bodySpeed;
                last[f] = feet[f].Position;
                if (isStill) still[f]++;
                // On the first frame wasStill is false for lack of a reading, so a foot already
                // planted then is not counted as landing.
                if (isStill && !wasStill[f] && i > 0) landings++;
                wasStill[f] = isStill;
            }
            if (Player.accumulated_Distance < counted) steps++; // a footstep restarts the count
            counted = Player.accumulated_Distance;
        }
        Press(hold, false);
        // In frames out of 120, the range runs from 42 to 78 for each foot.
        Assert.All(still, n => Assert.InRange(n / (float)frames, 0.35f, 0.65f));
        Assert.True(landings >= 3, $"{landings} landings");
        // A landing and its sound may fall on either side of the window's edge, hence the
        // difference of one.
        Assert.InRange(steps, landings - 1, landings + 1);
    }

    /// <summary>
    /// Drops the height, so lifting a foot does not count as movement over the ground.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
