/*
 * Plays bus boarding in the city with simulated keys and pad buttons, then checks the city, phone,
 * camera and control panels. xUnit builds the class anew for each test, so each one starts with
 * its own CityFixture, and Dispose tears it down. The usual path is to place the character, dial a
 * bus on the phone, walk up to it and press F; DialByKeys and DriveAndWreck bundle the early
 * steps. A press is followed by a Step or Advance so that a frame can act on it. Flags such as
 * those in CommonItems are static and shared, which is why the class sits in the game-state
 * collection.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.City;

/// <summary>Boarding, getting out, the phone and a fresh visit played with the bound keys and pad buttons.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RideByKeysTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    private CheckOnRoad C => _city.City;
    private GameHarness G => _city.Game;
    /// <summary>
    /// Looked up in the scene on each read and not cached; a missing panel would surface as a null
    /// reference where it is first used.
    /// </summary>
    private ClickPopupMobilePanel Popup => _city.Scene.FindFirst<ClickPopupMobilePanel>()!;

    /// <summary>
    /// Queues the press and steps at once, so on return at least one frame has seen it; callers
    /// that need a slower effect pass more frames or advance further.
    /// </summary>
    private void Tap(Key key, int frames = 1)
    {
        G.Input.KeyTap(key);
        G.Step(frames);
    }

    /// <summary>Tab, the Dial page, the code typed, Enter, hang up, Tab again and the phone away.</summary>
    private void DialByKeys(string code)
    {
        Tap(Key.Tab);
        // The phone gets a second to slide out before its buttons are clicked.
        G.Advance(1f);
        Assert.True(G.Click(_city.Find("NavHomeButton")));
        G.Step();
        Assert.True(G.Click(_city.Find("DialEntry")));
        G.Step();
        // Each pass of foreach has its own c, so the queued lambdas keep their own characters
        // although they run only later.
        foreach (var c in code) G.Input.Enqueue(f => f.Text(c));
        G.Step();
        Tap(Key.Enter);
        Assert.True(G.Click(_city.Find("HangUpButton")));
        G.Step();
        Tap(Key.Tab);
        // The phone has to be fully away on return, because F does not board while it is out.
        G.Advance(1.5f);
        Assert.False(CommonItems.isonMobile);
    }

    /// <summary>
    /// Close to the bus and at least 5 units back along its forward axis. A camera 10 behind and 4
    /// up has an offset of about 10.8 and a dot of -10, so it passes; one 3 behind fails.
    /// </summary>
    private static bool Behind(Vector3 camera, Transform bus)
    {
        var offset = camera - bus.Position;
        return offset.Length() < 25f && Vector3.Dot(offset, bus.Forward) < -5f;
    }

    /// <summary>
    /// False plays the case with the keyboard, true with the pad. Bus 0 is boarded although bus 1
    /// was called later, so a camera that simply follows the newest bus would fail.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Getting_into_the_first_of_two_dialed_buses_seats_the_character_and_puts_the_camera_behind_that_bus_in_that_frame(bool pad)
    {
        _city.Place(-50f, 34f, 0f);
        DialByKeys("1122");
        _city.Place(-70f, 34f, 0f);
        DialByKeys("1133");
        Assert.Equal(2, C.SpawnedBuses.Count);
        Assert.True(_city.WalkUpToBus(0));
        var bus = _city.Bus(0);
        if (pad) G.Input.GamepadDown(GamepadButton.DPadRight); else G.Input.KeyTap(Key.F);
        // Exactly one frame is stepped, so a seat, camera or panel that catches up a frame later
        // fails the checks below.
        G.Step();
        Assert.Equal((true, WayOfMoving.Bus), (C.driverInBus, C.Moving));
        Assert.Same(CityFixture.Controller(bus), BusDrivingCamera.followedVehicle);
        Assert.True(Vector3.Distance(C.DriverSeatPoint!.Position, _city.Player.Transform.Position) < 0.01f);
        Assert.True(Behind(C.drivingCamera.Transform.Position, bus.Transform), $"camera at {C.drivingCamera.Transform.Position}, bus at {bus.Transform.Position}");
        Assert.True(C.BusControlsPanel.ActiveSelf);
        if (pad) G.Input.GamepadUp(GamepadButton.DPadRight);
        G.Advance(1f);
        // A bus spawned while driving leaves the camera and the controls with the bus being driven.
        C.LoadBusOnClick(3);
        G.Advance(1f);
        Assert.Same(CityFixture.Controller(bus), BusDrivingCamera.followedVehicle);
        Assert.True(Behind(C.drivingCamera.Transform.Position, bus.Transform));
        if (pad) G.PadTap(GamepadButton.DPadRight); else Tap(Key.F);
        Assert.Equal((false, WayOfMoving.OnFoot), (C.driverInBus, C.Moving));
        // The city going back to on foot is not enough: the bus left behind must give up player
        // control too.
        Assert.False(CityFixture.Controller(bus).PlayerControlled);
        Assert.True(C.DriverControlsPanel.ActiveSelf);
    }

    [Fact]
    public void Walking_into_the_front_of_a_standing_bus_knocks_nobody_down()
    {
        _city.Place(-50f, 34f, 0f);
        DialByKeys("1122");
        Assert.True(_city.WalkUpToBus(0));
        // Two seconds of W press the character against the bus it already stands at.
        G.Input.KeyDown(Key.W);
        G.Advance(2f);
        G.Input.KeyUp(Key.W);
        G.Step();
        Assert.False(CommonItems.isFallenDown);
        // The log is checked besides the flag, so a hit that was registered but left no flag set
        // would still fail.
        Assert.False(G.Logged("Front Hit"));
    }

    [Fact]
    public void Taking_the_phone_out_hides_get_in_and_putting_it_away_in_the_zone_offers_it_again()
    {
        _city.Place(-50f, 34f, 0f);
        DialByKeys("1122");
        Assert.True(_city.WalkUpToBus(0));
        Tap(Key.Tab);
        // Checked one frame after Tab, before the phone has had time to slide out.
        Assert.False(_city.GetInBusButton.ActiveSelf);
        G.Advance(1f);
        // F does nothing while the phone is out.
        Tap(Key.F);
        Assert.False(C.driverInBus);
        Tap(Key.Tab);
        G.Advance(1.5f);
        // The character has not left the zone, so the button must come back without a new entry
        // into it.
        Assert.True(_city.GetInBusButton.ActiveSelf);
        Tap(Key.F);
        Assert.True(C.driverInBus);
    }

    [Fact]
    public void Boarding_while_the_phone_slides_out_puts_it_away_so_it_covers_none_of_the_bus_controls()
    {
        _city.Place(-50f, 34f, 0f);
        DialByKeys("1122");
        Assert.True(_city.WalkUpToBus(0));
        // F and Tab in the same frame: the bus is boarded and the phone that set off is put away.
        G.Input.KeyTap(Key.F);
        G.Input.KeyTap(Key.Tab);
        G.Step();
        Popup.Toggle();
        CommonItems.playerInBusNo = 0;
        Assert.True(C.driverInBus);
        C.GetOutPlayerintoBus();
        G.Step();
        Popup.Toggle();
        G.Step();
        // Makes sure the phone really is out, or the check after boarding would prove nothing.
        Assert.True(CommonItems.isonMobile);
        C.GetInPlayerintoBus();
        // No frame runs between the call and this check, so boarding itself must put the phone
        // away at once, with no slide left in progress.
        Assert.Equal((false, false, false), (Popup.isVisible, Popup.isBusy, CommonItems.isonMobile));
        G.Step();
        // A button under the phone would still be active, so the test asks whether it can be
        // clicked.
        Assert.True(G.IsClickable(_city.Find("GetOutOfBusButton")));
    }

    [Fact]
    public void Restarting_with_a_gun_in_hand_starts_a_visit_where_the_bus_can_be_boarded()
    {
        Tap(Key.Q);
        Tap(Key.Digit2);
        // Confirms the gun is drawn before the restart, otherwise the later check that it is gone
        // would be empty.
        Assert.True(CommonItems.isWeaponInHand);
        Tap(Key.Escape);
        Tap(Key.Left);
        Assert.True(C.ResumeExitPanel.ActiveSelf);
        Tap(Key.Enter, 2);
        Assert.True(G.StepUntil(() => G.Scene.Name == SceneNames.City, 20f));
        G.Step(2);
        // The flag is static and outlives the scene, so the new visit has to clear it.
        Assert.False(CommonItems.isWeaponInHand);
        _city.Place(-50f, 34f, 0f);
        DialByKeys("1122");
        Assert.True(_city.WalkUpToBus(0));
        Tap(Key.F);
        Assert.True(C.driverInBus);
    }

    /// <summary>Boards bus 0 by F, drives off with W for a second and wrecks it as the train's strike does.</summary>
    private SceneObject DriveAndWreck()
    {
        _city.Place(-50f, 34f, 0f);
        DialByKeys("1122");
        Assert.True(_city.WalkUpToBus(0));
        Tap(Key.F);
        Assert.True(C.driverInBus);
        G.Input.KeyDown(Key.W);
        // W is held for 2.5 s so that the bus is under way when it is wrecked.
        G.Advance(2.5f);
        G.Input.KeyUp(Key.W);
        var bus = _city.Bus(0);
        var damage = bus.GetComponentInChildren<ParkedVechicleDamageScript>()!;
        // TakeDamage has no parameter, so the amount is set on the component first.
        damage.damagePercentage = DestroyCarsonTrainHitScript.TrainDamage;
        damage.TakeDamage();
        // Callers rely on a real wreck; if this amount stopped being enough, they would be testing
        // a working bus.
        Assert.True(damage.isParkedCarDestroyed);
        G.Step();
        return bus;
    }

    [Fact]
    public void A_bus_wrecked_under_the_driver_drives_no_more_and_is_left_by_F_and_offers_no_get_in()
    {
        var bus = DriveAndWreck();
        var controller = CityFixture.Controller(bus);
        // Lets the wreck roll to rest before its position is noted; the check below still allows
        // half a unit of drift.
        G.Advance(3f);
        var at = bus.Transform.Position;
        // Throttle, the engine key and the horn do nothing in a burnt shell; F still gets out.
        C.playHornSound.Clip = null;
        Tap(Key.H);
        // The clip was emptied beforehand, so a horn that sounded would have had to put one back.
        Assert.Null(C.playHornSound.Clip);
        Tap(Key.E);
        G.Input.KeyDown(Key.W);
        G.Advance(3f);
        G.Input.KeyUp(Key.W);
        Assert.False(controller.IsEngineRunning);
        Assert.True(Vector3.Distance(at, bus.Transform.Position) < 0.5f, $"the wreck drove from {at} to {bus.Transform.Position}");
        Assert.True(C.BusControlsPanel.ActiveSelf);
        Tap(Key.F);
        Assert.Equal((false, WayOfMoving.OnFoot), (C.driverInBus, C.Moving));
        Assert.True(C.DriverControlsPanel.ActiveSelf);
        // Walking back up to the wreck offers nothing.
        Assert.False(_city.WalkUpToBus(0));
        Tap(Key.F);
        Assert.False(C.driverInBus);
    }

    /// <summary>The bus panel's controls on screen, by name.</summary>
    private string[] ShownBusControls() =>
        [.. C.BusControlsPanel.Transform.Children.Where(c => c.SceneObject.ActiveInHierarchy).Select(c => c.SceneObject.Name).Order()];

    [Fact]
    public void A_wreck_shows_only_get_out_pause_and_the_view_and_the_next_bus_has_every_control_back()
    {
        var bus = DriveAndWreck();
        G.Advance(3f);
        // These eight are the controls a wreck hides; the full panel is these together with the
        // four in kept.
        var all = new[] { "SteerLeftButton", "SteerRightButton", "AcceleratorPedal", "BrakePedal", "HandbrakeButton", "HornButton", "EngineButton", "DoorsButton" };
        var kept = new[] { "BusPauseButton", "ChangeViewButton", "GetOutOfBusButton", "ZoomSlider" };
        // Both sides are sorted by name, so the order of the panel's children does not matter.
        Assert.Equal(kept.Order(), ShownBusControls());
        // The view still changes in a wreck.
        var view = C.drivingCamera.ViewMode;
        // One press must change the view, then V is pressed until the first view returns. That
        // loop ends only because the views go round in a cycle.
        Tap(Key.V);
        Assert.NotEqual(view, C.drivingCamera.ViewMode);
        while (C.drivingCamera.ViewMode != view) Tap(Key.V);
        Tap(Key.F);
        Assert.Equal((false, WayOfMoving.OnFoot), (C.driverInBus, C.Moving));
        _city.Place(-90f, 34f, 0f);
        DialByKeys("1133");
        Assert.True(_city.WalkUpToBus(1));
        Tap(Key.F);
        Assert.Equal((true, WayOfMoving.Bus), (C.driverInBus, C.Moving));
        // The wreck still holds index 0, so this confirms that the controls checked next belong to
        // another bus.
        Assert.NotSame(bus, _city.Bus(1));
        Assert.Equal(all.Concat(kept).Order(), ShownBusControls());
    }

    [Fact]
    public void A_wreck_cleared_away_with_the_driver_still_in_it_puts_the_character_on_foot_on_the_ground()
    {
        // A short delay, so that the 4 s advanced below outlast it and the wreck is cleared while
        // the driver sits in it.
        CommonItems.timeToDestroyBurntBus = 3;
        var bus = DriveAndWreck();
        G.Advance(4f);
        Assert.True(bus.IsDestroyed);
        Assert.Equal((false, WayOfMoving.OnFoot), (C.driverInBus, C.Moving));
        Assert.True(C.DriverControlsPanel.ActiveSelf);
        Assert.False(C.BusControlsPanel.ActiveSelf);
        // Time to drop from seat height to the ground before the height is checked.
        G.Advance(2f);
        var player = _city.Player.Transform;
        Assert.True(player.Position.Y < 0.5f, $"the character hangs at {player.Position}");
        // A dot above 0.95 means a lean of less than about 18 degrees.
        Assert.True(Vector3.Dot(player.Up, WorldAxes.Up) > 0.95f, "the character is not upright");
    }
}
