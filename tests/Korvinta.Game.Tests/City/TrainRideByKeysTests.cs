/*
 * Boards, drives and leaves the city's train with simulated keys and pad triggers. Both tests
 * share WalkOntoThePlatform, which brings the character to where the get-in button shows; boarding
 * works only after that. One test rides until the train is clear of the platform and gets out
 * while it moves, the other compares the throttle lever on foot and aboard. The fixture is made
 * anew for each test and disposed after it.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.City;

/// <summary>The train boarded, ridden and left with the bound keys.</summary>
[Collection(GameStateCollection.Name)]
public sealed class TrainRideByKeysTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    private CheckOnRoad C => _city.City;
    private GameHarness G => _city.Game;

    private void Tap(Key key, int frames = 1)
    {
        G.Input.KeyTap(key);
        G.Step(frames);
    }

    /// <summary>
    /// Walks with S until the get-in button shows or 8 s pass, and returns which it was. S is
    /// released either way, so no walking input leaks into the steps that follow.
    /// </summary>
    private bool WalkOntoThePlatform()
    {
        _city.Place(-34f, -6f, 0f);
        G.Input.KeyDown(Key.S);
        var shown = G.StepUntil(() => _city.GetInTrainButton.ActiveInHierarchy, 8f);
        G.Input.KeyUp(Key.S);
        G.Step();
        return shown;
    }

    [Fact]
    public void Boarding_seats_the_character_in_that_frame_and_getting_out_of_the_moving_train_leaves_it_standing_on_the_empty_platform()
    {
        Assert.True(WalkOntoThePlatform());
        G.Input.KeyTap(Key.F);
        G.Step();
        Assert.Equal((true, WayOfMoving.Train), (C.driverInTrain, C.Moving));
        Assert.True(Vector3.Distance(C.driverTrainSeatPoint.Position, _city.Player.Transform.Position) < 0.01f);
        // Ride on until the whole train has left the platform.
        var loco = (Korvinta.Packages.Train.Locomotive)C.Locomotive!;
        G.Input.KeyDown(Key.W);
        // The train leaves towards lower X, so once the last wagon is 10 units past the platform's
        // low end, all of it is clear.
        Assert.True(G.StepUntil(() => loco.Wagons[^1].Position.X < CityRailway.PlatformMin.X - 10f, 40f));
        // Proves that the character gets out of a moving train, not one that has stopped.
        Assert.True(loco.SpeedKmh > 15f, $"{loco.SpeedKmh} km/h");
        G.Input.KeyUp(Key.W);
        Tap(Key.F);
        Assert.False(C.driverInTrain);
        var at = C.driverTrainGetout.Transform.Position;
        G.Advance(2f);
        var p = _city.Player.Transform.Position;
        // Only X and Z are compared, as the height of the get-out point does not matter. Being
        // dragged along would show clearly: 15 km/h for 2 s is over 8 m.
        Assert.True(Vector2.Distance(new(p.X, p.Z), new(at.X, at.Z)) < 0.3f, $"the character stands at {p}, the get-out point is {at}");
        // The train has gone on: its boarding zones went with it, so the platform offers nothing.
        Assert.False(_city.GetInTrainButton.ActiveSelf);
    }

    [Fact]
    public void With_the_pad_the_triggers_push_the_throttle_lever_only_while_riding()
    {
        // Inactive objects are searched too, so the lever is found while nobody rides.
        var lever = _city.Scene.FindFirst<TrainSpeedControlPanel>(includeInactive: true)!.desktopAccelerationSlider!;
        var start = lever.Value;
        G.Input.GamepadAxis(GamepadAxis.RightTrigger, 1f);
        G.Advance(0.5f);
        G.Input.GamepadAxis(GamepadAxis.RightTrigger, 0f);
        // Compared exactly: on foot, half a second of full trigger must not move the lever at all.
        Assert.Equal(start, lever.Value);

        Assert.True(WalkOntoThePlatform());
        G.PadTap(GamepadButton.DPadRight);
        Assert.True(C.driverInTrain);
        G.Input.GamepadAxis(GamepadAxis.RightTrigger, 1f);
        G.Advance(0.5f);
        G.Input.GamepadAxis(GamepadAxis.RightTrigger, 0f);
        G.Step();
        var loco = (Korvinta.Packages.Train.Locomotive)C.Locomotive!;
        // The start is turned into a share of the lever's range first. With a range of 0 to 10 and
        // a start of 0, the lever would have to stand above 2.
        Assert.True(lever.NormalizedValue > (start - lever.MinValue) / (lever.MaxValue - lever.MinValue) + 0.2f, $"lever at {lever.Value}");
        Assert.Equal(lever.Value, loco.Acceleration, 3);
        G.Input.GamepadAxis(GamepadAxis.LeftTrigger, 1f);
        // Held a little past PadThrottleSeconds, so the lever must reach its lower end and stop
        // exactly there.
        G.Advance(TrainLevers.PadThrottleSeconds + 0.2f);
        G.Input.GamepadAxis(GamepadAxis.LeftTrigger, 0f);
        Assert.Equal(lever.MinValue, lever.Value);
    }
}
