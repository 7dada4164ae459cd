/*
 * Drives each bus family on a flat plane and compares what is measured with its row in
 * BusHandling. A family gets three runs, each in a fresh harness so that no speed or input carries
 * over: full throttle then full brake, a slow circle at full lock, and a sudden full lock at 50
 * km/h. The figures are written to the test output before they are compared, so a family that
 * misses its row still reports them. Limits common to the families come last, with tighter ones
 * for buses of 10 to 12.5 m.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.TestSupport;
using Xunit.Abstractions;

namespace Korvinta.Game.Tests.Content;

/// <summary>Each bus family driven on flat ground through the keys and the pad's trigger, its figures
/// measured as a driver would feel them and held against its row of the handling table.</summary>
public class BusHandlingTests(ITestOutputHelper output)
{
    /// <summary>
    /// Taken from the enum, so a new family is tested as soon as it is added and needs a row and a
    /// shape from then on.
    /// </summary>
    public static TheoryData<BusFamily> Families() => new(Enum.GetValues<BusFamily>());

    /// <summary>
    /// Owns one harness with a single player-driven bus; disposing the run ends the harness, so
    /// each measurement sits in its own using block.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public readonly GameHarness Game = new();
        public VehicleController Bus = null!;

        public Run(BusFamily family)
        {
            Game.Build(scene =>
            {
                var ground = scene.CreateObject("Ground");
                // The box is 1 m thick and centred half a metre down, which puts its top at height
                // 0.
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(3000f, 1f, 3000f);
                Bus = BusBuild.Build(scene, "Bus", BusLiveries.First(family));
                // Starting 100 m from one edge leaves about 2,900 m to the other. The throttle run
                // needs it: 80 s at 100 km/h alone covers some 2,220 m.
                Bus.Transform.Position = new Vector3(0f, BusBuild.RootHeight, -1400f);
                Bus.PlayerControlled = true;
                Bus.StartEngineOnStart = true;
            });
            // Lets the engine start and the bus settle on its wheels, so the clock already stands
            // at about 2.5 s when a test takes over.
            Game.Advance(2.5f);
        }

        public float Kmh => Bus.SpeedKmh;

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Every_family_drives_as_its_row_of_the_table_says(BusFamily family)
    {
        var row = BusHandling.For(family);
        var length = BusShape.For(family).Length;
        var twelveMetreClass = length is >= 10f and <= 12.5f;

        // Full throttle from rest: the time to 50 km/h, then the top speed.
        float zeroTo50, top, brake, circle, peakG, roll;
        using (var run = new Run(family))
        {
            // Subtracted below, because the clock has been running since the run was set up.
            var start = run.Game.Runtime.Clock.Time;
            run.Game.Input.KeyDown(Key.W);
            Assert.True(run.Game.StepUntil(() => run.Kmh >= 50f, 40f), $"{run.Kmh:F1} km/h after 40 s");
            zeroTo50 = run.Game.Runtime.Clock.Time - start;
            run.Game.Advance(80f);
            // The speed at the end of the 80 s, when it has levelled off, not the highest seen on
            // the way.
            top = run.Kmh;

            // Full brake from 50 km/h.
            run.Game.Input.KeyUp(Key.W);
            run.Game.Input.KeyDown(Key.S);
            // S goes down at top speed, so the distance is counted only from the first frame below
            // 50 km/h.
            run.Game.StepUntil(() => run.Kmh < 50f, 20f);
            var from = run.Bus.Transform.Position;
            var fromKmh = run.Kmh;
            Assert.True(run.Game.StepUntil(() => run.Kmh < 0.3f, 15f));
            // That frame is slightly under 50, and braking distance grows with the square of
            // speed, so the result is scaled up: 25 m from 49.5 km/h becomes about 25.5 m.
            brake = Vector3.Distance(from, run.Bus.Transform.Position) * MathF.Pow(50f / fromKmh, 2f);
        }

        // Full lock at a walking pace, the pad's trigger held lightly: the circle the centre draws.
        using (var run = new Run(family))
        {
            run.Game.Input.KeyDown(Key.D);
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            var turned = 0f;
            var yaw = Euler.ToEuler(run.Bus.Transform.Rotation).Y;
            var fastest = 0f;
            // 40 degrees to settle into the circle and 360 to draw it. The time limit stops a bus
            // that never gets round, which the assert below then reports.
            while (turned < 400f && run.Game.Runtime.Clock.Time < 120f)
            {
                // Half trigger below 5 km/h and none above keeps the bus creeping; W would give
                // full throttle.
                run.Game.Input.GamepadAxis(GamepadAxis.RightTrigger, run.Kmh < 5f ? 0.5f : 0f);
                run.Game.Step();
                var now = Euler.ToEuler(run.Bus.Transform.Rotation).Y;
                // Yaw jumps at the end of its range, so each step is wrapped before it is added:
                // from 359 to 1 counts as +2, not -358.
                turned += Euler.WrapSigned(now - yaw);
                yaw = now;
                if (turned < 40f) continue;
                var p = run.Bus.Transform.Position;
                (minX, maxX, minZ, maxZ) = (MathF.Min(minX, p.X), MathF.Max(maxX, p.X), MathF.Min(minZ, p.Z), MathF.Max(maxZ, p.Z));
                fastest = MathF.Max(fastest, run.Kmh);
            }
            Assert.True(turned >= 400f, $"turned {turned:F0} degrees");
            // The mean of the two extents is the diameter: 20.4 m by 20.0 m gives 20.2 m.
            circle = (maxX - minX + maxZ - minZ) / 2f;
            // At higher speed the tyres could slip and widen the circle, so a fast lap does not
            // count.
            Assert.True(fastest < 8f, $"{fastest:F1} km/h");
        }

        // At 50 km/h the wheel turned to full lock, pedals off: the tyres let go before 0.6 g, the body rolls.
        using (var run = new Run(family))
        {
            run.Game.Input.KeyDown(Key.W);
            Assert.True(run.Game.StepUntil(() => run.Kmh >= 50f, 40f));
            run.Game.Input.KeyUp(Key.W);
            run.Game.Input.KeyDown(Key.D);
            peakG = 0f;
            roll = 0f;
            for (var i = 0; i < 90; i++)
            {
                run.Game.Step();
                var body = run.Bus.Body!;
                // Sideways acceleration in a turn is speed times yaw rate: 13.9 m/s at 0.3 rad/s
                // is about 4.2 m/s², or 0.4 g.
                var g = body.Velocity.Length() * MathF.Abs(body.AngularVelocity.Y) / 9.81f;
                peakG = MathF.Max(peakG, g);
                roll = MathF.Max(roll, MathF.Abs(Euler.WrapSigned(Euler.ToEuler(run.Bus.Transform.Rotation).Z)));
            }
            Assert.True(Vector3.Dot(run.Bus.Transform.Up, WorldAxes.Up) > 0.9f, "rolled over");
        }

        output.WriteLine($"{family}: 0-50 {zeroTo50:F1} s, top {top:F0} km/h, brake from 50 {brake:F1} m, "
            + $"turning circle {circle:F1} m, slides at {peakG:F2} g, rolls {roll:F1} degrees");
        Assert.InRange(zeroTo50, row.ZeroTo50Seconds * 0.9f, row.ZeroTo50Seconds * 1.1f);
        // The band is uneven: a bus may stay 2 km/h short of its top speed but exceed it by only
        // 1.
        Assert.InRange(top, row.Tuning.TopSpeedKmh - 2f, row.Tuning.TopSpeedKmh + 1f);
        Assert.InRange(brake, row.BrakeFrom50Metres * 0.9f, row.BrakeFrom50Metres * 1.1f);
        Assert.InRange(circle, row.TurningCircleMetres * 0.94f, row.TurningCircleMetres * 1.06f);
        Assert.InRange(peakG, row.SlideAtG - 0.05f, row.SlideAtG + 0.05f);
        Assert.InRange(roll, row.RollDegrees - 0.75f, row.RollDegrees + 0.75f);
        // What every bus keeps to; the 10-12 m buses also to a city bus's pull, brakes and lock.
        Assert.InRange(top, 70f, 100f);
        Assert.True(peakG < 0.6f, $"{peakG:F2} g");
        Assert.InRange(roll, 3f, 5f);
        // Shorter and longer families end here; their pull, brakes and circle are held only to
        // their own rows.
        if (!twelveMetreClass) return;
        Assert.InRange(zeroTo50, 10f, 20f);
        Assert.InRange(brake, 18f, 32f);
        Assert.True(circle <= 22f, $"{circle:F1} m");
    }
}
