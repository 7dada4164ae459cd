using System.Diagnostics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.Packages.Traffic;
using Korvinta.Packages.Train;

namespace Korvinta.Bench;

/// <summary>The proving ground with 40 traffic cars, 12 buses and the train: the whole frame, and the
/// kits' own share (vehicle controllers, traffic cars and the train with their sensing and ray casts),
/// found by timing the same frames with the kits' components switched off.</summary>
public static class VehicleKitsBench
{
    private const int Warmup = 150;
    private const int Frames = 600;

    public static void Run()
    {
        var (withKits, bytes) = Measure(kitsOn: true);
        var (withoutKits, _) = Measure(kitsOn: false);
        BenchRunner.Report("vehicle-kits-frame", withKits, "ms/frame");
        BenchRunner.Report("vehicle-kits-frame-kits-off", withoutKits, "ms/frame");
        BenchRunner.Report("vehicle-kits-work", Math.Max(0, withKits - withoutKits), "ms/frame");
        BenchRunner.Report("vehicle-kits-alloc", bytes, "bytes/frame");
    }

    private static (double Ms, double Bytes) Measure(bool kitsOn)
    {
        using var runtime = new Runtime();
        runtime.Scenes.LoadWith("ProvingGroundBench", scene => ProvingGroundScene.Build(scene, 40, 12));
        runtime.Tick(1f / 30f);
        var scene = runtime.Scene!;
        var buses = scene.FindAll<VehicleController>();
        var cars = scene.FindAll<TrafficVehicle>();
        var loco = scene.FindFirst<Locomotive>()!;
        loco.EnginesOn = true;
        loco.MaxSpeed = 60f;
        if (!kitsOn)
        {
            // Buses keep dynamic bodies (they settle on their body colliders and sleep).
            foreach (var b in buses) { b.Enabled = false; b.Body!.IsKinematic = false; }
            foreach (var c in cars) c.Enabled = false;
            loco.Enabled = false;
        }
        for (var i = 0; i < Warmup; i++) runtime.Tick(1f / 30f);
        var best = double.MaxValue;
        long bytes = 0;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < Frames / 3; i++) runtime.Tick(1f / 30f);
            sw.Stop();
            bytes = Math.Max(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / (Frames / 3));
        }
        return (best, (double)bytes / (Frames / 3));
    }
}
