/*
 * Checks how the train's control panel copies slider values to a locomotive. Two static flags in
 * CommonItems tell whether a ride is on, and the input device used last decides whether the
 * desktop or the mobile pair is read. The constructor builds one small scene with rails, a train,
 * four sliders and the panel, and the tests then change flags, sliders or input and step the game.
 * The flags are shared by the process, so the visit state is reset before and after each test.
 */
using Korvinta.Engine;
using Korvinta.Packages.Train;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Vehicles;

[Collection(GameStateCollection.Name)]
public sealed class TrainSpeedControlPanelTests : IDisposable
{
    private readonly GameHarness _game = new();
    /// <summary>
    /// Assigned inside the build callback in the constructor, so these are set before any test body
    /// runs.
    /// </summary>
    private TrainSpeedControlPanel _panel = null!;
    private Locomotive _loco = null!;
    private Slider _deskSpeed = null!, _deskAccel = null!, _mobileSpeed = null!, _mobileAccel = null!;

    public TrainSpeedControlPanelTests()
    {
        VisitState.ResetAll();
        _game.Build(scene =>
        {
            var rails = scene.CreateObject("Rails").AddComponent<RailLine>();
            rails.Points = new() { new(0, 0, 0), new(100, 0, 0), new(100, 0, 100), new(0, 0, 100) };
            var train = scene.CreateObject("Train");
            _loco = train.AddComponent<Locomotive>();
            _loco.Line = rails;
            // The starting values 10 and 0.5 match none of the sliders. Any result therefore
            // reveals its source: 40 and 2 come from the desktop pair, 70 and 3 from the mobile
            // pair.
            _loco.MaxSpeed = 10f;
            _loco.Acceleration = 0.5f;
            _deskSpeed = MakeSlider(scene, "DeskSpeed", 40f);
            _deskAccel = MakeSlider(scene, "DeskAccel", 2f);
            _mobileSpeed = MakeSlider(scene, "MobileSpeed", 70f);
            _mobileAccel = MakeSlider(scene, "MobileAccel", 3f);
            _panel = scene.CreateObject("TrainControls").AddComponent<TrainSpeedControlPanel>();
            _panel.Train = train;
            _panel.desktopMaxSpeedSlider = _deskSpeed;
            _panel.desktopAccelerationSlider = _deskAccel;
            _panel.mobileMaxSpeedSlider = _mobileSpeed;
            _panel.mobileAccelerationSlider = _mobileAccel;
        });
        _game.Step();
    }

    private static Slider MakeSlider(Scene scene, string name, float value)
    {
        var s = scene.CreateObject(name).AddComponent<Slider>();
        // The range is set before the value and is wide enough for all numbers used here, up to
        // 110, so no value falls outside its slider.
        s.MinValue = 0f;
        s.MaxValue = 120f;
        s.Value = value;
        return s;
    }

    public void Dispose()
    {
        VisitState.ResetAll();
        _game.Dispose();
    }

    // A finger on the screen and off again: touch is the device used last.
    private void TouchOnce()
    {
        // The finger goes down in a stepped frame, while the lift is left for the caller's next
        // step. A test that calls this must step once more before checking.
        _game.Input.Touch(0, new System.Numerics.Vector2(100f, 100f), TouchPhase.Began);
        _game.Step();
        _game.Input.Touch(0, new System.Numerics.Vector2(100f, 100f), TouchPhase.Ended);
    }

    // The flags say whether a ride is on; the device in the player's hands chooses the pair, whatever the
    // start/stop button left in the flags (a keyboard player's train no longer goes to the touch sliders).
    [Theory]
    [InlineData(false, false, false, 10f, 0.5f)]
    [InlineData(true, false, false, 40f, 2f)]
    [InlineData(false, true, false, 40f, 2f)]
    [InlineData(true, true, false, 40f, 2f)]
    [InlineData(false, true, true, 70f, 3f)]
    [InlineData(true, false, true, 70f, 3f)]
    public void The_device_in_use_chooses_which_slider_pair_drives_the_locomotive_while_a_ride_is_on(bool desktop, bool mobile, bool touch, float speed, float accel)
    {
        // Done before the flags are set, so the step inside it runs with no ride on and can't copy
        // a slider value early.
        if (touch) TouchOnce();
        CommonItems.isTrainInput = desktop;
        CommonItems.isMobileTrainInput = mobile;
        _game.Step();
        Assert.Equal(speed, _loco.MaxSpeed);
        Assert.Equal(accel, _loco.Acceleration);
    }

    [Fact]
    public void With_both_flags_false_moving_the_sliders_changes_nothing()
    {
        CommonItems.isTrainInput = true;
        // This frame copies 40 and 2 while the ride is on. After the flag is cleared the
        // locomotive must keep those last values, not fall back to 10 and 0.5 or take the new 90.
        _game.Step();
        CommonItems.isTrainInput = false;
        _deskSpeed.Value = 90f;
        _mobileSpeed.Value = 100f;
        _mobileAccel.Value = 9f;
        _game.Step(3);
        Assert.Equal(40f, _loco.MaxSpeed);
        Assert.Equal(2f, _loco.Acceleration);
    }

    [Fact]
    public void With_desktop_input_the_mobile_sliders_are_ignored_as_they_move()
    {
        CommonItems.isTrainInput = true;
        // Both flags are on but nothing was touched, so the panel follows the desktop slider to 55
        // and passes over the mobile 110.
        CommonItems.isMobileTrainInput = true;
        _mobileSpeed.Value = 110f;
        _deskSpeed.Value = 55f;
        _game.Step();
        Assert.Equal(55f, _loco.MaxSpeed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_slider_field_is_skipped_and_its_partner_still_acts(bool emptySpeed)
    {
        // With the speed slider missing, speed stays at the starting 10 while acceleration still
        // becomes 3; with the other one missing, the results are 70 and 0.5.
        if (emptySpeed) _panel.mobileMaxSpeedSlider = null; else _panel.mobileAccelerationSlider = null;
        TouchOnce();
        CommonItems.isMobileTrainInput = true;
        _game.Step();
        Assert.Equal(emptySpeed ? 10f : 70f, _loco.MaxSpeed);
        Assert.Equal(emptySpeed ? 3f : 0.5f, _loco.Acceleration);
        Assert.DoesNotContain(_game.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_panel_whose_train_has_no_locomotive_does_nothing()
    {
        // A game of its own, because here the panel's train must be an object without a
        // locomotive. The static flag set below still applies to it.
        using var game = new GameHarness();
        TrainSpeedControlPanel panel = null!;
        game.Build(s =>
        {
            panel = s.CreateObject("Panel").AddComponent<TrainSpeedControlPanel>();
            panel.Train = s.CreateObject("NotATrain");
            panel.desktopMaxSpeedSlider = MakeSlider(s, "S", 30f);
        });
        CommonItems.isTrainInput = true;
        game.Step(2);
        // The lookup came back empty, and two frames with a ride on still log no error.
        Assert.Null(panel.Locomotive);
        Assert.DoesNotContain(game.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_panel_buttons_still_reach_the_locomotive()
    {
        _panel.ToggleEngine();
        // Holds without a step in between: the button acts on the locomotive at once, not on the
        // next tick.
        Assert.True(_loco.EnginesOn);
    }
}
