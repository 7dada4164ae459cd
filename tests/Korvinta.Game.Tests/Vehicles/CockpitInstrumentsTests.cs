/*
 * Drives a bus and a train in the full city through key presses and touches, then reads the moving
 * parts of their cockpits. A ride follows a fixed order: place the player, walk until the get-in
 * button appears, and press F to board. Rotations at rest are captured before driving off, so
 * later checks measure how far a part has turned. The fixture is created and disposed for each
 * test, so no ride carries over into the next.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.Tests.City;

namespace Korvinta.Game.Tests.Vehicles;

/// <summary>The bus cockpit as the driver sees it: the wheel turns with the steering, the needles follow speed and
/// revs, the cabin lamp is lit while someone drives; the train desk's levers show the slider pair that drives.</summary>
[Collection(GameStateCollection.Name)]
public sealed class CockpitInstrumentsTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    /// <summary>
    /// Press and release each get their own step, so the game sees the key down in one frame and up
    /// in the next. Both in one frame could be missed.
    /// </summary>
    private void Tap(Key key)
    {
        _city.Game.Input.KeyDown(key);
        _city.Game.Step();
        _city.Game.Input.KeyUp(key);
        _city.Game.Step();
    }

    /// <summary>
    /// The angle is twice the arc cosine of the dot product, so a dot of about 0.966 gives 30
    /// degrees. The absolute value is needed because q and -q are the same rotation, and the clamp
    /// stops a rounding error above 1 from turning into NaN.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    [Fact]
    public void Driving_turns_the_wheel_moves_both_needles_and_lights_the_cabin_until_the_driver_gets_out()
    {
        _city.Place(-50f, 34f, 0f);
        _city.Dial("1122");
        // Available because the number dialled above spawns a bus.
        var bus = _city.Bus(0);
        var cockpit = bus.GetComponent<CockpitInstruments>()!;
        var wheel = cockpit.steeringWheel!.Transform;
        var rest = wheel.LocalRotation;
        var speedRest = cockpit.speedNeedle!.Transform.LocalRotation;
        _city.Game.Step();
        Assert.False(cockpit.cabinLight!.ActiveSelf);
        Assert.False(cockpit.steeringWheel.ActiveSelf);   // a parked bus draws no moving cockpit

        _city.Game.Input.KeyDown(Key.W);
        // Walks forward until the button appears instead of for a fixed time, so small changes in
        // walking speed don't break the test.
        Assert.True(_city.Game.StepUntil(() => _city.GetInBusButton.ActiveInHierarchy, 8f));
        _city.Game.Input.KeyUp(Key.W);
        Tap(Key.F);
        // Moves from the view used on boarding to the next one, in which the steering wheel is
        // drawn.
        Tap(Key.V);
        Assert.True(cockpit.cabinLight.ActiveInHierarchy);
        Assert.True(cockpit.steeringWheel.ActiveInHierarchy);

        _city.Game.Input.KeyDown(Key.W);
        // Gains speed before steering, then holds both keys for a further 0.6 seconds so that
        // speed, revs and wheel angle are all away from rest when they are read.
        _city.Game.Advance(3f);
        _city.Game.Input.KeyDown(Key.D);
        _city.Game.Advance(0.6f);
        var speed = CityFixture.Controller(bus).SpeedKmh;
        Assert.True(speed > 5f, $"the bus only reached {speed} km/h");
        Assert.True(cockpit.WheelDegrees > 30f, $"the wheel turned {cockpit.WheelDegrees} degrees for a right turn");
        Assert.True(AngleBetween(rest, wheel.LocalRotation) > 30f);
        // Clockwise from the rest mark, by the share of full scale.
        var expected = CockpitInstruments.NeedleRestDegrees - CockpitInstruments.NeedleSweepDegrees * speed / cockpit.fullSpeed;
        // The needle falls from its rest angle by the share of full scale: at half of fullSpeed it
        // stands half the sweep below rest. The comparison rounds to whole degrees.
        Assert.Equal(expected, cockpit.SpeedNeedleDegrees, 0);
        Assert.True(AngleBetween(speedRest, cockpit.speedNeedle.Transform.LocalRotation) > 5f);
        Assert.True(cockpit.RevNeedleDegrees < CockpitInstruments.NeedleRestDegrees - 20f, "the rev counter stayed at rest");

        _city.Game.Input.KeyUp(Key.D);
        _city.Game.Input.KeyUp(Key.W);
        _city.Game.Advance(1f);
        Assert.True(MathF.Abs(cockpit.WheelDegrees) < 10f, "the wheel did not come back");
        // With the V pressed after boarding, these five make six presses, which bring the view
        // round to one where F lets the driver out.
        Tap(Key.V);
        Tap(Key.V);
        Tap(Key.V);
        Tap(Key.V);
        Tap(Key.V);
        Tap(Key.F);
        Assert.False(_city.City.driverInBus);
        // Gives the cockpit one more frame to notice that the driver has left before the lamp is
        // read.
        _city.Game.Step();
        Assert.False(cockpit.cabinLight.ActiveSelf);
    }

    [Fact]
    public void The_train_desk_shows_the_levers_of_the_device_in_use_whatever_start_stop_did_with_their_readings()
    {
        _city.Place(-34f, -6f, 0f);
        _city.Game.Input.KeyDown(Key.S);
        Assert.True(_city.Game.StepUntil(() => _city.GetInTrainButton.ActiveInHierarchy, 8f));
        _city.Game.Input.KeyUp(Key.S);
        Tap(Key.F);
        Assert.True(_city.City.driverInTrain);
        // Looked up by name among all objects because one of the two groups is inactive at any
        // check below; First throws if a name is missing.
        var keys = _city.Scene.AllObjects.First(o => o.Name == "KeysLevers");
        var touch = _city.Scene.AllObjects.First(o => o.Name == "TouchLevers");
        Assert.True(keys.ActiveInHierarchy);
        Assert.False(touch.ActiveInHierarchy);
        Assert.Equal("60 km/h", keys.Transform.FindPath("DesktopMaxSpeedSlider/Reading")!.SceneObject.GetComponent<Text>()!.Value);

        Tap(Key.T);   // stop
        Tap(Key.T);   // start again: the keyboard still drives, with the keys pair
        // The mobile flag is set although the keyboard is in use, so this flag can't be what
        // chooses the visible levers.
        Assert.True(CommonItems.isMobileTrainInput);
        Assert.True(keys.ActiveInHierarchy);
        Assert.False(touch.ActiveInHierarchy);
        // A finger on the screen: the touch pair comes up and drives.
        _city.Game.Tap(new System.Numerics.Vector2(640f, 600f));
        _city.Game.Step();
        Assert.False(keys.ActiveInHierarchy);
        Assert.True(touch.ActiveInHierarchy);
        var throttle = touch.Transform.Find("MobileAccelerationSlider")!.SceneObject.GetComponent<Slider>()!;
        // The tap lands at the centre of the lever, which is why the reading below is 50 %. It
        // comes after the touch pair has been brought up, as a hidden lever has nothing to tap.
        _city.Game.Tap(_city.Game.ScreenPointOf(throttle.SceneObject)!.Value);   // the middle of the lever
        _city.Game.Step();
        Assert.Equal("50 %", touch.Transform.FindPath("MobileAccelerationSlider/Reading")!.SceneObject.GetComponent<Text>()!.Value);
        // The slider's value reaches the locomotive unscaled, compared to three decimals.
        Assert.Equal(throttle.Value, _city.Scene.FindFirst<Korvinta.Packages.Train.Locomotive>()!.Acceleration, 3);
    }

    [Fact]
    public void The_train_desk_needle_and_throttle_follow_the_run_and_the_brake_handle_is_pulled_when_stopped()
    {
        _city.Place(-34f, -6f, 0f);
        _city.Game.Input.KeyDown(Key.S);
        Assert.True(_city.Game.StepUntil(() => _city.GetInTrainButton.ActiveInHierarchy, 8f));
        _city.Game.Input.KeyUp(Key.S);
        Tap(Key.F);
        var desk = _city.Scene.FindFirst<TrainDesk>()!;
        // Taken after boarding but before the throttle is used, so both rotations are the resting
        // state that later angles are measured from.
        var needleAtRest = desk.speedNeedle!.Transform.LocalRotation;
        var brakeOff = desk.brakeHandle!.Transform.LocalRotation;

        _city.Game.Input.KeyDown(Key.W);
        _city.Game.Advance(4f);
        _city.Game.Input.KeyUp(Key.W);
        Assert.True(desk.locomotive!.SpeedKmh > 3f, $"the train only reached {desk.locomotive.SpeedKmh} km/h");
        Assert.True(desk.ThrottleShare > 0.05f);
        Assert.True(AngleBetween(needleAtRest, desk.speedNeedle.Transform.LocalRotation) > 5f, "the speed needle stayed at rest");

        // The same key stops and starts the ride; here the train is running, so it stops and the
        // emergency brakes come on, which the handle must show.
        Tap(Key.T);   // stop: the brakes hold
        Assert.True(desk.locomotive.EmergencyBrakes);
        Assert.True(AngleBetween(brakeOff, desk.brakeHandle.Transform.LocalRotation) > 30f, "the brake handle was not pulled");
    }
}
