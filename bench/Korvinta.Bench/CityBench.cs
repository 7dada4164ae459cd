/*
 * Measures one loaded city in a fixed sequence: warm-up, timed rounds, an allocation window, an
 * optional breakdown by type, then counts of what the scene holds. CityBenchScene loads the city
 * and dials the buses, and BenchRunner warms up and prints. All stages tick the same runtime, so
 * the counts at the end describe the city as the earlier frames left it, and adding frames to a
 * stage can shift the figures for moving things such as pedestrians and awake bodies.
 */
using System.Diagnostics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Traffic;

namespace Korvinta.Bench;

/// <summary>The real city scene headless, living (its traffic, pedestrians round the player, the AI buses and the
/// train), with 12 buses dialed on the phone: the whole frame of engine, physics and game work at 30 frames per
/// second (min, median and max of the rounds' means, after the warm-up), the bytes it allocates per frame, and
/// what the renderer is handed (renderers and their material slots, the draws before culling and batching) and
/// the physics holds.</summary>
public static class CityBench
{
    /// <summary>
    /// Odd, so that index Rounds / 2 (4 of 0 to 8) is the true median.
    /// </summary>
    private const int Rounds = 9;
    /// <summary>
    /// Five simulated seconds a round at 30 frames per second.
    /// </summary>
    private const int FramesPerRound = 150;
    /// <summary>
    /// 100 simulated seconds, so that allocations which come only now and then are averaged in.
    /// </summary>
    private const int AllocFrames = 3000;

    public static void Run()
    {
        using var runtime = new Runtime();
        GameContent.Register(runtime);
        var city = CityBenchScene.Load(runtime);
        var scene = runtime.Scene!;
        void Frame() => runtime.Tick(CityBenchScene.Dt);
        BenchRunner.WarmUp(Frame);

        var ms = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < FramesPerRound; i++) Frame();
            ms[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
        }
        // Counts this thread only, in a window apart from the timed rounds; what other threads
        // allocate is not in the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < AllocFrames; i++) Frame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Opt-in, because it adds 30,000 frames (1,000 simulated seconds) before the counts below
        // are taken.
        if (Environment.GetEnvironmentVariable("KORVINTA_ALLOC_TYPES") != null)
        {
            var seen = new HashSet<SceneObject>();
            var spawned = 0;
            // Pedestrians already present go in first, so only later arrivals count as spawned.
            foreach (var p in scene.FindAll<Korvinta.Game.PedestrianSystem.Pedestrian>()) seen.Add(p.SceneObject);
            using var probe = new AllocProbe();
            for (var i = 0; i < 30000; i++)
            {
                Frame();
                // Looks once per simulated second; a pedestrian that comes and goes between two
                // looks is missed.
                if (i % 30 != 0) continue;
                foreach (var p in scene.FindAll<Korvinta.Game.PedestrianSystem.Pedestrian>()) if (seen.Add(p.SceneObject)) spawned++;
            }
            foreach (var (k, v) in probe.Types) Console.WriteLine($"alloc {k}: {v}");
            Console.WriteLine($"pedestrians spawned in 30000 frames: {spawned}");
        }
        Array.Sort(ms);
        BenchRunner.Report("city-12-buses-frame-min", ms[0], "ms/frame");
        BenchRunner.Report("city-12-buses-frame", ms[Rounds / 2], "ms/frame");
        BenchRunner.Report("city-12-buses-frame-max", ms[^1], "ms/frame");
        BenchRunner.Report("city-12-buses-alloc", (double)bytes / AllocFrames, "bytes/frame");
        var renderers = scene.Rendering.Renderers;
        var slots = 0;
        long vertices = 0, triangles = 0;
        foreach (var r in renderers)
        {
            // A mesh with three submeshes counts as three slots, and a renderer without a mesh
            // still counts as one.
            slots += Math.Max(1, r.Mesh?.SubMeshCount ?? 1);
            // Summed per renderer, so a mesh shared by ten renderers counts ten times, as do its
            // triangles.
            vertices += r.Mesh?.VertexCount ?? 0;
            for (var s = 0; s < (r.Mesh?.SubMeshCount ?? 0); s++) triangles += r.Mesh!.GetTriangles(s).Length / 3;
        }
        var awake = 0;
        var bodies = scene.FindAll<Rigidbody>();
        foreach (var b in bodies) if (!b.IsSleeping) awake++;
        BenchRunner.Report("city-renderers", renderers.Count, "renderers");
        BenchRunner.Report("city-draw-slots", slots, "draws before culling");
        // The parent object must exist under this name, or the lookup fails here.
        BenchRunner.Report("city-static-batches", scene.Find("CityStatic")!.Transform.ChildCount, "renderers");
        var busRenderers = 0;
        // Already part of the city-renderers figure where these are registered with the scene;
        // this shows the buses' share.
        foreach (var bus in city.SpawnedBuses) busRenderers += bus.GetComponentsInChildren<Renderer>().Count;
        BenchRunner.Report("city-12-buses-renderers", busRenderers, "renderers");
        BenchRunner.Report("city-vertices", vertices, "vertices");
        BenchRunner.Report("city-triangles", triangles, "triangles");
        BenchRunner.Report("city-colliders", scene.FindAll<Collider>().Count, "colliders");
        BenchRunner.Report("city-bodies", bodies.Count, "rigid bodies");
        BenchRunner.Report("city-bodies-awake", awake, "rigid bodies");
        BenchRunner.Report("city-pedestrians", scene.FindAll<Korvinta.Game.PedestrianSystem.Pedestrian>().Count, "pedestrians");
        BenchRunner.Report("city-traffic-cars", scene.FindAll<TrafficVehicle>().Count, "cars");
    }
}
