/*
 * Checks that keyboard, gamepad and touch reach the same actions on foot, in a bus, in the train
 * and on the pause panel, and that the hints on the buttons follow the device used last. TouchPad
 * switches the hints to the pad before they are read with Hint, and the pad's buttons are then
 * tapped and their effect read from the game's state. The last test skips the scene's behaviour
 * and examines the binding table itself for clashes and gaps.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Train;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.City;

[Collection(GameStateCollection.Name)]
public sealed class CityControlKeysTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    private CheckOnRoad C => _city.City;
    private GameHarness G => _city.Game;

    // The on-screen button of that name that is up, and its key hint ("Hint" on the city's, "Key" on the character's).
    private string Hint(string button)
    {
        // The search wants an active button, so one of that name on a hidden panel is passed over.
        // First throws when none is up, which makes a hint check also a check that the button is
        // on screen.
        var shown = _city.Scene.AllObjects.First(o => o.Name == button && o.ActiveInHierarchy);
        var hint = shown.Transform.Find("Hint") ?? shown.Transform.Find("Key");
        return hint!.SceneObject.GetComponent<Text>()!.Value;
    }

    /// <summary>
    /// Makes the pad the device used last by moving a stick for one frame, since a button press
    /// would set off an action. The stick is centred again so that the view does not keep turning.
    /// </summary>
    private void TouchPad()
    {
        G.Input.GamepadAxis(GamepadAxis.RightX, 1f);
        G.Step();
        G.Input.GamepadAxis(GamepadAxis.RightX, 0f);
        G.Step();
    }

    [Fact]
    public void On_foot_hints_name_the_key_or_pad_button_of_the_device_used_last_and_nothing_on_touch()
    {
        G.Step();
        Assert.Equal(("Space", "Tab", "Esc", "Q"),
            (Hint("JumpButton"), Hint("PhoneButton"), Hint("PauseButton"), Hint("ShowWeaponsButton")));
        TouchPad();
        Assert.Equal(("A", "Back", "Start", "D-pad up"),
            (Hint("JumpButton"), Hint("PhoneButton"), Hint("PauseButton"), Hint("ShowWeaponsButton")));
        // A touch on the screen makes touch the last device, and the hints go blank.
        G.Tap(new Vector2(640f, 200f));
        G.Step();
        Assert.Equal(("", "", ""), (Hint("JumpButton"), Hint("PhoneButton"), Hint("ShowWeaponsButton")));
    }

    [Fact]
    public void The_pad_drives_the_bus_engine_and_gets_out_and_its_hints_show_on_the_bus_panel()
    {
        _city.Place(-55f, 30f, 0f);
        _city.Dial("1122");
        _city.Place(-50f, 20f, 180f);
        CommonItems.playerInBusNo = 0;
        C.GetInPlayerintoBus();
        G.Step();
        var bus = CityFixture.Controller(_city.Bus(0));
        TouchPad();
        Assert.Equal(("Y", "RT", "LT", "Left stick", "A", "D-pad right"),
            (Hint("EngineButton"), Hint("AcceleratorPedal"), Hint("BrakePedal"), Hint("SteerLeftButton"), Hint("HandbrakeButton"), Hint("GetOutOfBusButton")));
        // Read just before the press, as the test is about the button switching the engine over,
        // whichever state boarding left it in.
        var running = bus.IsEngineRunning;
        G.PadTap(GamepadButton.North);
        G.Advance(1f);
        Assert.NotEqual(running, bus.IsEngineRunning);
        G.PadTap(GamepadButton.DPadRight);
        Assert.False(C.driverInBus);
    }

    [Fact]
    public void The_pad_starts_and_stops_the_city_train_switches_its_camera_sounds_its_horn_and_gets_out()
    {
        C.GetInPlayerintoTrain();
        G.Step();
        TouchPad();
        Assert.Equal(("A", "D-pad left", "R3", "D-pad up"),
            (Hint("TrainStartStopButton"), Hint("TrainCameraButton"), Hint("TrainHornButton"), Hint("TrainLightsButton")));
        // Boarding has already started the train, so this first press stops it and the label
        // changes to START.
        G.PadTap(GamepadButton.South);
        Assert.Equal("START", C.TrainStartStopTxt.Value);
        G.PadTap(GamepadButton.DPadLeft);
        Assert.True(C.trainCameras[0].ActiveSelf);
        G.PadTap(GamepadButton.RightStick);
        // A horn leaves no state to read, so the test looks for its sound among those started
        // within the last second.
        Assert.Contains(TrainSounds.HornName, G.Runtime.Audio.StartedWithin(1f));
        G.PadTap(GamepadButton.DPadRight);
        Assert.False(C.driverInTrain);
    }

    [Fact]
    public void The_pad_pauses_declines_a_restart_and_resumes_and_escape_and_enter_pause_and_resume_from_the_bus()
    {
        G.PadTap(GamepadButton.Start);
        Assert.True(C.ResumePanel.ActiveSelf);
        G.PadTap(GamepadButton.DPadLeft);
        Assert.True(C.ResumeExitPanel.ActiveSelf);
        // Declining the restart does not return to the pause panel; it starts the countdown that
        // leads back into the game.
        G.PadTap(GamepadButton.East);
        Assert.Equal((false, true), (C.ResumeExitPanel.ActiveSelf, C.CountdownTimerRunning));
        // Lets the countdown run out, so that the next Escape pauses a running game and not one
        // still counting down.
        G.Advance(6f);
        // Escape leaves photo mode for the pause panel, and only that.
        G.Input.KeyTap(Key.Escape);
        G.Step();
        G.Input.KeyTap(Key.Space);
        G.Step();
        Assert.True(G.Scene.FindFirst<PhotoMode>()!.IsActive);
        G.Input.KeyTap(Key.Escape);
        G.Step(2);
        Assert.Equal((true, false), (C.ResumePanel.ActiveSelf, C.CountdownTimerRunning));
        G.Input.KeyTap(Key.Escape);
        G.Step();
        G.Advance(6f);
        G.PadTap(GamepadButton.Start);
        Assert.True(C.ResumePanel.ActiveSelf);
        // Start both pauses and resumes, and resuming goes through the same countdown. Time is
        // back at full speed, scale 1, once that has run out.
        G.PadTap(GamepadButton.Start);
        Assert.Equal((false, true), (C.ResumePanel.ActiveSelf, C.CountdownTimerRunning));
        G.Advance(6f);
        Assert.Equal(1f, G.Runtime.Clock.TimeScale);

        _city.Place(-55f, 30f, 0f);
        _city.Dial("1122");
        CommonItems.playerInBusNo = 0;
        C.GetInPlayerintoBus();
        G.Step();
        G.Input.KeyTap(Key.Escape);
        G.Step();
        Assert.True(C.ResumePanel.ActiveSelf);
        // Pausing with Escape must not also get the character out of the bus.
        Assert.True(C.driverInBus);
        G.Input.KeyTap(Key.Enter);
        G.Step();
        Assert.False(C.ResumePanel.ActiveSelf);
    }

    [Fact]
    public void No_key_or_pad_button_does_two_things_in_one_way_of_moving()
    {
        G.Step();
        var b = DrivingInput.For(G.Runtime).Buttons.Bindings;
        VirtualInput.For(G.Runtime);
        // Each row lists the actions that can be used together in one way of moving. A key may
        // serve different actions in different rows, as on foot and in a bus, but not two within a
        // row.
        string[][] ways =
        [
            ["Jump", "Aim", "Fire", "Reload", "Pickup", "ShowWeapons", "Crouch", "Drop", "GetIn", "Phone", "Pause"],
            [DrivingInput.Handbrake, DrivingInput.Horn, DrivingInput.ChangeView, DrivingInput.Engine, "GetIn", "Pause"],
            ["TrainStart", "TrainCamera", "GetIn", "Pause", TrainControlPanel.EngineButton, TrainControlPanel.LightsButton,
                TrainControlPanel.InternalLightsButton, TrainControlPanel.HornButton, TrainControlPanel.BellButton, TrainControlPanel.DoorButton],
        ];
        foreach (var names in ways)
        {
            var all = names.SelectMany(n => b[n]).ToList();
            // A binding shared by two names in a row is listed twice in all but once after
            // Distinct, so the counts differ by one and the test fails.
            Assert.Equal(all.Count, all.Distinct().Count());
            foreach (var n in names)
            {
                // Every action also needs a way in from both sides: at least one pad binding and
                // at least one that is not from the pad.
                Assert.Contains(b[n], x => x.Source == BindingSource.Gamepad);
                Assert.Contains(b[n], x => x.Source != BindingSource.Gamepad);
            }
        }
    }
}
