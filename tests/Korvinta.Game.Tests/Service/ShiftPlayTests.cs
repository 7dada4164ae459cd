/*
 * Plays bus shifts in a city fixture through simulated keys, pad buttons, clicks and stepped
 * frames, and checks the shift's state, its record, the on-screen text and the sounds started.
 * Every test but the one about the route page begins with StartShiftAtStandTwo, which leaves the
 * driver aboard in stand 2 with the shift running. From there a test moves the bus by Teleport or
 * by held keys and lets game time pass before it asserts. The bus properties are read only once
 * that start has dialed a bus.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Game.Service;
using Korvinta.Game.Tests.City;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Service;

/// <summary>A shift played as a player plays it: the phone's Route app, a dialed bus, the doors key at the stands.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ShiftPlayTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each has its own city, and
    /// Dispose releases it when the test ends.
    /// </summary>
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    private GameHarness Game => _city.Game;
    /// <summary>
    /// Searched for again on each read rather than cached. The null-forgiving mark means a scene
    /// without the component fails where the result is first used.
    /// </summary>
    private RouteShift Shift => _city.Scene.FindFirst<RouteShift>()!;
    private ServiceNetwork Network => _city.Scene.FindFirst<ServiceNetwork>()!;
    private SceneObject Bus => _city.Bus(0);
    private BusPassengers Riders => Bus.GetComponent<BusPassengers>()!;
    private BusDoors Doors => Bus.GetComponent<BusDoors>()!;

    /// <summary>
    /// Heading in degrees about the vertical axis, with X as the first argument so that +Z gives 0
    /// and +X gives 90: (1, 0, 0) is Atan2(1, 0), a quarter turn. Height is ignored.
    /// </summary>
    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    /// <summary>
    /// Holds the key for one frame and leaves it up for another, so that a second Press of the same
    /// key counts as a new press. A call costs two frames.
    /// </summary>
    private void Press(Key key)
    {
        Game.Input.KeyDown(key);
        Game.Step();
        Game.Input.KeyUp(key);
        Game.Step();
    }

    private void Teleport(SceneObject obj, Vector3 position, float yaw)
    {
        obj.Transform.SetPositionAndRotation(position, Euler.FromEuler(0f, yaw, 0f));
        // Setting the pose alone would leave the old momentum, and a moving bus would drift from
        // where it was put. Objects without a Rigidbody only take the pose.
        if (obj.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Puts the bus standing in stand <paramref name="number"/> (its middle <paramref name="ahead"/> m on).</summary>
    private void BusAt(int number, float ahead = -2f)
    {
        var stand = Network.Stand(number)!;
        // The offset runs along the stand's own forward, so the default of -2 puts the bus 2 m
        // behind the stop centre whichever way the stand faces.
        Teleport(Bus, stand.stopCentre + stand.forward * ahead + new Vector3(0f, 1.05f, 0f), Yaw(stand.forward));
        Game.Advance(1.5f);
    }

    /// <summary>From the phone's Route app, START SHIFT, then a bus dialed, put in stand 2 and boarded with F.</summary>
    private void StartShiftAtStandTwo()
    {
        _city.Place(211f, 20f, 0f);
        Press(Key.Tab);
        // The phone gets 0.6 s to come out before its entry is clicked; the click itself is
        // asserted, so a page not yet reachable fails here.
        Game.Advance(0.6f);
        Assert.True(Game.Click(_city.Find("RouteEntry")));
        Assert.True(_city.Find("RoutePage").ActiveSelf);
        Assert.Equal("No shift driven yet", _city.Find("RouteBest").GetComponent<Text>()!.Value);
        Assert.True(Game.Click(_city.Find("StartShiftButton")));
        Assert.Equal(RouteShift.ShiftState.Ready, Shift.state);
        // The shift is only Ready at this point. The phone must be away again before the player is
        // moved and dials.
        Game.Advance(1f);
        Assert.False(CommonItems.isonMobile);
        // Dialed on the open plaza: between the houses at 211, 20 a bus has no room to land.
        _city.Place(-50f, 34f, 0f);
        _city.Dial("1122");
        Game.Advance(1f);
        BusAt(2);
        _city.Place(207.6f, 48f, 0f);
        Game.Advance(0.5f);
        Press(Key.F);
        Assert.True(_city.City.driverInBus);
        // Boarding alone is not enough: a frame has to run before the shift is seen to go from
        // Ready to Running.
        Game.Step();
        Assert.Equal(RouteShift.ShiftState.Running, Shift.state);
        // While the bus is still in stand 2, that stand itself counts as the next one.
        Assert.Equal(2, Shift.NextStand);
        Assert.True(Shift.hud!.ActiveInHierarchy);
    }

    [Fact]
    public void At_a_stand_with_the_doors_open_the_queue_boards_and_pays_one_after_another()
    {
        StartShiftAtStandTwo();
        var stand = Network.Stand(2)!;
        var waiting = stand.Waiting;
        // An empty queue would let the later count comparisons hold with nobody boarding.
        Assert.True(waiting > 0);
        // Doors shut: nobody boards.
        Game.Advance(3f);
        Assert.Equal(0, Riders.Count);
        Press(Key.O);
        Assert.True(Doors.isOpen);
        Assert.Contains("doors-chime", Game.Runtime.Audio.StartedWithin(1f));
        // At most one rider may be in after 1.8 s, which tells boarding in turn from the whole
        // queue stepping in at once.
        Game.Advance(1.8f);
        Assert.InRange(Riders.Count, 0, 1);
        Assert.True(Game.StepUntil(() => Riders.Count == waiting, 20f));
        Assert.Contains("ticket-machine", Game.Runtime.Audio.StartedWithin(2f));
        Assert.Equal(waiting, Shift.Record.Boarded);
        // A lower bound only: with 3 riders the takings must reach 3 times the base fare, and may
        // be more.
        Assert.True(Shift.Record.FareCents >= waiting * ShiftRecord.FareBaseCents);
        // Nobody boards for the stand they are already at.
        Assert.All(Riders.riders, r => Assert.NotEqual(2, r.destination));
        // Seated, and seen through the windows.
        Assert.All(Riders.riders, r => Assert.False(r.standing));
        Assert.All(Riders.riders, r => Assert.True(r.visual is { IsDestroyed: false } v && v.Transform.Parent == Bus.Transform));
        Game.Advance(0.5f);
        Assert.Equal("Riders " + waiting + " / " + Riders.Places, Shift.ridersText!.Value);
    }

    [Fact]
    public void The_doors_open_only_with_the_bus_standing_and_moving_off_closes_them()
    {
        StartShiftAtStandTwo();
        // 5 m/s is 18 km/h. The speed is asserted after the key press, so the doors staying shut
        // is down to the limit and not to a bus that had already slowed.
        Bus.GetComponent<Rigidbody>()!.Velocity = Bus.Transform.Forward * 5f;
        Game.Step(2);
        Press(Key.O);
        Assert.True(Doors.SpeedKmh > BusDoors.OpenBelowKmh);
        Assert.False(Doors.isOpen);
        // Stopped again: they open; then the bus pulls away and they shut, and boarding stops.
        Game.Input.KeyDown(Key.S);
        Assert.True(Game.StepUntil(() => Doors.SpeedKmh < 0.5f, 10f));
        Game.Input.KeyUp(Key.S);
        // Braking happened away from the stopping point, so the bus is put back in the stand
        // before the doors are tried again.
        BusAt(2);
        Press(Key.O);
        Assert.True(Doors.isOpen);
        Game.Input.KeyDown(Key.W);
        Assert.True(Game.StepUntil(() => !Doors.isOpen, 6f));
        Game.Input.KeyUp(Key.W);
        // Counted after the doors have shut, since riders may have stepped in before that; only
        // the following 3 s must add nobody.
        var aboard = Riders.Count;
        Game.Advance(3f);
        Assert.Equal(aboard, Riders.Count);
    }

    [Fact]
    public void The_pad_works_the_doors_too_and_the_hint_follows_it()
    {
        StartShiftAtStandTwo();
        var hint = _city.Find("DoorsButton").Transform.Find("Hint")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("O", hint.Value);
        Game.Input.GamepadDown(GamepadButton.West);
        Game.Step();
        Game.Input.GamepadUp(GamepadButton.West);
        Game.Step(2);
        Assert.True(Doors.isOpen);
        Assert.Equal("X", hint.Value);
    }

    [Fact]
    public void Never_more_riders_than_places_and_each_gets_off_only_at_their_stand()
    {
        StartShiftAtStandTwo();
        var stand = Network.Stand(2)!;
        // No standing room and the first two seats give a capacity of 2. The four added riders
        // then guarantee more people than places: a queue of 6 must end as 4.
        Riders.standPlaces = [];
        Riders.seatPlaces = Riders.seatPlaces[..2];
        for (var i = 0; i < 4; i++) stand.waiting.Add(new WaitingRider { destination = 5 });
        var waiting = stand.Waiting;
        // Nobody else comes meanwhile.
        stand.maxWaiting = 0;
        Press(Key.O);
        Game.Advance(15f);
        Assert.Equal(2, Riders.Count);
        Assert.Equal(waiting - 2, stand.Waiting);
        // Two riders for stand 5 once there, whatever else: nobody gets off at stand 3 on the way.
        Riders.riders[0].destination = 5;
        Riders.riders[1].destination = 5;
        // O toggles the doors, so they are shut before the bus is moved and opened again at the
        // new stand. Dropping one press would reverse the later ones.
        Press(Key.O);
        BusAt(3);
        Press(Key.O);
        Game.Advance(6f);
        Assert.Equal(2, Riders.Count);
        Assert.Equal(0, Shift.Record.Alighted);
        Press(Key.O);
        BusAt(5);
        Press(Key.O);
        Assert.True(Game.StepUntil(() => Shift.Record.Alighted == 2, 10f));
    }

    private static int ShownMetres(string line)
    {
        // Expects two spaces, digits and " m, ", so a line ending in "  60 m, ahead" gives 60. A
        // line ending in "here" has no figure and fails with its text as the message.
        var m = System.Text.RegularExpressions.Regex.Match(line, @"  (\d+) m, ");
        Assert.True(m.Success, line);
        return int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_next_stand_line_gives_its_distance_and_side_from_the_bus()
    {
        StartShiftAtStandTwo();
        Game.Advance(0.5f);
        Assert.EndsWith("  here", Shift.nextStandText!.Value);
        // Away from stand 2 the shift moves on; the bus is put 64 m short of the next stand, facing it.
        var stand = Network.Stand(Shift.NextStand + 1)!;
        // The bus is set 64 m back along the stand's forward, yet the line must read 60, so the
        // shown figure is not the exact distance between the two positions.
        var start = stand.stopCentre - stand.forward * 64f + new Vector3(0f, 1.05f, 0f);
        Teleport(Bus, start, Yaw(stand.forward));
        Game.Advance(1f);
        Assert.Equal(stand.standNumber, Shift.NextStand);
        Assert.EndsWith("  60 m, ahead", Shift.nextStandText.Value);
        // Driving on towards it, the distance falls.
        Game.Input.KeyDown(Key.W);
        // The message argument is evaluated after the stepping, so a failure shows the last text
        // reached.
        Assert.True(Game.StepUntil(() => ShownMetres(Shift.nextStandText.Value) <= 40, 15f), Shift.nextStandText.Value);
        Game.Input.KeyUp(Key.W);
        Assert.EndsWith(", ahead", Shift.nextStandText.Value);
        // Turned about on the spot, the stand's side follows the bus's heading.
        foreach (var (turn, side) in new[] { (90f, "left"), (-90f, "right"), (180f, "behind"), (45f, "ahead left"), (-135f, "behind right") })
        {
            // Each turn is added to the stand's heading, not to the previous turn. Turning the bus
            // 90 degrees to the right leaves the stand on its left; turning it 135 to the left
            // leaves the stand behind right.
            Teleport(Bus, start, Yaw(stand.forward) + turn);
            Game.Advance(0.6f);
            Assert.EndsWith("  60 m, " + side, Shift.nextStandText.Value);
        }
    }

    [Fact]
    public void A_rider_for_the_next_stand_rings_the_bell_once_the_bus_leaves()
    {
        StartShiftAtStandTwo();
        Press(Key.O);
        Assert.True(Game.StepUntil(() => Riders.Count > 0, 10f));
        // Makes the first rider's stop the one that follows stand 2, so leaving the stand is what
        // should set off the bell.
        Riders.riders[0].destination = 3;
        Press(Key.O);
        Teleport(Bus, Bus.Transform.Position + Bus.Transform.Forward * 30f, Yaw(Bus.Transform.Forward));
        // Waits half a second beyond the bell's own delay, so the test still holds if that delay
        // is changed.
        Game.Advance(Riders.bellDelay + 0.5f);
        Assert.True(Riders.StopRequested);
        Assert.Contains("stop-bell", Game.Runtime.Audio.StartedWithin(1.5f));
        Assert.Contains("STOP REQUESTED", Shift.nextStandText!.Value);
    }

    [Fact]
    public void Harsh_braking_with_riders_standing_makes_them_stumble_and_costs_comfort()
    {
        StartShiftAtStandTwo();
        // With a single seat, the second rider to board has to stand.
        Riders.seatPlaces = Riders.seatPlaces[..1];
        Press(Key.O);
        // Waiting until nobody is boarding keeps the number standing fixed, which the stumble
        // product below relies on: 3 standing through 2 harsh moves makes 6.
        Assert.True(Game.StepUntil(() => Riders.Standing > 0 && !Riders.Busy, 20f));
        Press(Key.O);
        // Gently away, then the brake hard down.
        Game.Input.KeyDown(Key.W);
        Game.Advance(4f);
        Game.Input.KeyUp(Key.W);
        // Pulling away must not count as harsh, so what is recorded afterwards comes from the
        // braking.
        Assert.Equal(0, Shift.Record.HarshMoves);
        Game.Input.KeyDown(Key.S);
        Game.Advance(2f);
        Game.Input.KeyUp(Key.S);
        Assert.True(Shift.Record.HarshMoves >= 1);
        Assert.Equal(Riders.Standing * Shift.Record.HarshMoves, Shift.Record.Stumbles);
        Assert.True(Shift.Record.Comfort < 100);
    }

    [Fact]
    public void Damage_the_bus_takes_on_a_shift_counts_against_it()
    {
        StartShiftAtStandTwo();
        var body = Bus.GetComponentInChildren<ParkedVechicleDamageScript>()!;
        // Two hits of 10 must add up to 20 in the summary.
        body.damagePercentage = 10f;
        body.TakeDamage();
        body.TakeDamage();
        Game.Step();
        Assert.Equal(20, Shift.Record.Summarise().Damage);
    }

    [Fact]
    public void Leaving_the_bus_ends_the_shift_everyone_gets_off_and_the_summary_keeps_the_best()
    {
        StartShiftAtStandTwo();
        Press(Key.O);
        Assert.True(Game.StepUntil(() => Riders.Count > 0 && !Riders.Busy, 20f));
        // Taken before getting out, because leaving empties the bus and the summary must still
        // report this number.
        var carried = Riders.Count;
        Press(Key.F);
        Game.Step();
        Assert.False(_city.City.driverInBus);
        Assert.Equal(RouteShift.ShiftState.Ended, Shift.state);
        Assert.Equal(0, Riders.Count);
        Assert.False(Riders.serving);
        Assert.True(Shift.summaryPanel!.ActiveInHierarchy);
        Assert.False(Shift.hud!.ActiveInHierarchy);
        var figures = Shift.summaryText!.Value;
        Assert.StartsWith("Riders carried  " + carried, figures, StringComparison.Ordinal);
        Assert.Equal("New best shift!", Shift.bestText!.Value);
        // No best was stored before this shift, so its own score must be the one saved.
        Assert.Equal(Shift.Record.Summarise().Score, Game.Runtime.Preferences.GetInt(ShiftBest.Key));
        Assert.EndsWith("ended early", Shift.summaryLine, StringComparison.Ordinal);
        Press(Key.Enter);
        Assert.False(Shift.summaryPanel!.ActiveInHierarchy);
        Assert.Equal(RouteShift.ShiftState.Idle, Shift.state);
    }

    [Fact]
    public void The_route_page_names_the_doors_key_of_the_device_in_use()
    {
        Press(Key.Tab);
        Game.Advance(0.6f);
        Assert.True(Game.Click(_city.Find("RouteEntry")));
        var hint = _city.Find("RouteHint").GetComponent<Text>()!;
        Assert.Contains("open the doors (O)", hint.Value, StringComparison.Ordinal);
        // The direction pressed does not matter here; any pad input makes the pad the device in
        // use, as the tap on the title below does for touch.
        Game.PadTap(GamepadButton.DPadDown);
        Assert.Contains("open the doors (X)", hint.Value, StringComparison.Ordinal);
        var title = ((RectTransform)_city.Find("RouteTitle").Transform).ScreenRect;
        Game.Tap(title.Center);
        Assert.Contains("open the doors (DOORS)", hint.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_summary_has_the_keys_while_it_is_up_and_Escape_closes_it_before_pausing()
    {
        StartShiftAtStandTwo();
        Press(Key.F);
        Game.Advance(1.5f);
        Assert.True(Shift.summaryPanel!.ActiveInHierarchy);
        // Shows the prompt is really there, so the refusals that follow are due to the summary and
        // not to the bus being out of reach.
        Assert.True(_city.Find("GetInBusButton").ActiveInHierarchy);

        // F behind the summary does not board the bus beside it, nor Tab take the phone out.
        Press(Key.F);
        Press(Key.Tab);
        Game.Advance(1f);
        Assert.False(_city.City.driverInBus);
        Assert.False(CommonItems.isonMobile);
        // Nor does a click on the part of the get-in prompt beside the card.
        var prompt = ((RectTransform)_city.Find("GetInBusButton").Transform).ScreenRect;
        // Aims 8 units inside the prompt's left edge at mid-height, a part the summary card does
        // not cover.
        Game.Click(new Vector2(prompt.X + 8f, prompt.Center.Y));
        Game.Advance(1f);
        Assert.False(_city.City.driverInBus);
        Assert.True(Shift.summaryPanel!.ActiveInHierarchy);
        // OK names the key or pad button of the device used last.
        var okHint = _city.Find("OkButton").Transform.Find("Hint")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal("Enter", okHint.Value);
        Game.PadTap(GamepadButton.DPadUp);
        Assert.Equal("A", okHint.Value);

        Press(Key.Escape);
        Assert.False(Shift.summaryPanel!.ActiveInHierarchy);
        Assert.Equal(RouteShift.ShiftState.Idle, Shift.state);
        // The first Escape is used up by the summary: no pause panel, and time still running. Only
        // the second one pauses.
        Assert.False(_city.City.ResumePanel.ActiveSelf);
        Assert.Equal(1f, Game.Runtime.Clock.TimeScale);
        Press(Key.Escape);
        Assert.True(_city.City.ResumePanel.ActiveSelf);
    }
}
