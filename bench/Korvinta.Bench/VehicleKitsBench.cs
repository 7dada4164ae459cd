using System.Diagnostics;
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Traffic;
using Korvinta.Packages.Train;
using Korvinta.TestSupport;

namespace Korvinta.Bench;

/// <summary>The proving ground with 40 traffic cars, 12 buses driven by the player's controls (throttle
/// and a slow slalom on a gamepad, all buses answering) and the train: the whole frame, and the kits' own
/// share (vehicle controllers, traffic cars and the train with their sensing, ray casts and moving
/// bodies), found by timing the same frames with the kits' components switched off; each kit's share is
/// the whole frame minus the frame with that kit alone switched off. A switched-off bus is parked (its
/// brakes on, its body asleep once it stands), so the buses' share includes simulating their moving bodies.
/// The buses' mean speed and the share of them moving are reported to show they were driven.</summary>
public static class VehicleKitsBench
{
    private const int Rounds = 5;
    private const int FramesPerRound = 200;
    private const float Dt = 1f / 30f;
    private const float Throttle = 0.6f;
    private const float SteerAmplitude = 0.6f;
    private const float SlalomSeconds = 10f;

    /// <summary>A bus faster than this (km/h) counts as moving.</summary>
    private const float MovingKmh = 5f;

    [Flags]
    private enum Kits { None = 0, Buses = 1, Traffic = 2, Train = 4, All = Buses | Traffic | Train }

    public static void Run()
    {
        var (withKits, bytes, kmh, moving) = Measure(Kits.All);
        var (withoutKits, _, _, _) = Measure(Kits.None);
        var (busesOff, _, _, _) = Measure(Kits.All & ~Kits.Buses);
        var (trafficOff, _, _, _) = Measure(Kits.All & ~Kits.Traffic);
        var (trainOff, _, _, _) = Measure(Kits.All & ~Kits.Train);
        BenchRunner.Report("vehicle-kits-frame", withKits, "ms/frame");
        BenchRunner.Report("vehicle-kits-frame-kits-off", withoutKits, "ms/frame");
        BenchRunner.Report("vehicle-kits-work", Math.Max(0, withKits - withoutKits), "ms/frame");
        BenchRunner.Report("vehicle-kits-work-buses", Math.Max(0, withKits - busesOff), "ms/frame");
        BenchRunner.Report("vehicle-kits-work-traffic", Math.Max(0, withKits - trafficOff), "ms/frame");
        BenchRunner.Report("vehicle-kits-work-train", Math.Max(0, withKits - trainOff), "ms/frame");
        BenchRunner.Report("vehicle-kits-alloc", bytes, "bytes/frame");
        BenchRunner.Report("vehicle-kits-bus-mean-speed", kmh, "km/h");
        BenchRunner.Report("vehicle-kits-buses-moving", moving * 100.0, "%");
    }

    private static (double Ms, double Bytes, double BusKmh, double Moving) Measure(Kits on)
    {
        var input = new ScriptedInput();
        using var runtime = new Runtime(new RuntimeOptions { Input = input });
        runtime.Scenes.LoadWith("ProvingGroundBench", scene => ProvingGroundScene.Build(scene, 40, 12));
        runtime.Tick(Dt);
        var scene = runtime.Scene!;
        var buses = scene.FindAll<VehicleController>();
        var cars = scene.FindAll<TrafficVehicle>();
        var loco = scene.FindFirst<Locomotive>()!;
        loco.EnginesOn = true;
        loco.MaxSpeed = 60f;
        var starts = new List<(Vector3 Position, Quaternion Rotation)>();
        foreach (var b in buses)
        {
            b.PlayerControlled = true;
            if ((on & Kits.Buses) == 0) b.Enabled = false;
            starts.Add((b.Transform.Position, b.Transform.Rotation));
        }
        var frame = 0;
        // Every round starts the buses again from where they stood, so they drive rather than stand
        // against a wall or one another.
        void Restart()
        {
            frame = 0;
            for (var i = 0; i < buses.Count; i++)
            {
                buses[i].Transform.SetPositionAndRotation(starts[i].Position, starts[i].Rotation);
                buses[i].Body!.Velocity = Vector3.Zero;
                buses[i].Body!.AngularVelocity = Vector3.Zero;
            }
        }
        void Frame()
        {
            input.GamepadAxis(GamepadAxis.RightTrigger, Throttle);
            input.GamepadAxis(GamepadAxis.LeftX, SteerAmplitude * MathF.Sin(2f * MathF.PI * frame * Dt / SlalomSeconds));
            runtime.Tick(Dt);
            if (++frame == FramesPerRound) Restart();
        }
        if ((on & Kits.Traffic) == 0)
            foreach (var c in cars) c.Enabled = false;
        if ((on & Kits.Train) == 0) loco.Enabled = false;
        BenchRunner.WarmUp(Frame);
        var best = double.MaxValue;
        long bytes = 0;
        // Made before counting: a stopwatch is an object, and its 40 bytes read as 0.2 bytes a frame.
        var sw = new Stopwatch();
        var kmh = 0.0;
        var moving = 0;
        var samples = 0;
        for (var round = 0; round < Rounds; round++)
        {
            Restart();
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (var i = 0; i < FramesPerRound - 1; i++) Frame();
            sw.Stop();
            bytes = Math.Max(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / (FramesPerRound - 1));
            foreach (var b in buses)
            {
                kmh += b.SpeedKmh;
                if (b.SpeedKmh > MovingKmh) moving++;
                samples++;
            }
        }
        samples = Math.Max(1, samples);
        return (best, (double)bytes / (FramesPerRound - 1), kmh / samples, (double)moving / samples);
    }
}
