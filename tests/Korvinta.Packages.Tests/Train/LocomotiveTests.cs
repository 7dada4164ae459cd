/*
 * Drives a locomotive and its wagons through a simulated game and checks speed limits, braking,
 * refused settings, wagon spacing and contact with physics bodies. Tests that need no special
 * scene get a built and once-stepped game from Start; the curve and crate tests build their own,
 * because they must change the scene before the first step. Each test then sets properties on the
 * locomotive, advances the game clock and reads back speed, distance or positions. The curve test
 * takes its track from RoundedLoop and judges pairs of cars with Overlap, which works on the
 * ground plane only.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Train;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Train;

public class LocomotiveTests
{
    /// <summary>
    /// The single step runs the scene's first frame before a test touches the locomotive. The game
    /// comes back inside a tuple, which cannot be declared with using, so the caller takes
    /// ownership through a separate using variable; without it the game would not be disposed.
    /// </summary>
    private static (GameHarness Game, TrainRig Rig) Start(bool bodies = false)
    {
        var game = new GameHarness();
        var rig = new TrainRig();
        game.Build(s => rig.Build(s, bodies));
        game.Step();
        return (game, rig);
    }

    [Fact]
    public void With_the_engines_on_it_gains_its_acceleration_each_second_up_to_its_top_speed()
    {
        var (game, rig) = Start();
        using var owner = game;
        var loco = rig.Locomotive;
        loco.Acceleration = 2f;
        loco.MaxSpeed = 50f;
        loco.EnginesOn = true;
        game.Advance(3f);
        // 3 s at 2 m/s² is 6 m/s, or 21.6 km/h. The 5% band, 20.52 to 22.68, leaves room for time
        // advancing in whole frames.
        Assert.InRange(loco.SpeedKmh, 3f * 2f * 3.6f * 0.95f, 3f * 2f * 3.6f * 1.05f);
        // At 2 m/s² the 50 km/h limit (13.9 m/s) is reached after about 7 s, so 23 s in total
        // tests holding the limit, not approaching it.
        game.Advance(20f);
        Assert.Equal(50f, loco.SpeedKmh, 2);
    }

    [Fact]
    public void With_the_engines_off_it_does_not_start()
    {
        var (game, rig) = Start();
        using var owner = game;
        var start = rig.Locomotive.Transform.Position;
        game.Advance(3f);
        Assert.Equal(0f, rig.Locomotive.SpeedKmh);
        Assert.True(Vector3.Distance(start, rig.Locomotive.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void A_lower_top_speed_is_never_exceeded()
    {
        var (game, rig) = Start();
        using var owner = game;
        var loco = rig.Locomotive;
        loco.Acceleration = 3f;
        loco.MaxSpeed = 80f;
        loco.EnginesOn = true;
        game.Advance(10f);
        // Ten seconds at 3 m/s² would give 108 km/h, so the train is already at its 80 km/h limit
        // here. Only one step follows the change: a lower limit has to cut the speed at once, and
        // a gradual slowing down to 20 would fail.
        loco.MaxSpeed = 20f;
        game.Step();
        Assert.True(loco.SpeedKmh <= 20f + 1e-3f);
    }

    [Fact]
    public void Emergency_brakes_stop_the_train_and_hold_it_with_the_engines_on()
    {
        var (game, rig) = Start();
        using var owner = game;
        var loco = rig.Locomotive;
        loco.Acceleration = 3f;
        loco.MaxSpeed = 60f;
        loco.EnginesOn = true;
        game.Advance(8f);
        // Shows that the train is really moving before the brakes go on; otherwise the wait for
        // zero speed would pass without any braking.
        Assert.True(loco.SpeedKmh > 50f);
        loco.EmergencyBrakes = true;
        Assert.True(game.StepUntil(() => loco.SpeedKmh == 0f, 10f));
        // The engines are still on, so the exact comparison of distance below fails on the
        // slightest creep against the brakes.
        var held = loco.Distance;
        game.Advance(3f);
        Assert.Equal(0f, loco.SpeedKmh);
        Assert.Equal(held, loco.Distance);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-5f)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_top_speed_or_acceleration_is_refused_and_the_last_value_kept(float bad)
    {
        var (game, rig) = Start();
        using var owner = game;
        // Valid values go in first, so the checks can tell a kept value from one that was replaced
        // by a default or clamped.
        rig.Locomotive.MaxSpeed = 40f;
        rig.Locomotive.Acceleration = 1.5f;
        rig.Locomotive.MaxSpeed = bad;
        rig.Locomotive.Acceleration = bad;
        Assert.Equal(40f, rig.Locomotive.MaxSpeed);
        Assert.Equal(1.5f, rig.Locomotive.Acceleration);
        Assert.True(game.Logged("MaxSpeed", LogLevel.Warning));
    }

    [Fact]
    public void Wagons_without_bodies_follow_at_fixed_spacing_along_the_line()
    {
        var (game, rig) = Start(false);
        using var owner = game;
        var loco = rig.Locomotive;
        var spline = rig.Line.Spline!;
        loco.Acceleration = 4f;
        loco.MaxSpeed = 90f;
        loco.EnginesOn = true;
        for (var second = 0; second < 40; second++)
        {
            game.Advance(1f);
            for (var i = 0; i < rig.Wagons.Count; i++)
            {
                // Wagon 0 is one spacing behind the locomotive, wagon 1 two, and so on. Near the
                // start of the line the difference goes negative, and Wrap brings it back onto the
                // loop.
                var expected = spline.Wrap(loco.Distance - (i + 1) * loco.WagonSpacing);
                Assert.Equal(expected, loco.WagonDistance(i), 2);
                loco.Pose(spline, expected, out var pos, out var rot);
                Assert.True(Vector3.Distance(pos, rig.Wagons[i].Position) < 0.01f, $"wagon {i} off its place at {second} s");
                // A quaternion and its negative are the same rotation, hence the absolute value. A
                // dot product of 0.9999 allows a turn of about 1.6 degrees.
                Assert.True(MathF.Abs(Quaternion.Dot(rot, rig.Wagons[i].Rotation)) > 0.9999f, $"wagon {i} turned off the line at {second} s");
            }
        }
    }

    /// <summary>Coupled cars (14 m boxes, 1.2 m apart on a straight) round tight corners at a crawl and at
    /// speed: the gap between each pair of ends stays, and no two cars overlap.</summary>
    [Theory]
    [InlineData(80f, 28f, 22f, 15f)] // the city's loop
    [InlineData(80f, 28f, 22f, 90f)]
    [InlineData(140f, 95f, 40f, 60f)] // the proving ground's
    public void Coupled_cars_keep_their_gap_on_curves_and_never_overlap(float halfX, float halfZ, float corner, float kmh)
    {
        using var game = new GameHarness();
        var rig = new TrainRig();
        game.Build(s =>
        {
            rig.Build(s, bodies: true);
            // The points are replaced inside the build callback, before the first step, and the
            // lap length is read from the spline only after that step.
            rig.Line.Points = Korvinta.Packages.Tests.Train.LocomotiveTests.RoundedLoop(halfX, halfZ, corner);
            // Centring each box on its transform makes the ends lie at z = -7 and z = 7, which the
            // gap measurement and Overlap both assume.
            foreach (var car in rig.Wagons.Prepend(rig.Locomotive.Transform))
                car.SceneObject.GetComponent<BoxCollider>()!.Center = Vector3.Zero;
            // 14 m of car plus the 1.2 m gap, measured from centre to centre.
            rig.Locomotive.WagonSpacing = 15.2f;
        });
        game.Step();
        var loco = rig.Locomotive;
        loco.Acceleration = 20f;
        loco.MaxSpeed = kmh;
        loco.EnginesOn = true;
        var cars = rig.Wagons.Prepend(loco.Transform).ToList();
        var lap = rig.Line.Spline!.Length;
        var minGap = float.MaxValue;
        var maxGap = 0f;
        // Counts metres covered, not time, so slow and fast rows test the same stretch. The extra
        // tenth of a lap carries the train past the point where it began.
        for (var travelled = 0f; travelled < lap * 1.1f; travelled += loco.Speed * GameHarness.DefaultDelta)
        {
            game.Step();
            for (var i = 1; i < cars.Count; i++)
            {
                var a = cars[i - 1];
                var b = cars[i];
                // From the middle of the rear end of the car in front to the middle of the front
                // end of the one behind.
                var gap = Vector3.Distance(a.TransformPoint(new Vector3(0f, 0f, -7f)), b.TransformPoint(new Vector3(0f, 0f, 7f)));
                minGap = MathF.Min(minGap, gap);
                maxGap = MathF.Max(maxGap, gap);
                Assert.False(Overlap(a, b), $"cars {i - 1} and {i} overlap {travelled:F0} m on (gap {gap:F2}, a {a.Position} {a.Forward}, b {b.Position} {b.Forward}, along {loco.Distance - loco.WagonDistance(i - 1):F2})");
            }
            // Bounds the loop if the train stalls. The slowest row, 15 km/h round a lap of about
            // 394 m, needs roughly 104 s.
            if (game.Runtime.Clock.Time > 200f) break;
        }
        // The smallest gap must stay close to the 1.2 m of a straight, while the largest may open
        // to 2.5 m, since the ends of cars standing at an angle to each other move apart.
        Assert.True(minGap is > 1.15f and < 1.25f && maxGap is > 1.15f and < 2.5f, $"gaps {minGap:F2} to {maxGap:F2} m");
    }

    // Two 3 m by 14 m cars, seen from above: apart when one of their four side directions separates them.
    private static bool Overlap(Transform a, Transform b)
    {
        // Corners are listed in order round the car, so neighbours in the array share a side.
        // Height is dropped by keeping only world X and Z.
        Vector2[] Corners(Transform t) => new[] { (-1.5f, -7f), (1.5f, -7f), (1.5f, 7f), (-1.5f, 7f) }
            .Select(c => { var p = t.TransformPoint(new Vector3(c.Item1, 0f, c.Item2)); return new Vector2(p.X, p.Z); }).ToArray();
        var ca = Corners(a);
        var cb = Corners(b);
        // Opposite sides of a rectangle are parallel, so two neighbouring sides of each car give
        // all the directions worth testing.
        foreach (var poly in new[] { ca, cb })
            for (var k = 0; k < 2; k++)
            {
                var edge = poly[k + 1] - poly[k];
                var axis = new Vector2(-edge.Y, edge.X);
                float aMin = ca.Min(p => Vector2.Dot(p, axis)), aMax = ca.Max(p => Vector2.Dot(p, axis));
                float bMin = cb.Min(p => Vector2.Dot(p, axis)), bMax = cb.Max(p => Vector2.Dot(p, axis));
                // One separating axis is proof enough. The comparison is strict, so cars that
                // merely touch count as overlapping.
                if (aMax < bMin || bMax < aMin) return false;
            }
        return true;
    }

    /// <summary>A rounded rectangle of half-sizes <paramref name="halfX"/> and <paramref name="halfZ"/> whose
    /// corners have the given radius, as rail points.</summary>
    public static List<Vector3> RoundedLoop(float halfX, float halfZ, float radius)
    {
        var points = new List<Vector3>();
        // A quarter circle is radius * π / 2 long and is cut into four, giving about 8.6 m for a
        // radius of 22.
        var step = radius * MathF.PI / 8f;
        // Ordered by quadrant, so that corner c starts at an angle of c * 90 degrees and the loop
        // runs from +X towards +Z.
        var centres = new[] { new Vector2(halfX - radius, halfZ - radius), new Vector2(-(halfX - radius), halfZ - radius), new Vector2(-(halfX - radius), -(halfZ - radius)), new Vector2(halfX - radius, -(halfZ - radius)) };
        for (var c = 0; c < 4; c++)
        {
            // Adds the start of the arc and three points inside it; for c = 1 these are at 90,
            // 112.5, 135 and 157.5 degrees. The arc's end is left to the straight, whose first
            // point it is.
            for (var k = 0; k < 4; k++)
            {
                var angle = MathF.PI / 2f * (c + k / 4f);
                points.Add(new Vector3(centres[c].X + radius * MathF.Cos(angle), 0f, centres[c].Y + radius * MathF.Sin(angle)));
            }
            // The straight to the next corner, in steps about as long as the corner's.
            var end = MathF.PI / 2f * (c + 1);
            // The next corner begins at the angle where this one ends, so the same offset serves
            // both ends of the straight.
            var from = centres[c] + radius * new Vector2(MathF.Cos(end), MathF.Sin(end));
            var to = centres[(c + 1) % 4] + radius * new Vector2(MathF.Cos(end), MathF.Sin(end));
            // At least 1, so the arc's end point is kept when the straight is shorter than half a
            // step. With 80, 28 and 22 the long sides (116 m) get 13 pieces and the short ones (12
            // m) get 1.
            var n = Math.Max(1, (int)MathF.Round(Vector2.Distance(from, to) / step));
            // Stops short of the far end, which the next corner adds as its own first point. After
            // the last corner that is the first point of the list, which therefore is not repeated
            // at the end.
            for (var k = 0; k < n; k++)
            {
                var p = Vector2.Lerp(from, to, k / (float)n);
                points.Add(new Vector3(p.X, 0f, p.Y));
            }
        }
        return points;
    }

    [Fact]
    public void A_moving_train_pushes_a_box_standing_on_the_track()
    {
        var game = new GameHarness();
        using var owner = game;
        var rig = new TrainRig();
        Rigidbody crate = null!;
        game.Build(s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);
            rig.Build(s, bodies: true);
            var box = s.CreateObject("Crate");
            // The ground's top is at y = 0, so a centre height of 0.6 rests the 1.2 m crate on it.
            box.Transform.Position = new Vector3(-60f, 0.6f, -60f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
            crate = box.AddComponent<Rigidbody>();
            crate.Mass = 200f;
        });
        rig.Locomotive.StartDistance = 0f;
        game.Step();
        rig.Locomotive.Acceleration = 2f;
        rig.Locomotive.MaxSpeed = 30f;
        rig.Locomotive.EnginesOn = true;
        // At up to 30 km/h (8.3 m/s) the train covers at most about 83 m in this time; the crate
        // has to end more than 5 m further along +X.
        game.Advance(12f);
        Assert.True(crate.Transform.Position.X > -55f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_switched_off_train_with_bodies_stands_where_it_is()
    {
        var (game, rig) = Start(bodies: true);
        using var owner = game;
        rig.Locomotive.Acceleration = 3f;
        rig.Locomotive.EnginesOn = true;
        game.Advance(5f);
        Assert.True(rig.Locomotive.Speed > 10f);
        rig.Locomotive.Enabled = false;
        // One step lets the switch-off take effect before the reference positions are read. From
        // then on neither the locomotive nor the first wagon may coast, though both were moving at
        // over 10 m/s.
        game.Step();
        var loco = rig.Locomotive.Transform.Position;
        var wagon = rig.Wagons[0].Position;
        var turn = rig.Wagons[0].Rotation;
        game.Advance(3f);
        Assert.True(Vector3.Distance(loco, rig.Locomotive.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(wagon, rig.Wagons[0].Position) < 1e-3f);
        Assert.True(MathF.Abs(Quaternion.Dot(turn, rig.Wagons[0].Rotation)) > 0.99999f);
    }
}
