/*
 * Checks that the train's control panel passes its actions on to the locomotive, lights, horn,
 * bell and cabin door, both by direct calls and through keys. Each test builds its own game and
 * steps it once before using the panel. Direct calls are mostly checked at once, while key taps
 * need a further step to be read. A last case runs a panel with no train in the scene.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.Packages.Train;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Train;

public class TrainControlPanelTests
{
    [Fact]
    public void Each_panel_action_reaches_the_locomotive_or_the_doors()
    {
        using var game = new GameHarness();
        var rig = new TrainRig();
        game.Build(s => rig.Build(s));
        game.Step();
        var panel = rig.Panel;
        Assert.Same(rig.Locomotive, panel.Locomotive);
        Assert.Same(rig.Doors, panel.Doors);

        panel.ToggleEngine();
        Assert.True(rig.Locomotive.EnginesOn);
        Assert.False(rig.Locomotive.EmergencyBrakes);

        // Each light's state is checked before its toggle too, since the head light starts on and
        // the cabin light off; the toggles must reverse them, not just switch them on.
        Assert.True(rig.HeadLight.ActiveSelf);
        panel.ToggleLights();
        Assert.False(rig.HeadLight.ActiveSelf);

        Assert.False(rig.CabinLight.ActiveSelf);
        panel.ToggleInternalLights();
        Assert.True(rig.CabinLight.ActiveSelf);

        panel.Honk();
        Assert.Contains(TrainSounds.HornName, game.Runtime.Audio.StartedWithin(1f));

        panel.ToggleBell();
        Assert.True(rig.Locomotive.BellOn);
        Assert.True(rig.Locomotive.BellSource!.IsPlaying);
        panel.ToggleBell();
        Assert.False(rig.Locomotive.BellSource.IsPlaying);

        panel.ToggleCabinDoor();
        // The door counts as open as soon as it is toggled, while its panel is still to slide. The
        // 1.5 s below gives it time to finish the 1 m from z = 5 to z = 6, and the same again on
        // the way back.
        Assert.True(rig.Doors.IsCabinDoorOpen);
        game.Advance(1.5f);
        Assert.Equal(new Vector3(1.4f, 1f, 6f), rig.CabinDoor.Panel!.LocalPosition);
        panel.ToggleCabinDoor();
        game.Advance(1.5f);
        Assert.Equal(new Vector3(1.4f, 1f, 5f), rig.CabinDoor.Panel.LocalPosition);
    }

    [Fact]
    public void The_engine_key_toggles_the_engines()
    {
        using var game = new GameHarness();
        var rig = new TrainRig();
        game.Build(s => rig.Build(s));
        game.Step();
        game.Input.KeyTap(Key.I);
        // The tap only queues input; the panel reacts in the frame that this step runs.
        game.Step();
        Assert.True(rig.Locomotive.EnginesOn);
    }

    [Fact]
    public void The_train_horn_sounds_on_J_and_the_bus_horn_key_leaves_it_quiet()
    {
        using var game = new GameHarness();
        var rig = new TrainRig();
        game.Build(s => rig.Build(s));
        game.Step();
        var driving = Korvinta.Packages.Driving.DrivingInput.For(game.Runtime).Buttons.Bindings;
        var train = VirtualInput.For(game.Runtime).Bindings;
        string[] trainNames = [TrainControlPanel.EngineButton, TrainControlPanel.LightsButton, TrainControlPanel.InternalLightsButton,
            TrainControlPanel.HornButton, TrainControlPanel.BellButton, TrainControlPanel.DoorButton];
        string[] drivingNames = [Korvinta.Packages.Driving.DrivingInput.Handbrake, Korvinta.Packages.Driving.DrivingInput.Horn,
            Korvinta.Packages.Driving.DrivingInput.ChangeView, Korvinta.Packages.Driving.DrivingInput.Engine];
        // Compares all 24 pairs of a train button and a driving button, so a key newly bound to
        // both fails here even if neither horn is involved.
        foreach (var t in trainNames)
            foreach (var d in drivingNames)
                Assert.Empty(train[t].Intersect(driving[d]));

        // H has to come before J: the sound check looks back over one second, so a train horn
        // already started by J would still be found and spoil the check for silence.
        game.Input.KeyTap(Key.H);
        game.Step();
        Assert.DoesNotContain(TrainSounds.HornName, game.Runtime.Audio.StartedWithin(1f));
        game.Input.KeyTap(Key.J);
        game.Step();
        Assert.Contains(TrainSounds.HornName, game.Runtime.Audio.StartedWithin(1f));
    }

    [Fact]
    public void A_panel_without_a_train_does_nothing()
    {
        using var game = new GameHarness();
        TrainControlPanel panel = null!;
        game.Build(s => panel = s.CreateObject("Panel").AddComponent<TrainControlPanel>());
        game.Step();
        panel.ToggleEngine();
        panel.ToggleCabinDoor();
        // The step also runs the panel's own frame after the calls, so an error logged there would
        // be caught as well.
        game.Step();
        Assert.Null(panel.Locomotive);
        Assert.DoesNotContain(game.Lines, l => l.Level == LogLevel.Error);
    }
}
