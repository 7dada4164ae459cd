/*
 * Checks small scene behaviours one at a time: turning lights and arrows, a follower, an orbit
 * camera, a camera slider, stepped rotation and a button's touch threshold. xUnit makes a new
 * instance for each test case, so each one gets a fresh harness that Dispose tears down. A test
 * builds its scene through One, directly or by way of Follower or Orbit, then moves game time with
 * Step or Advance and reads the results back. Sharing the GameStateCollection keeps these tests
 * from running in parallel with others in that collection.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.World;

[Collection(GameStateCollection.Name)]
public sealed class CosmeticsAndFollowersTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Calls setUp inside the build callback, right after the component is added, so field values
    /// are in place before the first Step. The return value relies on Build having run the callback
    /// by the time it returns.
    /// </summary>
    private T One<T>(Action<SceneObject, T>? setUp = null) where T : Behaviour, new()
    {
        T made = null!;
        _game.Build(scene =>
        {
            var obj = scene.CreateObject(typeof(T).Name);
            made = obj.AddComponent<T>();
            setUp?.Invoke(obj, made);
        });
        return made;
    }

    [Theory]
    [InlineData(90f, 1f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-45f, 2f, 270f)]
    public void A_spinning_light_turns_by_its_rate_about_the_vertical(float rate, float seconds, float expectedYaw)
    {
        var light = One<RotateLightScript>((_, l) => l.rotVal = rate);
        _game.Step();
        // Read after one step, so whatever the first step does is left out of the measured turn.
        var start = light.Transform.LocalEulerAngles.Y;
        _game.Advance(seconds);
        var turned = Euler.Wrap(light.Transform.LocalEulerAngles.Y - start);
        // Compares on the circle, so equal headings match however they are written: -45 degrees a
        // second for 2 s is -90, the same heading as the expected 270, and the signed difference
        // comes out near 0.
        Assert.InRange(Math.Abs(Euler.WrapSigned(turned - expectedYaw)), 0f, 4f);
        Assert.Equal(0f, Euler.WrapSigned(light.Transform.LocalEulerAngles.X), 2);
    }

    [Fact]
    public void A_spinning_arrow_turns_a_hundred_degrees_a_second_of_game_time()
    {
        var arrow = One<RotateArrowScript>();
        _game.Step();
        var before = arrow.Transform.Rotation;
        _game.Advance(0.5f);
        // 100 degrees a second for 0.5 s is 50 degrees, with 2 either way for step timing.
        Assert.InRange(Euler.Angle(before, arrow.Transform.Rotation), 48f, 52f);
        _game.Runtime.Clock.TimeScale = 0f;
        var paused = arrow.Transform.Rotation;
        _game.Advance(1f);
        Assert.Equal(paused, arrow.Transform.Rotation);
    }

    private (PlayerFollowScript Follower, SceneObject Target) Follower(Vector3 at, float smooth, bool custom = false, Vector3 offset = default)
    {
        SceneObject target = null!;
        var follower = One<PlayerFollowScript>((obj, f) =>
        {
            target = obj.Scene.CreateObject("Target");
            obj.Transform.Position = at;
            f.target = target;
            f.smoothSpeed = smooth;
            f.isCustomOffset = custom;
            f.offset = offset;
        });
        // Steps while the target is still where it was created, so a follower without a custom
        // offset has its distance measured before a test moves the target.
        _game.Step();
        return (follower, target);
    }

    [Fact]
    public void A_follower_that_starts_three_units_above_its_target_stays_three_above_it()
    {
        var (follower, target) = Follower(new Vector3(0, 3, 0), 0.1f);
        target.Transform.Position = new Vector3(10, 0, -4);
        _game.Advance(5f);
        Assert.True(Vector3.Distance(new Vector3(10, 3, -4), follower.Transform.Position) < 0.01f);
        // It looks down at the target.
        Assert.True(Vector3.Dot(follower.Transform.Forward, -WorldAxes.Up) > 0.99f);
    }

    [Fact]
    public void A_follower_jumps_with_a_share_above_one_and_only_turns_with_a_negative_share()
    {
        var (jumper, target) = Follower(new Vector3(0, 0, -5), 3f);
        target.Transform.Position = new Vector3(4, 0, 0);
        _game.Step();
        // A share of 3 acts as a full step: the follower lands on the target plus its offset, (4,
        // 0, -5). Used unclamped, it would overshoot to x = 12.
        Assert.True(Vector3.Distance(new Vector3(4, 0, -5), jumper.Transform.Position) < 1e-4f);

        var (still, stillTarget) = Follower(new Vector3(0, 0, -5), -1f);
        // The target goes straight along +X from the follower, so turning shows as a forward of
        // UnitX while the position must stay exactly equal.
        stillTarget.Transform.Position = new Vector3(5, 0, -5);
        _game.Step();
        Assert.Equal(new Vector3(0, 0, -5), still.Transform.Position);
        Assert.True(Vector3.Dot(still.Transform.Forward, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void A_follower_with_a_custom_offset_keeps_that_offset()
    {
        // The far start at (50, 50, 50) shows that it plays no part: the result is (1, 0, 1) + (0,
        // 2, -6) = (1, 2, -5).
        var (follower, target) = Follower(new Vector3(50, 50, 50), 1f, custom: true, offset: new Vector3(0, 2, -6));
        target.Transform.Position = new Vector3(1, 0, 1);
        _game.Step();
        Assert.True(Vector3.Distance(new Vector3(1, 2, -5), follower.Transform.Position) < 1e-4f);
    }

    private CameraMovement Orbit()
    {
        var orbit = One<CameraMovement>((obj, o) =>
        {
            o.cam = obj.AddComponent<Camera>();
            o.target = obj.Scene.CreateObject("Centre");
            o.distanceToTarget = 10f;
        });
        _game.Step();
        return orbit;
    }

    [Fact]
    public void Dragging_across_the_whole_view_turns_the_orbit_camera_by_180_degrees()
    {
        var orbit = Orbit();
        var width = _game.Runtime.Input.ScreenWidth;
        var height = _game.Runtime.Input.ScreenHeight;
        // The drag stays at half height, so only the sideways turn changes. Half a turn at
        // distance 10 ends at (0, 0, 10), looking back along -Z.
        _game.Drag(new Vector2(0, height / 2f), new Vector2(width, height / 2f), steps: 8);
        var cam = orbit.cam!.Transform;
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), cam.Position) < 0.01f);
        Assert.True(Vector3.Dot(cam.Forward, -Vector3.UnitZ) > 0.9999f);
    }

    [Fact]
    public void Pressing_and_releasing_without_moving_leaves_the_orbit_camera_alone()
    {
        var orbit = Orbit();
        var cam = orbit.cam!.Transform;
        // This point is about 7.1 from the centre, not 10, so any recalculation of the orbit would
        // move the camera and show up.
        cam.Position = new Vector3(3, 4, 5);
        _game.Click(new Vector2(400, 300));
        Assert.Equal(new Vector3(3, 4, 5), cam.Position);
    }

    [Fact]
    public void A_slider_value_of_twelve_puts_the_driving_camera_twelve_behind_and_four_above()
    {
        var slider = One<MoveCameraSliderScript>((obj, s) => s.busCamera = obj.AddComponent<DrivingCamera>());
        _game.Step();
        slider.ValueChangeCheck(12f);
        Assert.Equal(12f, slider.busCamera!.ThirdPersonDistance);
        Assert.Equal(4f, slider.busCamera.ThirdPersonHeight);
        Assert.Contains("12", _game.Messages(LogLevel.Info));
    }

    [Fact]
    public void Quarter_turns_run_up_to_360_and_start_again_at_0()
    {
        var turner = One<RotationExample>();
        _game.Step();
        // The first step already sets 90, and 360 is a value of its own before 0, so six readings
        // cover the cycle of five and its restart.
        var seen = new List<float> { turner.CurrentAngle };
        for (var i = 0; i < 5; i++)
        {
            _game.Advance(3f);
            seen.Add(turner.CurrentAngle);
        }
        Assert.Equal(new[] { 90f, 180f, 270f, 360f, 0f, 90f }, seen);
    }

    [Fact]
    public void Each_quarter_turn_settles_on_its_angle_about_the_forward_axis()
    {
        var turner = One<RotationExample>();
        // Reads the transform and not CurrentAngle, which has moved on to the next quarter by now;
        // the object itself still stands at 90.
        _game.Advance(3.4f);
        var e = turner.Transform.EulerAngles;
        Assert.InRange(Math.Abs(Euler.WrapSigned(e.Z - 90f)), 0f, 0.5f);
    }

    [Fact]
    public void A_custom_button_takes_no_touches_on_nearly_clear_pixels()
    {
        var button = One<CustomButton>((obj, _) => obj.AddComponent<Image>());
        _game.Step();
        Assert.Equal(0.1f, button.GetComponent<Image>()!.AlphaHitTestMinimumThreshold);
    }
}
