using System.Diagnostics;
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Bench;

/// <summary>The city scene living (its traffic, pedestrians round the player and the train) with 12 spawned buses on the plaza: the whole headless
/// frame (engine, physics and game), its allocations, and what the renderer would be asked to draw (renderers and
/// their material slots, the upper bound of draw calls before culling).</summary>
public static class CityBench
{
    private const int Rounds = 5;
    private const int FramesPerRound = 200;
    private const float Dt = 1f / 30f;

    public static void Run()
    {
        using var runtime = new Runtime();
        GameContent.Register(runtime);
        runtime.Scenes.Load(SceneNames.City);
        runtime.Tick(Dt);
        var scene = runtime.Scene!;
        var city = scene.FindFirst<CheckOnRoad>()!;
        var player = city.driverLoaded.Transform;
        for (var i = 0; i < 12; i++)
        {
            player.SetPositionAndRotation(new Vector3(-85f + i * 6f, CityLayout.KerbHeight, 20f + i % 2 * 20f), Quaternion.Identity);
            city.LoadBusOnClick(i);
            runtime.Tick(Dt);
        }
        player.SetPositionAndRotation(CityLayout.PlayerStart + new Vector3(0f, CityLayout.KerbHeight, 0f), Quaternion.Identity);
        BenchRunner.WarmUp(() => runtime.Tick(Dt));
        var best = double.MaxValue;
        long bytes = 0;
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
        var renderers = scene.Rendering.Renderers;
        var slots = 0;
        foreach (var r in renderers) slots += Math.Max(1, r.Mesh?.SubMeshCount ?? 1);
        BenchRunner.Report("city-12-buses-frame", best, "ms/frame");
        BenchRunner.Report("city-12-buses-alloc", (double)bytes / FramesPerRound, "bytes/frame");
        BenchRunner.Report("city-renderers", renderers.Count, "renderers");
        BenchRunner.Report("city-draw-slots", slots, "draws before culling");
        BenchRunner.Report("city-static-batches", scene.Find("CityStatic")!.Transform.ChildCount, "renderers");
        var busRenderers = 0;
        foreach (var bus in city.SpawnedBuses) busRenderers += bus.GetComponentsInChildren<Renderer>().Count;
        BenchRunner.Report("city-12-buses-renderers", busRenderers, "renderers");
        BenchRunner.Report("city-colliders", scene.FindAll<Collider>().Count, "colliders");
        BenchRunner.Report("city-pedestrians", scene.FindAll<Korvinta.Game.PedestrianSystem.Pedestrian>().Count, "pedestrians");
        BenchRunner.Report("city-traffic-cars", scene.FindAll<Korvinta.Packages.Traffic.TrafficVehicle>().Count, "cars");
    }
}
