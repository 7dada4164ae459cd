using System.Diagnostics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Traffic;
using Korvinta.Packages.Train;

namespace Korvinta.Bench;

/// <summary>The proving ground with 40 traffic cars, 12 buses and the train: the whole frame, and the
/// kits' own share (vehicle controllers, traffic cars and the train with their sensing, ray casts and
/// moving bodies), found by timing the same frames with the kits' components switched off; each kit's
/// share is the whole frame minus the frame with that kit alone switched off.</summary>
public static class VehicleKitsBench
{
    private const int Rounds = 5;
    private const int FramesPerRound = 200;
    private const float Dt = 1f / 30f;

    [Flags]
    private enum Kits { None = 0, Buses = 1, Traffic = 2, Train = 4, All = Buses | Traffic | Train }

    public static void Run()
    {
        var (withKits, bytes) = Measure(Kits.All);
        var (withoutKits, _) = Measure(Kits.None);
        var (busesOff, _) = Measure(Kits.All & ~Kits.Buses);
        var (trafficOff, _) = Measure(Kits.All & ~Kits.Traffic);
        var (trainOff, _) = Measure(Kits.All & ~Kits.Train);
        BenchRunner.Report("vehicle-kits-frame", withKits, "ms/frame");
        BenchRunner.Report("vehicle-kits-frame-kits-off", withoutKits, "ms/frame");
        BenchRunner.Report("vehicle-kits-work", Math.Max(0, withKits - withoutKits), "ms/frame");
        BenchRunner.Report("vehicle-kits-work-buses", Math.Max(0, withKits - busesOff), "ms/frame");
        BenchRunner.Report("vehicle-kits-work-traffic", Math.Max(0, withKits - trafficOff), "ms/frame");
        BenchRunner.Report("vehicle-kits-work-train", Math.Max(0, withKits - trainOff), "ms/frame");
        BenchRunner.Report("vehicle-kits-alloc", bytes, "bytes/frame");
    }

    private static (double Ms, double Bytes) Measure(Kits on)
    {
        using var runtime = new Runtime();
        runtime.Scenes.LoadWith("ProvingGroundBench", scene => ProvingGroundScene.Build(scene, 40, 12));
        runtime.Tick(Dt);
        var scene = runtime.Scene!;
        var buses = scene.FindAll<VehicleController>();
        var cars = scene.FindAll<TrafficVehicle>();
        var loco = scene.FindFirst<Locomotive>()!;
        loco.EnginesOn = true;
        loco.MaxSpeed = 60f;
        if ((on & Kits.Buses) == 0)
        {
            // Buses keep dynamic bodies (they settle on their body colliders and sleep).
            foreach (var b in buses) { b.Enabled = false; b.Body!.IsKinematic = false; }
        }
        if ((on & Kits.Traffic) == 0)
            foreach (var c in cars) c.Enabled = false;
        if ((on & Kits.Train) == 0) loco.Enabled = false;
        BenchRunner.WarmUp(() => runtime.Tick(Dt));
        var best = double.MaxValue;
        long bytes = 0;
        // Made before counting: a stopwatch is an object, and its 40 bytes read as 0.2 bytes a frame.
        var sw = new Stopwatch();
        for (var round = 0; round < Rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            for (var i = 0; i < FramesPerRound; i++) runtime.Tick(Dt);
            sw.Stop();
            bytes = Math.Max(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / FramesPerRound);
        }
        return (best, (double)bytes / FramesPerRound);
    }
}
