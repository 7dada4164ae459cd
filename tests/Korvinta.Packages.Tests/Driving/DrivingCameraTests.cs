/*
 * Drives the camera that follows a bus through its views and checks where it stands, what it shows
 * and how it reacts to input and obstacles. Start builds the rig, gives the bus a visible body and
 * attaches the camera; each test then changes settings or sends input, lets game time pass and
 * reads the camera's transform, orbit angle or field of view. Checks made after a single step
 * demand an immediate reaction, while those after several seconds allow the camera to settle.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Driving;

public class DrivingCameraTests
{
    /// <summary>
    /// The caller has to dispose of the returned harness. The yaw is in degrees and turns the bus
    /// before the camera first sees it.
    /// </summary>
    private static GameHarness Start(out BusRig rig, out DrivingCamera cam, float yaw = 0f)
    {
        var game = new GameHarness();
        // Locals stand in for the out parameters, because a lambda can't capture those; they are
        // copied across after the build.
        var r = new BusRig();
        DrivingCamera c = null!;
        game.Build(s =>
        {
            r.Build(s);
            r.Bus.Transform.Rotation = Euler.FromEuler(0f, yaw, 0f);
            var body = s.CreateObject("BodyMesh", s.Find("Bus")!.Transform);
            var mr = body.AddComponent<MeshRenderer>();
            mr.Mesh = Mesh.Box(new Vector3(2.5f, 3f, 11.5f));
            var obj = s.CreateObject("Driving Camera");
            obj.AddComponent<Camera>();
            c = obj.AddComponent<DrivingCamera>();
            c.Vehicle = r.Bus;
        });
        rig = r;
        cam = c;
        game.Step(2);
        return game;
    }

    [Fact]
    public void The_view_key_cycles_the_six_views_in_their_numbered_order()
    {
        using var game = Start(out _, out var cam);
        var seen = new List<int>();
        for (var i = 0; i < 7; i++)
        {
            game.Input.KeyTap(Key.V);
            game.Step();
            seen.Add(cam.ViewMode);
        }
        // The view starts at 0, so the first tap gives 1; the sixth wraps round to 0 and the
        // seventh shows that the cycle goes on.
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 0, 1 }, seen);
        // By the end of the step that handled the key, the previous view has already caught up
        // with the current one.
        Assert.Equal(cam.ViewMode, cam.PreviousViewMode);
    }

    /// <summary>The rig's bus mesh is 3 m tall about its origin and 11.5 m long: roof 1.5 m up, rear 5.75 m back.</summary>
    [Theory]
    [InlineData(12f, 12f)]
    [InlineData(24f, 24f)]
    [InlineData(6f, 5.75f + 3f)] // the slider's least distance would press on the rear window
    public void Third_person_sits_the_set_distance_behind_and_a_third_of_it_above_the_roof(float distance, float behind)
    {
        using var game = Start(out var rig, out var cam);
        cam.ThirdPersonDistance = distance;
        cam.ThirdPersonHeight = distance / 3f;
        game.Advance(4f);
        var offset = cam.Transform.Position - rig.Bus.Transform.Position;
        // With a distance of 12 the height setting is 4, so the camera stands 1.5 + 4 = 5.5 above
        // the bus's origin. With 6 it is 1.5 + 2 = 3.5, although the distance behind is then held
        // at 8.75.
        Assert.Equal(1.5f + distance / 3f, offset.Y, 0.05f);
        Assert.Equal(-behind, offset.Z, 0.05f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, Vector3.UnitZ) > 0.8f);
    }

    [Fact]
    public void The_chase_view_shows_the_road_30_to_50_metres_ahead_over_the_bus()
    {
        using var game = Start(out var rig, out var cam);
        cam.ThirdPersonAutoFocus = true;
        game.Advance(3f);
        var camera = cam.GetComponent<Camera>()!;
        var eye = cam.Transform.Position;
        foreach (var ahead in new[] { 30f, 40f, 50f })
        {
            // The bus's origin is RootHeight above the road, so taking that off gives a point on
            // the surface.
            var road = rig.Bus.Transform.Position + new Vector3(0f, -BusRig.RootHeight, ahead);
            var v = camera.WorldToViewportPoint(road);
            // Viewport coordinates run from 0 to 1 across the picture, so the road has to show
            // well inside it and not just at an edge.
            Assert.True(v.X is > 0.2f and < 0.8f && v.Y is > 0.2f and < 0.9f, $"{ahead} m ahead shows at {v}");
            var toRoad = road - eye;
            // Nothing of the bus between the eye and the road (the ground itself is the end of the ray).
            var n = game.Scene.Physics.RaycastAll(eye, Vector3.Normalize(toRoad), toRoad.Length() - 0.5f);
            Assert.DoesNotContain(n, h => h.Collider.Transform.IsChildOf(rig.Bus.Transform));
        }
        // And the whole bus is in the picture.
        var rear = camera.WorldToViewportPoint(rig.Bus.Transform.TransformPoint(new Vector3(0f, -0.4f, -5.75f)));
        Assert.True(rear.Y > 0f && rear.Z > 0f, $"the rear shows at {rear}");
    }

    [Fact]
    public void The_chase_view_comes_in_front_of_a_wall_behind_the_bus_and_goes_back_out_once_it_has_gone()
    {
        using var game = Start(out var rig, out var cam);
        game.Advance(2f);
        var free = cam.Transform.Position;
        var wall = game.Scene.CreateObject("Wall");
        // The wall is centred 8.5 behind the bus and 1 thick, so its near face is 8 behind. The
        // bus ends at 5.75, which leaves a gap of 2.25 for the camera.
        wall.Transform.Position = rig.Bus.Transform.Position + new Vector3(0f, 2f, -8.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(30f, 10f, 1f);
        // A single step has to be enough: the camera must not glide through the wall on its way
        // forward. Going back out may take time, hence the 3 s further down.
        game.Step();
        var p = cam.Transform.Position;
        Assert.True(p.Z > wall.Transform.Position.Z + 0.5f + 0.2f, $"camera at z = {p.Z}");
        Assert.Empty(game.Scene.Physics.OverlapSphere(p, 0.2f));
        wall.SetActive(false);
        game.Advance(3f);
        Assert.True(Vector3.Distance(free, cam.Transform.Position) < 0.2f);
    }

    [Fact]
    public void Orbiting_the_chase_view_towards_a_house_front_keeps_it_outside_the_house()
    {
        using var game = Start(out var rig, out var cam);
        var house = game.Scene.CreateObject("House");
        // The house is 10 wide and centred 10 to the right, so its front is 5 from the bus's
        // middle line.
        house.Transform.Position = rig.Bus.Transform.Position + new Vector3(10f, 5f, 0f);
        house.AddComponent<BoxCollider>().Size = new Vector3(10f, 12f, 40f);
        game.Advance(1f);
        // Turn the view round to the bus's right, where the house stands.
        game.Input.GamepadAxis(GamepadAxis.RightX, -1f);
        // Holds the stick until the view has turned at least 85 degrees, for 3 s at most; it is
        // then centred so that the orbit stops before the position is read.
        game.StepUntil(() => cam.OrbitYaw <= -85f, 3f);
        game.Input.GamepadAxis(GamepadAxis.RightX, 0f);
        game.Step(3);
        var p = cam.Transform.Position;
        Assert.True(p.X < 5f - 0.2f, $"camera at x = {p.X}, inside the house");
        // Half the bus's width is 1.25, so the camera must find room between the side of the bus
        // and the house front.
        Assert.True(p.X > rig.Bus.Transform.Position.X + 1.25f, "not pulled in beside the house");
        Assert.Empty(game.Scene.Physics.OverlapSphere(p, 0.2f));
    }

    [Fact]
    public void Auto_focus_widens_the_view_until_the_whole_vehicle_fits()
    {
        using var game = Start(out _, out var cam);
        // From this close the bus doesn't fit the normal field of view, which gives auto focus
        // something to widen.
        cam.ThirdPersonDistance = 6f;
        cam.ThirdPersonHeight = 2f;
        game.Advance(3f);
        var plain = cam.GetComponent<Camera>()!.FieldOfView;
        cam.ThirdPersonAutoFocus = true;
        game.Advance(3f);
        var framed = cam.GetComponent<Camera>()!.FieldOfView;
        // Without auto focus the camera component simply has the configured field of view,
        // compared here to one decimal place.
        Assert.Equal(cam.FieldOfView, plain, 1);
        Assert.True(framed > plain + 10f, $"{framed}");
    }

    [Fact]
    public void Auto_focus_frames_a_bus_yawed_45_degrees_as_tightly_as_a_straight_one()
    {
        // Each yaw gets a fresh game, so nothing settled in the first measurement can affect the
        // second.
        float Framed(float yaw)
        {
            using var game = Start(out _, out var cam, yaw);
            // A narrow starting angle makes the fit to the bus, and not this setting, decide the
            // result.
            cam.FieldOfView = 30f;
            cam.ThirdPersonAutoFocus = true;
            game.Advance(3f);
            return cam.GetComponent<Camera>()!.FieldOfView;
        }
        var straight = Framed(0f);
        var yawed = Framed(45f);
        // Guards the comparison below: had auto focus done nothing, both values would be 30 and
        // would agree without proving anything.
        Assert.True(straight > 40f, $"{straight}");
        // A box aligned to the world axes around a 2.5 by 11.5 bus turned 45 degrees would be
        // about 9.9 wide, and framing that would give a much wider angle. The close tolerance
        // demands that the bus's own box is used.
        Assert.Equal(straight, yawed, 0.5f);
    }

    [Fact]
    public void Dragging_orbits_the_third_person_view_and_a_view_change_clears_it()
    {
        using var game = Start(out _, out var cam);
        game.Advance(2f);
        var before = cam.Transform.Position;
        game.Drag(new Vector2(400f, 300f), new Vector2(700f, 300f), 6);
        Assert.True(MathF.Abs(cam.OrbitYaw) > 30f);
        Assert.True(Vector3.Distance(before, cam.Transform.Position) > 2f);
        cam.SetViewMode(DrivingViewMode.TopDown);
        game.Step();
        Assert.Equal(0f, cam.OrbitYaw);
        cam.SetViewMode(DrivingViewMode.ThirdPerson);
        game.Step();
        // One step after the switch the camera is back at its old place, so neither the orbit nor
        // a slow glide from the top view may remain.
        Assert.True(Vector3.Distance(before, cam.Transform.Position) < 0.2f);
    }

    [Fact]
    public void The_pads_right_stick_orbits_the_third_person_view_but_not_the_wheel_view()
    {
        using var game = Start(out _, out var cam);
        game.Advance(1f);
        game.Input.GamepadAxis(GamepadAxis.RightX, 1f);
        game.Advance(0.5f);
        // Half a second at full stick gives 40 to 80 degrees, a turning rate of 80 to 160 degrees
        // per second.
        Assert.InRange(cam.OrbitYaw, 40f, 80f);
        cam.SetViewMode(DrivingViewMode.Wheel);
        game.Advance(0.5f);
        // The stick is still held over, so zero shows that the wheel view ignores it, not merely
        // that the change of view cleared the angle.
        Assert.Equal(0f, cam.OrbitYaw);
    }

    [Fact]
    public void Views_without_orbit_ignore_drags()
    {
        using var game = Start(out _, out var cam);
        cam.SetViewMode(DrivingViewMode.Wheel);
        game.Step();
        game.Drag(new Vector2(400f, 300f), new Vector2(700f, 300f), 6);
        Assert.Equal(0f, cam.OrbitYaw);
    }

    [Theory]
    [InlineData(DrivingViewMode.FirstPerson)]
    [InlineData(DrivingViewMode.Wheel)]
    [InlineData(DrivingViewMode.TopDown)]
    [InlineData(DrivingViewMode.Fixed)]
    [InlineData(DrivingViewMode.Cinematic)]
    public void Every_view_keeps_the_vehicle_near_or_in_view(int mode)
    {
        using var game = Start(out var rig, out var cam);
        cam.SetViewMode(mode);
        game.Step(2);
        var toBus = rig.Bus.Transform.Position - cam.Transform.Position;
        Assert.True(toBus.Length() < 40f);
        // The views from outside must look at the bus, within about 26 degrees for a cosine of
        // 0.9. The other two ride with it, so they must look the way it faces, within about 8
        // degrees.
        if (mode is DrivingViewMode.TopDown or DrivingViewMode.Fixed or DrivingViewMode.Cinematic)
            Assert.True(Vector3.Dot(Vector3.Normalize(toBus), cam.Transform.Forward) > 0.9f);
        else
            Assert.True(Vector3.Dot(cam.Transform.Forward, rig.Bus.Transform.Forward) > 0.99f);
    }

    [Fact]
    public void The_fixed_view_stands_on_the_given_spot_nearest_the_road_ahead_and_looks_at_the_vehicle()
    {
        using var game = Start(out var rig, out var cam);
        var bus = rig.Bus.Transform.Position;
        var ahead = bus + new Vector3(9f, 2.5f, 25f);
        // The wanted spot is in the middle of the list, so picking the first or last entry fails.
        // The others lie 30 behind the bus, or level with the right one but 60 off to the side.
        cam.FixedPoints = new[] { bus + new Vector3(9f, 2.5f, -30f), ahead, bus + new Vector3(-60f, 2.5f, 25f) };
        cam.SetViewMode(DrivingViewMode.Fixed);
        game.Step(2);
        // Equality is exact: the camera stands on the spot itself, with no smoothing or offset.
        Assert.Equal(ahead, cam.Transform.Position);
        var toBus = Vector3.Normalize(rig.Bus.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(toBus, cam.Transform.Forward) > 0.9f);
    }

    [Fact]
    public void Without_a_vehicle_the_camera_stays_where_it_is()
    {
        using var game = Start(out _, out var cam);
        // Clearing the vehicle while running must neither throw nor move the camera over a full
        // second of ticks.
        cam.Vehicle = null;
        var at = cam.Transform.Position;
        game.Advance(1f);
        Assert.Equal(at, cam.Transform.Position);
    }
}
