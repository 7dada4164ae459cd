/*
 * Checks that a gamepad stick and the mouse feed the same look axes, by injecting input, stepping
 * the game and reading the axes back. The stick counts as a rate over time, the mouse as a
 * distance times its sensitivity.
 */
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Input;

public class LookAxesTests
{
    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 60f)]
    public void A_held_right_stick_turns_the_look_axes_at_the_same_rate_per_second_at_any_frame_rate(float delta)
    {
        using var game = new GameHarness();
        game.Build(_ => { });
        game.Input.GamepadAxis(GamepadAxis.RightX, 1f);
        game.Input.GamepadAxis(GamepadAxis.RightY, -1f);

        float x = 0f, y = 0f;
        // Rounded because 1 / delta can fall just under a whole number, and the cast alone would
        // then drop a frame.
        var frames = (int)MathF.Round(1f / delta);
        for (var i = 0; i < frames; i++)
        {
            game.Step(1, delta);
            // Each frame adds its own share, so the sum over one second is the rate itself.
            x += game.Runtime.Input.GetAxis("Mouse X");
            y += game.Runtime.Input.GetAxis("Mouse Y");
        }

        var rate = game.Runtime.Input.PadLookRate;
        Assert.InRange(x, rate * 0.95f, rate * 1.05f);
        Assert.InRange(y, rate * 0.95f, rate * 1.05f); // stick pushed up looks up, as the mouse moved up does
    }

    [Fact]
    public void A_resting_right_stick_inside_the_dead_zone_adds_nothing_to_the_mouse_motion()
    {
        using var game = new GameHarness();
        game.Build(_ => { });
        game.Input.GamepadAxis(GamepadAxis.RightX, 0.1f);
        game.Input.MouseMotion(new System.Numerics.Vector2(20f, 0f));
        game.Step();
        Assert.Equal(20f * game.Runtime.Input.MouseSensitivity, game.Runtime.Input.GetAxis("Mouse X"), 4);
    }
}
