/*
 * Checks how the driving camera shows and hides the mirrors, bus body, seated driver and on-screen
 * controls as the view mode changes. The rig builds the scene once per test, and its Spawned call
 * provides the bus that the camera's static references point to. View sets a mode and steps one
 * frame, because the camera reacts to the mode in its own tick. Those references outlive a scene,
 * so they are cleared before the scene is built and again on disposal.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Vehicles;

[Collection(GameStateCollection.Name)]
public sealed class BusDrivingCameraTests : IDisposable
{
    private readonly GameHarness _game = new();
    private readonly DrivingCameraRig _rig = new();

    public BusDrivingCameraTests()
    {
        // Must come before the build: a bus left in the static references by an earlier test would
        // make the tests without a bus meaningless.
        BusDrivingCamera.ClearReferences();
        _game.Build(_rig.Build);
        _game.Step();
    }

    public void Dispose()
    {
        BusDrivingCamera.ClearReferences();
        _game.Dispose();
    }

    private void View(int mode)
    {
        // Setting the mode is not enough by itself; the step gives the camera the tick in which it
        // compares the new mode with the previous one.
        _rig.Camera.ViewMode = mode;
        _game.Step();
    }

    [Fact]
    public void With_no_bus_spawned_switching_views_changes_nothing()
    {
        var camAt = _rig.Camera.Transform.Position;
        // Walks through all modes from 0 to Count - 1, so a newly added view is covered here
        // without a change.
        for (var mode = 0; mode < DrivingViewMode.Count; mode++) View(mode);
        Assert.All(_rig.Mirrors, m => Assert.False(m.ActiveSelf));
        Assert.Equal(camAt, _rig.Camera.Transform.Position);
        // Still -1, so the camera has not recorded any of these modes as applied.
        Assert.Equal(-1, _rig.Camera.PreviousViewMode);
        Assert.True(_rig.GetOut.ActiveSelf);
    }

    [Fact]
    public void Side_mirror_operations_without_a_loaded_bus_do_nothing()
    {
        BusDrivingCamera.busCamLoaded = null;
        // Calls the operation directly instead of stepping, so the method's own null check is
        // tested and not an earlier exit from the tick.
        _rig.Camera.ShowSideMirrorCameras();
        Assert.All(_rig.Mirrors, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void The_cockpit_shows_only_direct_children_named_exactly_side_mirror_camera()
    {
        _rig.Spawned();
        View(DrivingViewMode.FirstPerson);
        Assert.All(_rig.Mirrors, m => Assert.True(m.ActiveSelf));
        // The look-alikes are the near misses, which must stay dark when the real mirrors come on.
        Assert.All(_rig.LookAlikes, o => Assert.False(o.ActiveSelf));
        View(DrivingViewMode.ThirdPerson);
        Assert.All(_rig.Mirrors, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void Hiding_the_mirrors_leaves_look_alikes_that_were_shown()
    {
        _rig.Spawned();
        // They are switched on by hand first, since otherwise a hide that wrongly reached them
        // would leave no trace.
        foreach (var o in _rig.LookAlikes) o.SetActive(true);
        _rig.Camera.HideSideMirrorCameras();
        Assert.All(_rig.LookAlikes, o => Assert.True(o.ActiveSelf));
    }

    // Per view: get-out button, zoom slider, mirrors, body, seated (null: left as it was).
    [Theory]
    [InlineData(DrivingViewMode.ThirdPerson, true, true, false, true, true)]
    [InlineData(DrivingViewMode.FirstPerson, false, false, true, false, false)]
    [InlineData(DrivingViewMode.Fixed, false, false, false, true, true)]
    [InlineData(DrivingViewMode.Cinematic, false, false, false, true, true)]
    [InlineData(DrivingViewMode.TopDown, false, false, false, true, true)]
    public void Each_view_decides_what_the_driver_sees(int mode, bool getOut, bool zoom, bool mirrors, bool body, bool seated)
    {
        _rig.Spawned();
        // Enters a different view first so that the second call is a real mode change. The
        // third-person row, for example, arrives from the cockpit, where body and slider were
        // hidden, and must bring both back.
        View(mode == DrivingViewMode.FirstPerson ? DrivingViewMode.ThirdPerson : DrivingViewMode.FirstPerson);
        View(mode);
        Assert.Equal(getOut, _rig.GetOut.ActiveSelf);
        Assert.Equal(zoom, _rig.Zoom.ActiveSelf);
        Assert.All(_rig.Mirrors, m => Assert.Equal(mirrors, m.ActiveSelf));
        Assert.Equal(body, _rig.Body.ActiveSelf);
        Assert.Equal(seated, _rig.Seated);
    }

    [Fact]
    public void Cockpit_to_third_person_restores_body_seat_slider_and_button_in_one_frame()
    {
        _rig.Spawned();
        View(DrivingViewMode.FirstPerson);
        Assert.False(_rig.Body.ActiveSelf);
        View(DrivingViewMode.ThirdPerson);
        Assert.True(_rig.Body.ActiveSelf);
        Assert.True(_rig.Seated);
        Assert.True(_rig.Zoom.ActiveSelf);
        Assert.True(_rig.GetOut.ActiveSelf);
    }

    [Theory]
    [InlineData(DrivingViewMode.FirstPerson, false, false)]
    [InlineData(DrivingViewMode.ThirdPerson, true, true)]
    public void The_wheel_view_leaves_body_and_seat_as_the_view_before_left_them(int before, bool body, bool seated)
    {
        _rig.Spawned();
        View(before);
        // The wheel view sets the button, slider and mirrors itself but does not touch body or
        // seat, so the two rows differ just by the view that came before.
        View(DrivingViewMode.Wheel);
        Assert.Equal(body, _rig.Body.ActiveSelf);
        Assert.Equal(seated, _rig.Seated);
        Assert.False(_rig.GetOut.ActiveSelf);
        Assert.False(_rig.Zoom.ActiveSelf);
        Assert.All(_rig.Mirrors, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void An_inactive_followed_bus_stops_the_late_tick_before_anything_changes()
    {
        _rig.Spawned();
        View(DrivingViewMode.ThirdPerson);
        _rig.Bus.SetActive(false);
        // The mode is now first person, yet the button is still shown and the previous mode is
        // still third person: the tick stopped before recording the change, which leaves it
        // pending.
        View(DrivingViewMode.FirstPerson);
        Assert.True(_rig.GetOut.ActiveSelf);
        Assert.Equal(DrivingViewMode.ThirdPerson, _rig.Camera.PreviousViewMode);
    }

    [Fact]
    public void A_mode_change_resets_the_camera_onto_the_new_view_at_once()
    {
        _rig.Spawned();
        View(DrivingViewMode.TopDown);
        View(DrivingViewMode.ThirdPerson);
        var bus = _rig.Bus.Transform.Position;
        var cam = _rig.Camera.Transform.Position;
        // The height is measured from the roof, so the camera sits at the bus position plus
        // VehicleTop plus ThirdPersonHeight. One frame has passed since the top-down view, so a
        // camera that glided to its place would still be short of it.
        Assert.Equal(_rig.Camera.ThirdPersonHeight, cam.Y - bus.Y - _rig.Camera.VehicleTop, 2);
        Assert.Equal(-_rig.Camera.ThirdPersonDistance, cam.Z - bus.Z, 2);
        Assert.Equal(DrivingViewMode.ThirdPerson, _rig.Camera.PreviousViewMode);
    }

    [Fact]
    public void A_missing_reference_is_logged_once_per_field_and_stops_the_tick_at_its_step()
    {
        _rig.Spawned();
        _rig.Camera.getOutofBusButton = null;
        View(DrivingViewMode.FirstPerson);
        // With the step inside View this makes six ticks that meet the same missing field, but one
        // log line is allowed. The message must name the field and carry no stack trace.
        _game.Step(5);
        var lines = _game.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Single(lines);
        Assert.Contains("getOutofBusButton", lines[0].Message);
        Assert.DoesNotContain(" at ", lines[0].Message);
        // Nothing after the missing step ran.
        Assert.True(_rig.Zoom.ActiveSelf);

        // Moves the gap one step further along. The slider gets its own log line, and the button
        // being hidden now shows that its step runs before the slider's.
        _rig.Camera.zoomSlider = null;
        _rig.Camera.getOutofBusButton = _rig.GetOut;
        _game.Step(5);
        lines = _game.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("zoomSlider", lines[1].Message);
        Assert.False(_rig.GetOut.ActiveSelf);
    }

    [Fact]
    public void The_references_survive_a_scene_change()
    {
        _rig.Spawned();
        // Builds a second scene in the same game; the static references must still give the very
        // same bus and controller objects, not new ones.
        _game.Build(_ => { }, "Other");
        _game.Step();
        Assert.Same(_rig.Bus, BusDrivingCamera.busCamLoaded);
        Assert.Same(_rig.Controller, BusDrivingCamera.followedVehicle);
    }
}
