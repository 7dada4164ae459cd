/*
 * Boards and leaves buses and the train in the city scene, and checks that the things which must
 * change together do: the driver flags, the control panels, the character's physics and pose, and
 * the vehicle's controller, sounds or brakes. Some tests call the CheckOnRoad methods directly;
 * others stand or walk the character into a zone and click the button that comes up. The bus to
 * board is picked by CommonItems.playerInBusNo, which has to hold a number before
 * GetInPlayerintoBus runs. That state is static, so the class joins the shared test collection,
 * whose tests xUnit does not run in parallel. xUnit builds a new instance, and so a new city, per
 * test, and Dispose tears it down.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Train;

namespace Korvinta.Game.Tests.City;

[Collection(GameStateCollection.Name)]
public sealed class CityBoardingTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    private CheckOnRoad C => _city.City;

    /// <summary>
    /// A bus spawns about 10 m ahead of where the character stands, so Place has to come before
    /// Dial. With heading 0 looking along +Z, the three end up near z = 40 at x = -75, -55 and -35,
    /// 20 m apart and clear of one another. The last Place moves the character to z = 20 and turns
    /// it away from them.
    /// </summary>
    private void ThreeBusesInARow()
    {
        foreach (var (x, code) in new[] { (-75f, "1122"), (-55f, "1133"), (-35f, "1144") })
        {
            _city.Place(x, 30f, 0f);
            _city.Dial(code);
        }
        _city.Place(-50f, 20f, 180f);
    }

    [Fact]
    public void Getting_into_Bus_2_seats_the_character_there_and_starts_only_that_bus()
    {
        ThreeBusesInARow();
        // The number counts from zero in spawn order, so 2 means the third bus dialed, the one at
        // x = -35.
        CommonItems.playerInBusNo = 2;
        C.GetInPlayerintoBus();
        var bus = _city.Bus(2);
        Assert.True(C.driverInBus);
        Assert.False(C.driverInTrain);
        Assert.False(CommonItems.isDriverMode);
        Assert.Same(bus, CheckOnRoad.BusLoaded);
        Assert.Same(CityFixture.Child(bus, CheckOnRoad.DriverSeatPointName).Transform, C.DriverSeatPoint);
        // The two other buses are checked as well: i = 0 and 1 must stay silent and disabled, and
        // only i = 2 may be on. A boarding that switched on all spawned buses would fail here.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == 2, CityFixture.Child(_city.Bus(i), CheckOnRoad.AllAudioSourcesName).ActiveSelf);
            Assert.Equal(i == 2, CityFixture.Controller(_city.Bus(i)).Enabled);
        }
        Assert.True(CityFixture.Controller(bus).PlayerControlled);
        Assert.True(C.drivingCamera.ThirdPersonAutoFocus);
        // With gravity and the capsule off, the physics neither pulls the seated character down
        // nor pushes it out of the bus, which leaves its position to the seat.
        Assert.False(_city.Player.GetComponent<Rigidbody>()!.UseGravity);
        Assert.False(_city.Player.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(_city.Player.GetComponent<Animator>()!.GetBool("IsSeating"));
        Assert.False(C.DriverControlsPanel.ActiveSelf);
        Assert.False(C.DriverObjects.ActiveSelf);
        Assert.True(C.BusControlsPanel.ActiveSelf);
        Assert.True(C.BusObjects.ActiveSelf);

        // The seat carries the character along, in the same frame tick.
        _city.Game.Step();
        var seat = C.DriverSeatPoint!;
        Assert.True(Vector3.Distance(seat.Position, _city.Player.Transform.Position) < 1e-3f);
        // Four seconds of throttle start the engine and drive the bus, so the seat check below is
        // repeated after a drive and not only on a parked bus.
        _city.Game.Input.KeyDown(Key.W);
        _city.Game.Advance(4f);
        _city.Game.Input.KeyUp(Key.W);
        Assert.True(CityFixture.Controller(bus).IsEngineRunning);
        Assert.True(Vector3.Distance(seat.Position, _city.Player.Transform.Position) < 1e-3f);
        // A dot product above 0.9999 allows about 1.6 degrees between the two rotations.
        Assert.True(Quaternion.Dot(seat.Rotation, _city.Player.Transform.Rotation) > 0.9999f);

        C.GetOutPlayerintoBus();
        // Read before another step runs, so this is the spot where getting out put the character,
        // before gravity or a collision can shift it. The last assertion compares it with the
        // seat, half a metre at most.
        var left = _city.Player.Transform.Position;
        Assert.True(CommonItems.isDriverMode);
        Assert.False(C.driverInBus);
        Assert.Equal(Quaternion.Identity, _city.Player.Transform.Rotation);
        Assert.True(_city.Player.GetComponent<Rigidbody>()!.UseGravity);
        Assert.True(_city.Player.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(_city.Player.GetComponent<Animator>()!.GetBool("IsSeating"));
        Assert.False(CityFixture.Child(bus, CheckOnRoad.AllAudioSourcesName).ActiveSelf);
        Assert.False(CityFixture.Controller(bus).IsEngineRunning);
        Assert.False(CityFixture.Controller(bus).Enabled);
        Assert.True(C.DriverControlsPanel.ActiveSelf);
        Assert.False(C.BusControlsPanel.ActiveSelf);
        Assert.True(Vector3.Distance(seat.Position, left) < 0.5f);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_bus_number_that_names_no_spawned_bus_leaves_the_character_on_foot(int number)
    {
        _city.Dial("1122");
        CommonItems.playerInBusNo = number;
        C.GetInPlayerintoBus();
        Assert.False(C.driverInBus);
        Assert.True(CommonItems.isDriverMode);
        Assert.True(_city.Player.GetComponent<Rigidbody>()!.UseGravity);
        Assert.True(_city.Player.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(_city.Player.GetComponent<Animator>()!.GetBool("IsSeating"));
        Assert.True(C.DriverControlsPanel.ActiveSelf);
        Assert.False(CityFixture.Controller(_city.Bus(0)).Enabled);
        Assert.True(_city.Game.Logged($"No spawned bus has the number {number}", LogLevel.Warning));
    }

    [Fact]
    public void Walking_into_a_bus_zone_shows_the_get_in_button_and_clicking_it_boards_that_bus()
    {
        // The two spots are 20 m apart, so bus 0 comes down near x = -50 and bus 1 near x = -70.
        // The test walks to bus 1 because a number left at 0 would then be noticed.
        _city.Place(-50f, 34f, 0f);
        _city.Dial("1122");
        _city.Place(-70f, 34f, 0f);
        _city.Dial("1133");
        // It drops onto the plaza and stands.
        var bus = _city.Bus(1);
        _city.Game.Advance(3f);
        var to = bus.Transform.Position;
        // Walk up to it from 14 m south, facing it.
        _city.Place(to.X, to.Z - 14f, 0f);
        Assert.False(_city.GetInBusButton.ActiveSelf);
        // While the button is hidden the right side of the || runs and keeps W down; once it
        // shows, the left side ends the wait and HoldW is no longer called. Releasing W afterwards
        // stops the walk before the click.
        Assert.True(_city.Game.StepUntil(() => _city.GetInBusButton.ActiveSelf || HoldW(), 6f));
        _city.Game.Input.KeyUp(Key.W);
        Assert.True(_city.GetInBusButton.ActiveSelf);
        Assert.Equal(1, CommonItems.playerInBusNo);
        _city.Game.Step(3);
        Assert.True(_city.Game.Click(_city.GetInBusButton));
        Assert.True(C.driverInBus);
        Assert.Same(bus, CheckOnRoad.BusLoaded);
    }

    /// <summary>
    /// Works by its side effect: it presses W and returns false, so inside a wait condition it
    /// can't end the wait itself.
    /// </summary>
    private bool HoldW()
    {
        _city.Game.Input.KeyDown(Key.W);
        return false;
    }

    [Fact]
    public void The_train_start_stop_switch_and_camera_switch_follow_their_sequences()
    {
        var loco = (Locomotive)C.Locomotive!;
        C.GetInPlayerintoTrain();
        // The label names what the next press will do, so it reads STOP while the engines run and
        // START once they are off.
        Assert.Equal("STOP", C.TrainStartStopTxt.Value);
        Assert.True(loco.EnginesOn);
        Assert.False(loco.EmergencyBrakes);
        Assert.True(C.driverInTrain);
        // Boarding turns on isTrainInput, while a restart with the button turns on
        // isMobileTrainInput instead; stopping clears both. Unlike in a bus, isDriverMode stays
        // true aboard the train.
        Assert.True(CommonItems.isTrainInput);
        Assert.False(CommonItems.isMobileTrainInput);
        Assert.True(CommonItems.isDriverMode);
        Assert.False(C.playerBodyObj.ActiveSelf);
        Assert.True(C.TrainControlsPanel.ActiveSelf);
        Assert.True(C.TrainCameraView.ActiveSelf);
        Assert.False(C.DriverControlsPanel.ActiveSelf);
        Assert.False(C.trainCameras[0].ActiveSelf);
        Assert.True(C.trainCameras[1].ActiveSelf);

        C.StartStopTrainButton();
        Assert.Equal("START", C.TrainStartStopTxt.Value);
        Assert.False(loco.EnginesOn);
        Assert.True(loco.EmergencyBrakes);
        Assert.False(CommonItems.isTrainInput);
        Assert.False(CommonItems.isMobileTrainInput);
        C.StartStopTrainButton();
        Assert.Equal("STOP", C.TrainStartStopTxt.Value);
        Assert.True(loco.EnginesOn);
        Assert.False(loco.EmergencyBrakes);
        Assert.False(CommonItems.isTrainInput);
        Assert.True(CommonItems.isMobileTrainInput);

        C.ChangeTrainCamera();
        Assert.True(C.trainCameras[0].ActiveSelf);
        Assert.False(C.trainCameras[1].ActiveSelf);
        C.ChangeTrainCamera();
        Assert.False(C.trainCameras[0].ActiveSelf);
        Assert.True(C.trainCameras[1].ActiveSelf);
        // The third press. The views have gone 1, 0, 1, 0, so camera 0 is shown on leaving and the
        // count of presses is odd, which the end of this test needs.
        C.ChangeTrainCamera();

        // The seat carries the character round the loop.
        _city.Game.Advance(3f);
        Assert.True(loco.SpeedKmh > 1f);
        Assert.True(Vector3.Distance(C.driverTrainSeatPoint.Position, _city.Player.Transform.Position) < 1e-3f);

        // Leaving a running train also stops it: the engines go off, the emergency brakes go on,
        // and the character is set down at the get-out point.
        C.GetOutPlayerintoTrain();
        Assert.Equal("START", C.TrainStartStopTxt.Value);
        Assert.False(loco.EnginesOn);
        Assert.True(loco.EmergencyBrakes);
        Assert.True(C.playerBodyObj.ActiveSelf);
        Assert.False(C.trainCameras[0].ActiveSelf);
        Assert.False(C.trainCameras[1].ActiveSelf);
        Assert.False(C.TrainCameraView.ActiveSelf);
        Assert.True(C.DriverControlsPanel.ActiveSelf);
        Assert.False(C.driverInTrain);
        Assert.True(Vector3.Distance(C.driverTrainGetout.Transform.Position, _city.Player.Transform.Position) < 1e-3f);

        // An odd number of presses before: after a new boarding the first press leaves camera 1 shown.
        C.GetInPlayerintoTrain();
        C.ChangeTrainCamera();
        Assert.False(C.trainCameras[0].ActiveSelf);
        Assert.True(C.trainCameras[1].ActiveSelf);
    }

    [Fact]
    public void Boarding_a_running_train_and_leaving_a_stopped_one_write_neither_engines_nor_brakes()
    {
        var loco = (Locomotive)C.Locomotive!;
        // Engines on with the brakes also on is a pair the start sequence does not leave, as
        // starting releases the brakes. If boarding ran that sequence on a train already running,
        // the brakes would read false below.
        loco.EnginesOn = true;
        loco.EmergencyBrakes = true;
        C.GetInPlayerintoTrain();
        Assert.True(loco.EmergencyBrakes);
        // The mirror case: stopping would set the brakes, so engines off with brakes still off
        // shows that leaving skipped the stop sequence.
        loco.EnginesOn = false;
        loco.EmergencyBrakes = false;
        C.GetOutPlayerintoTrain();
        Assert.False(loco.EmergencyBrakes);
        Assert.False(loco.EnginesOn);
    }

    [Fact]
    public void The_platform_zone_shows_the_train_button_and_clicking_it_boards()
    {
        var getOut = C.driverTrainGetout.Transform.Position;
        // The get-out point lies inside the platform's zone. The character is set 5 cm above it,
        // and the steps give the zone time to notice.
        _city.Player.Transform.Position = getOut + new Vector3(0f, 0.05f, 0f);
        _city.Game.Step(3);
        Assert.True(_city.GetInTrainButton.ActiveSelf);
        Assert.True(_city.Game.Click(_city.GetInTrainButton));
        Assert.True(C.driverInTrain);
    }

    [Fact]
    public void The_phone_out_or_a_weapon_in_hand_keeps_the_get_in_buttons_hidden_until_it_is_away()
    {
        CommonItems.isonMobile = true;
        _city.Player.Transform.Position = C.driverTrainGetout.Transform.Position;
        _city.Game.Step(3);
        Assert.False(_city.GetInTrainButton.ActiveSelf);
        // The character stays where it is from here on, so the button has to appear without the
        // zone being entered again. The weapon flag goes up before the next step, which leaves no
        // frame with both flags down.
        CommonItems.isonMobile = false;
        CommonItems.isWeaponInHand = true;
        _city.Game.Step(3);
        Assert.False(_city.GetInTrainButton.ActiveSelf);
        CommonItems.isWeaponInHand = false;
        _city.Game.Step(3);
        Assert.True(_city.GetInTrainButton.ActiveSelf);
    }
}
