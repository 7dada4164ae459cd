/*
 * Checks that the cameras stay out of walls, roofs and buses. Each test boards a bus, sets it down
 * at a tight spot by writing its transform, lets it settle, and then watches the camera while the
 * view turns, the bus drives or the character gets out. Being inside something is mostly tested
 * with a small sphere around the camera that may touch no solid collider; triggers are ignored,
 * since the zones around a bus are not walls.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;

namespace Korvinta.Game.Tests.City;

[Collection(GameStateCollection.Name)]
public sealed class CityCameraTests : IDisposable
{
    private readonly CityFixture _city = new();

    public void Dispose() => _city.Dispose();

    /// <summary>
    /// Boards on the open plaza first and only then moves the bus, as the walk up to it needs free
    /// ground. The bus is set down 1 m up, and the two seconds let it drop and the chase camera
    /// catch up before its transform is returned.
    /// </summary>
    private Transform BoardBesideStreetFront()
    {
        _city.Place(-50f, 34f, 0f);
        _city.Dial("1122");
        Assert.True(_city.WalkUpToBus(0));
        Assert.True(_city.Game.Click(_city.GetInBusButton));
        // On the main road heading west, the houses of the block to the south on the bus's left.
        _city.Bus(0).Transform.SetPositionAndRotation(new Vector3(-250f, 1f, -5.25f), Euler.FromEuler(0f, 270f, 0f));
        _city.Game.Advance(2f);
        return _city.Scene.Find(CityScene.BusCameraName)!.Transform;
    }

    [Fact]
    public void Photo_mode_taken_with_the_chase_view_turned_to_the_houses_starts_in_the_street()
    {
        var camera = BoardBesideStreetFront();
        // The stick is held for 0.75 s, then centred so that the view stops turning and the
        // position recorded as from stays valid.
        _city.Game.Input.GamepadAxis(GamepadAxis.RightX, 1f);
        _city.Game.Advance(0.75f);
        _city.Game.Input.GamepadAxis(GamepadAxis.RightX, 0f);
        _city.Game.Step(2);
        var from = camera.Position;
        // Escape opens the pause panel and Space goes on from there to photo mode. Both wait two
        // frames for the key to take effect.
        _city.Game.Input.KeyTap(Key.Escape);
        _city.Game.Step(2);
        _city.Game.Input.KeyTap(Key.Space);
        _city.Game.Step(2);
        var photo = _city.Scene.FindFirst<PhotoMode>()!;
        Assert.True(photo.IsActive);
        var start = photo.photoCamera.Transform.Position;
        Assert.True(Vector3.Distance(from, start) < 0.01f);
        Assert.Empty(_city.Scene.Physics.OverlapSphere(start, 0.15f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void Turning_the_chase_view_round_a_bus_beside_a_street_front_keeps_it_out_of_the_houses()
    {
        var camera = BoardBesideStreetFront();
        var bus = _city.Bus(0);
        // Counts the frames in which the camera is less than 10 m from the bus, which is how a
        // view pulled in by the houses is told from one at its full distance.
        var houses = 0;
        // Once round with the pad's right stick.
        _city.Game.Input.GamepadAxis(GamepadAxis.RightX, 1f);
        for (var i = 0; i < 95; i++)
        {
            _city.Game.Step();
            var inside = _city.Scene.Physics.OverlapSphere(camera.Position, 0.15f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            Assert.True(inside.Length == 0, $"the camera is inside {string.Join(", ", inside.Select(c => c.Name))} at {camera.Position}");
            var wanted = Vector3.Distance(camera.Position, bus.Transform.Position);
            if (wanted < 10f) houses++;
        }
        // Beside the houses it came in; away from them it stood back out.
        Assert.True(houses > 5, "never pulled in");
        // Together the two bounds ask for at least 6 of the 95 frames pulled in and at least 6
        // standing back. A camera fixed at either distance would avoid the houses and still fail.
        Assert.True(houses < 90, "never out again");
    }

    [Fact]
    public void Driving_under_the_bus_station_canopy_keeps_the_chase_view_beneath_its_roof()
    {
        _city.Place(-50f, 34f, 0f);
        _city.Dial("1122");
        Assert.True(_city.WalkUpToBus(0));
        _city.Game.Input.KeyTap(Key.F);
        _city.Game.Step();
        var bus = _city.Bus(0).Transform;
        // East of the canopy, between its two rows of posts, heading west under it.
        bus.SetPositionAndRotation(new Vector3(-20f, 1f, 85f), Euler.FromEuler(0f, 270f, 0f));
        _city.Game.Advance(1.5f);
        var camera = _city.Scene.Find(CityScene.BusCameraName)!.Transform;
        // The underside of the canopy's yellow fascia.
        var roofBottom = CityLayout.KerbHeight + 4.55f;
        var under = 0;
        _city.Game.Input.KeyDown(Key.W);
        // Ends at x = -80 or after 360 frames, so a bus that gets stuck can't hang the test.
        // Frames count only from x = -40 on, when the bus is under the canopy.
        for (var i = 0; i < 360 && bus.Position.X > -80f; i++)
        {
            _city.Game.Step();
            if (bus.Position.X > -40f) continue;
            under++;
            Assert.True(camera.Position.Y < roofBottom, $"the camera looks down through the canopy from {camera.Position}, the bus at {bus.Position}");
        }
        _city.Game.Input.KeyUp(Key.W);
        // Without this a bus that never drove off would pass, as the height check would not have
        // run once.
        Assert.True(under > 30, $"the bus drove {under} frames under the canopy");
    }

    [Fact]
    public void Getting_out_of_a_bus_facing_north_leaves_the_follow_camera_outside_the_bus()
    {
        // The character stands up on the bus's left, facing north like the bus: its right shoulder against the bus.
        const float heading = 0f;
        _city.Place(-50f, 34f, 0f);
        _city.Dial("1122");
        Assert.True(_city.WalkUpToBus(0));
        _city.Game.Input.KeyTap(Key.F);
        _city.Game.Step();
        _city.Bus(0).Transform.SetPositionAndRotation(new Vector3(-50f, 1f, 55f), Euler.FromEuler(0f, heading, 0f));
        _city.Game.Advance(2f);
        // The same key that boarded the bus now gets the character out.
        _city.Game.Input.KeyTap(Key.F);
        _city.Game.Step();
        Assert.False(_city.City.driverInBus);
        var camera = _city.Scene.Find("FollowCamera")!.Transform;
        // The character stands up at the seat and is out of the bus's body a few frames later.
        _city.Game.Step(8);
        // Bad frames are collected instead of failing at the first one, so the message tells
        // whether the camera was inside briefly or for the whole 180 frames.
        var frames = new List<int>();
        for (var i = 0; i < 180; i++)
        {
            _city.Game.Step();
            var inside = _city.Scene.Physics.OverlapSphere(camera.Position, 0.1f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            if (inside.Length > 0) frames.Add(i);
        }
        Assert.True(frames.Count == 0, $"the camera is inside the bus in {frames.Count} frames: {string.Join(",", frames)}; player {_city.Player.Transform.Position}");
    }
}
