/*
 * Plays the proving ground scene as a user would and reads the outcome from the running game. The
 * constructor loads the scene into the one harness that the tests use, and each test then presses
 * keys, clicks or places objects, lets game time pass with Step, Advance or StepUntil, and
 * inspects vehicles, HUD texts, physics and the log. Time has to pass between an input and its
 * check, since the scene reacts only while it is stepped.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Traffic;
using Korvinta.Packages.Train;
using Korvinta.Packages.World;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content;

[Collection(GameStateCollection.Name)]
public sealed class ProvingGroundSceneTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each begins with its own
    /// harness and scene, and damage or moved buses do not carry over.
    /// </summary>
    private readonly GameHarness _game = new(GameContent.Register);

    public ProvingGroundSceneTests()
    {
        _game.Load(ProvingGroundScene.SceneName);
        _game.Step();
    }

    public void Dispose()
    {
        _game.Dispose();
    }

    /// <summary>
    /// Looked up afresh at each use; a scene without the bus fails here with a null reference.
    /// </summary>
    private VehicleController Bus => _game.Scene.Find(ProvingGroundScene.BusName)!.GetComponent<VehicleController>()!;

    [Fact]
    public void The_proving_ground_runs_its_kits_without_a_fault()
    {
        _game.Advance(5f);
        Assert.DoesNotContain(_game.Lines, l => l.Level == LogLevel.Error);
        Assert.True(Bus.IsEngineRunning);
        Assert.True(Bus.Enabled);
        var cars = _game.Scene.FindAll<TrafficVehicle>();
        Assert.Equal(ProvingGroundScene.DefaultTrafficCars, cars.Count);
        // One moving car is enough, as others may be waiting or queuing at that moment.
        Assert.Contains(cars, c => c.Speed > 5f);
        // Buses rest on their wheels, not on their bodies.
        Assert.InRange(Bus.Transform.Position.Y, BusBuild.RootHeight - 0.15f, BusBuild.RootHeight + 0.1f);
        Assert.All(Bus.Wheels, w => Assert.True(w.Grounded));
    }

    [Fact]
    public void The_bus_drives_away_under_the_throttle_and_the_camera_follows()
    {
        // Lets the bus settle on its springs first, so that the start position is a resting one.
        _game.Advance(2f);
        var start = Bus.Transform.Position;
        _game.Input.KeyDown(Key.W);
        _game.Advance(6f);
        var moved = Bus.Transform.Position - start;
        // Only X is measured: the bus sets off towards +X, so rolling backwards or sideways does
        // not count as driving away.
        Assert.True(moved.X > 10f, $"moved {moved}");
        var cam = _game.Scene.Find(ProvingGroundScene.CameraName)!;
        Assert.True(Vector3.Distance(cam.Transform.Position, Bus.Transform.Position) < 25f);
    }

    [Fact]
    public void The_hud_shows_the_bus_speed_gear_and_engine_and_the_train_speed()
    {
        var hud = _game.Scene.Find(ProvingGroundScene.HudName)!.GetComponent<ProvingGroundHud>()!;
        _game.Advance(2f);
        Assert.Equal(ProvingGroundHud.EngineRunning, hud.EngineText!.Value);
        Assert.Equal("BUS  0 km/h", hud.BusSpeedText!.Value);
        _game.Input.KeyDown(Key.W);
        _game.Advance(5f);
        // The expected text is built from the bus after the last step, the same state the HUD
        // should have drawn, so no fixed speed has to be known.
        Assert.Equal($"BUS  {MathF.Round(Bus.SpeedKmh)} km/h", hud.BusSpeedText.Value);
        Assert.Equal($"GEAR {Bus.Gear}", hud.GearText!.Value);
        _game.Input.KeyUp(Key.W);
        // The throttle is released before E switches the engine off. Two steps let the key be seen
        // and the HUD text follow.
        _game.Input.KeyTap(Key.E);
        _game.Step(2);
        Assert.Equal(ProvingGroundHud.EngineOff, hud.EngineText.Value);
        Assert.Equal("GEAR N", hud.GearText.Value);
        _game.Input.KeyTap(Key.E);
        _game.Step(2);
        // Read only two steps after the key, while the starter is still turning; a longer wait
        // could find the engine already running.
        Assert.Equal(ProvingGroundHud.EngineStarting, hud.EngineText.Value);

        var train = _game.Scene.FindFirst<Locomotive>()!;
        train.EnginesOn = true;
        _game.Advance(5f);
        Assert.True(train.SpeedKmh > 5f);
        Assert.Equal($"TRAIN  {MathF.Round(train.SpeedKmh)} km/h", hud.TrainSpeedText!.Value);
    }

    [Fact]
    public void Changing_the_view_names_it_for_a_moment_and_the_roadside_view_stands_beside_the_road()
    {
        var hud = _game.Scene.Find(ProvingGroundScene.HudName)!.GetComponent<ProvingGroundHud>()!;
        var label = hud.ViewText!;
        _game.Advance(1f);
        Assert.Equal(0f, label.Color.A); // the first view is not named
        // Three presses lead from the first view to the fixed one. Stepping after each keeps them
        // apart as separate presses.
        for (var i = 0; i < 3; i++)
        {
            _game.Input.KeyTap(Key.V);
            _game.Step(2);
        }
        Assert.Equal(DrivingViewMode.Fixed, hud.Camera!.ViewMode);
        Assert.Equal("ROADSIDE VIEW", label.Value);
        Assert.Equal(1f, label.Color.A);
        _game.Advance(3f);
        Assert.Equal(0f, label.Color.A);

        // On the verge beside the road: off the asphalt, well inside the rails.
        var spot = _game.Scene.Find(ProvingGroundScene.CameraName)!.Transform.Position;
        Assert.Contains(spot, hud.Camera.FixedPoints);
        // Signed distance from the road's rectangular centre line, positive outside and negative
        // inside. With half sizes of 100 and 60, a spot at (0, 68) gives max(-100, 8) = 8 and one
        // at (0, 52) gives -8, so the absolute value below accepts either side of the road.
        var outsideRoad = MathF.Max(MathF.Abs(spot.X) - ProvingGroundScene.RoadHalfX, MathF.Abs(spot.Z) - ProvingGroundScene.RoadHalfZ);
        // Half the road's width reaches the edge of the asphalt; the further 0.5 keeps the camera
        // clear of it.
        Assert.InRange(MathF.Abs(outsideRoad), ProvingGroundScene.RoadWidth / 2f + 0.5f, 20f);
        Assert.All(hud.Camera.FixedPoints, p => Assert.True(MathF.Abs(p.X) < ProvingGroundScene.RailHalfX - 10f && MathF.Abs(p.Z) < ProvingGroundScene.RailHalfZ - 10f));
    }

    /// <summary>
    /// The cases also fix two rules: a stopped engine shows N whatever the gear, and a gear beyond
    /// the highest is shown as 8.
    /// </summary>
    [Theory]
    [InlineData(-1, true, "GEAR R")]
    [InlineData(3, true, "GEAR 3")]
    [InlineData(3, false, "GEAR N")]
    [InlineData(42, true, "GEAR 8")]
    public void The_hud_gear_reads_reverse_neutral_or_the_gear(int gear, bool running, string shown) =>
        Assert.Equal(shown, ProvingGroundHud.GearLabel(gear, running));

    [Fact]
    public void The_bus_climbs_the_ramp_onto_its_deck()
    {
        _game.Advance(1.5f);
        _game.Input.KeyDown(Key.W);
        // Stops as soon as the bus is 1 m above its resting height and returns false after 15 s.
        // No steering is given, so the ramp must lie straight ahead of the starting place.
        var topped = _game.StepUntil(() => Bus.Transform.Position.Y > BusBuild.RootHeight + 1f, 15f);
        Assert.True(topped, $"bus at {Bus.Transform.Position}");
        // A dot product of 0.9 allows a tilt of about 26°, enough for the slope but not for a bus
        // on its side.
        Assert.True(Vector3.Dot(Bus.Transform.Up, WorldAxes.Up) > 0.9f);
    }

    [Fact]
    public void The_train_panel_engine_button_sets_the_train_going()
    {
        var loco = _game.Scene.FindFirst<Locomotive>()!;
        var button = _game.Scene.Find("TrainENGINE")!;
        Assert.True(_game.Click(button));
        Assert.True(loco.EnginesOn);
        _game.Advance(10f);
        // The lower limit shows real progress after 10 s, and the upper one that the train keeps
        // to its own top speed.
        Assert.InRange(loco.SpeedKmh, 20f, loco.MaxSpeed);
    }

    [Fact]
    public void A_wrecked_traffic_car_bursts_into_fire_with_a_short_flash_and_a_shake_of_the_driving_view_gone_after_three_seconds()
    {
        var view = _game.Scene.Find(ProvingGroundScene.CameraName)!.GetComponent<ImpulseShake>()!;
        var car = _game.Scene.FindAll<TrafficVehicle>().MinBy(c => Vector3.Distance(c.Transform.Position, view.Transform.Position))!;
        // Checks the setup: if traffic left no car within 60 m of the camera, the test stops here
        // with the distance instead of failing later on a missing shake.
        Assert.InRange(Vector3.Distance(car.Transform.Position, view.Transform.Position), 0f, 60f);
        car.DamageAmount = 200f;
        car.TakeDamage();
        _game.Step();
        // The offset swings, so one frame may catch it near zero; the largest of six steps is
        // kept.
        var shake = view.Offset.Length();
        for (var i = 0; i < 5; i++)
        {
            _game.Step();
            shake = MathF.Max(shake, view.Offset.Length());
        }
        Assert.True(shake > 0.02f, $"shake {shake}");
        var fire = _game.Scene.FindFirst<ParticleEffect>()!;
        Assert.NotNull(fire);
        Assert.True(fire.ParticleCount > 20);
        Assert.True(Vector3.Distance(fire.Transform.Position, car.Transform.Position) < 0.1f);
        // The burst rises.
        _game.Advance(0.3f);
        var rise = 0f;
        foreach (var p in fire.Particles) rise += p.Position.Y - car.Transform.Position.Y;
        Assert.True(rise / fire.ParticleCount > 0.5f);
        // The light has already been switched off by now, so inactive objects are included in the
        // search.
        var flash = fire.SceneObject.GetComponentInChildren<Light>(includeInactive: true)!;
        Assert.False(flash.Enabled);
        _game.Advance(0.6f);
        Assert.Equal(Vector3.Zero, view.Offset);
        // The shake has ended but the fire has not: its object must outlive both flash and shake
        // until its own life runs out.
        Assert.False(fire.IsDestroyed);
        _game.Advance(ExplosionBuild.LifeSeconds - 1f); // 3.1 s after it appeared
        Assert.True(fire.IsDestroyed);
        Assert.DoesNotContain(_game.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Road_and_track_surfaces_face_up()
    {
        foreach (var name in new[] { "Road", "TrackBed" })
        {
            var mesh = _game.Scene.Find(name)!.GetComponent<MeshRenderer>()!.Mesh!;
            Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.9f));
        }
    }

    /// <summary>A bus made as the phone makes one (5 m up, its controller disabled) on the road, the pad
    /// and the grass falls, stands on its wheels and stays put.</summary>
    [Theory]
    [InlineData(-20f, -50f)]
    [InlineData(-20f, -18f)]
    [InlineData(-20f, 30f)]
    [InlineData(200f, 200f)]
    public void A_bus_made_in_the_air_with_its_controller_off_settles_on_its_wheels_and_stands(float x, float z)
    {
        var bus = BusBuild.Build(_game.Scene, "Bus_0", Color.Hex("#43A047"), Color.Hex("#FAFAFA"));
        // The ray starts at 20 m and reaches down to -10 m, so it finds the top of the pad as well
        // as the ground; a miss counts as height 0.
        var ground = _game.Scene.Physics.Raycast(new Vector3(x, 20f, z), -WorldAxes.Up, out var hit, 30f) ? hit.Point.Y : 0f;
        bus.Transform.Position = new Vector3(x, ground + BusBuild.RootHeight + 5f, z);
        bus.Enabled = false;
        _game.Advance(5f);
        // Taken after the fall and settling, so the next three seconds measure only creeping or
        // sliding, with 5 cm allowed.
        var at = bus.Transform.Position;
        Assert.InRange(at.Y - ground, BusBuild.RootHeight - 0.15f, BusBuild.RootHeight + 0.1f);
        Assert.All(bus.Wheels, w => Assert.True(w.Grounded));
        _game.Advance(3f);
        Assert.True(Vector3.Distance(at, bus.Transform.Position) < 0.05f, $"moved from {at} to {bus.Transform.Position}");
        Assert.DoesNotContain(_game.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_ground_has_walls_and_a_bus_that_falls_out_comes_back_near_where_it_left()
    {
        var bounds = _game.Scene.FindFirst<WorldBounds>()!;
        // Other box colliders exist in the scene, so the four walls are picked out by name.
        Assert.Equal(4, _game.Scene.FindAll<BoxCollider>().Count(c => c.SceneObject.Name == WorldBounds.BarrierName));
        _game.Advance(2f);
        // Driven flat out at the edge: it stays inside.
        Bus.Transform.SetPositionAndRotation(new Vector3(ProvingGroundScene.GroundSize / 2f - 60f, BusBuild.RootHeight, 200f), Euler.FromEuler(0f, 90f, 0f));
        // From 60 m short of the edge, 12 s of full throttle brings the bus to the wall. The low
        // speed checked next shows that it was held there and is not still driving.
        _game.Input.KeyDown(Key.W);
        _game.Advance(12f);
        Assert.True(Bus.SpeedKmh < 20f, $"{Bus.SpeedKmh} km/h at {Bus.Transform.Position}");
        Assert.True(Bus.Transform.Position.X < ProvingGroundScene.GroundSize / 2f);
        _game.Input.KeyUp(Key.W);
        // Sunk through the ground: brought back.
        var left = Bus.Transform.Position;
        // Only the position changes, putting the bus 100 m below where it stood; the bounds have
        // to notice this by themselves.
        Bus.Transform.Position = left - new Vector3(0f, 100f, 0f);
        _game.Advance(4f);
        // Exactly one rescue: a second would mean that the bus was put back where it fell again.
        Assert.Equal(1, bounds.Rescues);
        Assert.Single(_game.Messages(LogLevel.Warning), m => m.Contains($"'{ProvingGroundScene.BusName}' left the world", StringComparison.Ordinal));
        var back = Bus.Transform.Position;
        Assert.InRange(back.Y, BusBuild.RootHeight - 0.15f, BusBuild.RootHeight + 0.1f);
        // Height is left out, as it was checked above; only the distance over the ground counts.
        Assert.True(new Vector2(back.X - left.X, back.Z - left.Z).Length() < 20f, $"brought back to {back}, left at {left}");
    }

    /// <summary>The player's bus left standing across or along the rail (engine running, no pedal) when
    /// the train comes: thrown off the track, not pushed along in front of the train.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void A_bus_on_the_rail_is_thrown_off_by_the_train_not_pushed_along(float yaw)
    {
        var x = ProvingGroundScene.RailHalfX;
        var start = new Vector3(x, BusBuild.RootHeight, 30f);
        Bus.Transform.SetPositionAndRotation(start, Euler.FromEuler(0f, yaw, 0f));
        var train = _game.Scene.FindFirst<Locomotive>()!;
        train.EnginesOn = true;
        // Waits until the train has passed the bus's place. The train must start at a Z below 30,
        // or the wait would end at once and prove nothing.
        Assert.True(_game.StepUntil(() => train.Transform.Position.Z > start.Z, 40f), $"train at {train.Transform.Position}");
        _game.Advance(8f);
        var p = Bus.Transform.Position;
        var rail = train.Line!.Spline!;
        // The nearest point of the track to the bus, wherever it was thrown, so the distance holds
        // on curves as well as on the straight.
        var onRail = rail.PointAt(rail.NearestDistance(p));
        var off = new Vector2(p.X - onRail.X, p.Z - onRail.Z).Length();
        Assert.True(off > 3f, $"bus on the rail at {p} ({off} m off), train at {train.Transform.Position}");
        // The train went on without it (a bus struck from behind may still roll on by itself).
        Assert.True(Vector3.Distance(p, train.Transform.Position) > 15f, $"bus carried to {p}, train at {train.Transform.Position}");
        // A bus pushed along would match the train's speed; below three quarters of it, the two
        // are parting.
        Assert.True(Bus.SpeedKmh < train.SpeedKmh * 0.75f, $"bus at {Bus.SpeedKmh} km/h beside a train at {train.SpeedKmh} km/h");
    }
}
