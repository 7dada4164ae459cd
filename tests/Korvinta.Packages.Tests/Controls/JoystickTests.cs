/*
 * Checks how a Joystick turns drags, touches, keys and the gamepad stick into a Direction no
 * longer than 1, and which source wins when several are active. Most tests call Start for a
 * harness with the ControlsUi layout, feed input through the harness and compare Direction with a
 * hand-worked value. Pointer offsets are in pixels, and 100 of them make full deflection. The
 * harness is disposable, so each test holds it in a using variable.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Controls;

public class JoystickTests
{
    private static (GameHarness H, ControlsUi Ui) Start()
    {
        var h = new GameHarness();
        var ui = new ControlsUi();
        h.Build(ui.Build);
        // One frame runs before any input, so the tests start from a canvas that has already been
        // through a step.
        h.Step();
        return (h, ui);
    }

    /// <summary>
    /// Compares by distance, which keeps the combined error of both axes below 0.001 and leaves
    /// room for float rounding.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_drag_reads_its_offset_over_the_radius_and_springs_back_on_release()
    {
        var (h, ui) = Start();
        using var _ = h;
        h.Press(ControlsUi.StickCentre);
        Assert.True(ui.Stick.IsDragged);
        h.MoveMouse(ControlsUi.StickCentre + new Vector2(5f, 0f)); // below the drag threshold: still followed
        AssertNear(new Vector2(0.05f, 0f), ui.Stick.Direction);
        // The offset (30, -40) is 50 pixels long, inside the 100-pixel radius, so it is divided by
        // 100 without clamping and gives (0.3, -0.4).
        h.MoveMouse(ControlsUi.StickCentre + new Vector2(30f, -40f));
        AssertNear(new Vector2(0.3f, -0.4f), ui.Stick.Direction);
        Assert.Equal((0.3f, -0.4f), (MathF.Round(ui.Stick.Horizontal, 3), MathF.Round(ui.Stick.Vertical, 3)));
        // The knob is drawn at the deflection: 0.5 of 150 units.
        AssertNear(new Vector2(45f, -60f), ui.Stick.Handle!.AnchoredPosition);

        h.Release(ControlsUi.StickCentre + new Vector2(30f, -40f));
        Assert.False(ui.Stick.IsDragged);
        Assert.Equal(Vector2.Zero, ui.Stick.Direction);
        // Direction is already zero right after the release, but the knob's position is checked
        // after one more frame.
        h.Step();
        Assert.Equal(Vector2.Zero, ui.Stick.Handle.AnchoredPosition);
    }

    [Fact]
    public void Values_stay_within_the_unit_circle_for_any_drag()
    {
        var (h, ui) = Start();
        using var _ = h;
        // The fixed seed repeats the same 200 points on each run, so a failure can be reproduced.
        var random = new GameRandom(7);
        h.Press(ControlsUi.StickCentre);
        for (var i = 0; i < 200; i++)
        {
            // One sample in three reaches up to 5000 pixels out; the others stay within 150 per
            // axis, which gives points on both sides of the 100-pixel rim.
            var far = i % 3 == 0 ? 5000f : 150f;
            var p = ControlsUi.StickCentre + new Vector2(random.Range(-far, far), random.Range(-far, far));
            // Negative coordinates are clamped to the screen edge, so the point sent may differ
            // from the p shown in the failure message.
            h.MoveMouse(Vector2.Max(p, Vector2.Zero));
            Assert.True(ui.Stick.Direction.Length() <= 1f + 1e-5f, $"{ui.Stick.Direction} at {p}");
        }
        // This is 1080 pixels right of the centre with no vertical offset, so clamping has to give
        // exactly one unit along x.
        h.MoveMouse(new Vector2(1280f, 200f)); // far right, straight along x
        AssertNear(Vector2.UnitX, ui.Stick.Direction);
    }

    /// <summary>
    /// Diagonals are scaled to length 1: D with S gives 1/√2 = 0.70711 on each axis. W and Up
    /// together count as one push up, since (1, 2) would normalise to a steeper direction than the
    /// expected diagonal. A and D cancel to zero.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.D, Key.S }, 0.70711f, -0.70711f)]
    [InlineData(new[] { Key.W, Key.Up, Key.D }, 0.70711f, 0.70711f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    public void Keys_move_the_joystick_within_the_unit_circle(Key[] keys, float x, float y)
    {
        var (h, ui) = Start();
        using var _ = h;
        foreach (var k in keys) h.Input.KeyDown(k);
        h.Step();
        AssertNear(new Vector2(x, y), ui.Stick.Direction);
    }

    [Fact]
    public void The_gamepad_left_stick_moves_it_past_its_dead_zone_with_up_as_positive()
    {
        var (h, ui) = Start();
        using var _ = h;
        // A deflection of 0.1 lies inside the dead zone and must read as exactly zero, not as a
        // small drift.
        h.Input.GamepadAxis(GamepadAxis.LeftX, 0.1f);
        h.Step();
        Assert.Equal(Vector2.Zero, ui.Stick.Direction);
        h.Input.GamepadAxis(GamepadAxis.LeftX, 0.6f);
        // The raw axis is negative when pushed up, so -0.8 has to come out as +0.8.
        h.Input.GamepadAxis(GamepadAxis.LeftY, -0.8f);
        h.Step();
        AssertNear(new Vector2(0.6f, 0.8f), ui.Stick.Direction);
    }

    [Fact]
    public void A_drag_wins_over_held_keys_and_the_keys_count_again_after_release()
    {
        var (h, ui) = Start();
        using var _ = h;
        h.Input.KeyDown(Key.W);
        h.Step();
        AssertNear(WorldAxes.ScreenUp, ui.Stick.Direction);
        h.Press(ControlsUi.StickCentre + new Vector2(-50f, 0f));
        // W is still down here, yet y must read 0: the drag replaces the keys and is not added to
        // them.
        h.MoveMouse(ControlsUi.StickCentre + new Vector2(-60f, 0f));
        AssertNear(new Vector2(-0.6f, 0f), ui.Stick.Direction);
        h.Release(ControlsUi.StickCentre + new Vector2(-60f, 0f));
        AssertNear(WorldAxes.ScreenUp, ui.Stick.Direction);
    }

    [Fact]
    public void A_second_finger_does_not_take_over_and_hiding_the_stick_lets_go()
    {
        var (h, ui) = Start();
        using var _ = h;
        h.Input.Touch(1, ControlsUi.StickCentre + new Vector2(50f, 0f), TouchPhase.Began);
        h.Step();
        // Had the second touch taken over, the stick would read -0.5 in place of the first
        // finger's 0.5.
        h.Input.Touch(2, ControlsUi.StickCentre + new Vector2(-50f, 0f), TouchPhase.Began);
        h.Step();
        AssertNear(new Vector2(0.5f, 0f), ui.Stick.Direction);

        // No frame runs between hiding and the check, so the value must drop at once. Finger 1 is
        // never lifted, and showing the stick again must not resume its drag.
        ui.Stick.SceneObject.SetActive(false);
        Assert.Equal(Vector2.Zero, ui.Stick.Direction);
        ui.Stick.SceneObject.SetActive(true);
        Assert.False(ui.Stick.IsDragged);
    }

    [Fact]
    public void The_first_joystick_made_in_the_scene_is_the_one_found()
    {
        using var h = new GameHarness();
        var first = new ControlsUi();
        var second = new ControlsUi();
        h.Build(s => { first.Build(s); second.Build(s); });
        Assert.Same(first.Stick, Joystick.FindFirst(h.Scene));
    }
}
