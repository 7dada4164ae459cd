/*
 * Each of twenty rounds instantiates 1,000 copies, ticks, destroys them and ticks again, and the
 * quickest round is reported. There is no separate warm-up; taking the minimum keeps the slower
 * early rounds out of the result.
 */
using System.Diagnostics;
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Bench;

/// <summary>Instantiating and destroying 1,000 small templates.</summary>
public static class InstantiateBench
{
    private sealed class Marker : Behaviour
    {
        protected override void OnFrameTick() { }
    }

    public static void Run()
    {
        var template = new Template("Small", scene =>
        {
            var root = scene.CreateObject("Small");
            root.AddComponent<Marker>();
            // With the root this makes four objects and four behaviours per copy, 4,000 of each
            // per round.
            for (var i = 0; i < 3; i++) scene.CreateObject("Child" + i, root.Transform).AddComponent<Marker>();
            return root;
        });
        using var runtime = new Runtime();
        var scene = runtime.Scenes.LoadWith("Bench", _ => { });
        var made = new List<SceneObject>(1000);
        double best = double.MaxValue;
        for (var round = 0; round < 20; round++)
        {
            var sw = Stopwatch.StartNew();
            for (var i = 0; i < 1000; i++) made.Add(scene.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity));
            // Both ticks are inside the timing, so work the engine leaves to the frame is charged
            // too.
            runtime.Tick(1f / 30f);
            foreach (var o in made) scene.Destroy(o);
            runtime.Tick(1f / 30f);
            sw.Stop();
            // Needed so the next round does not destroy these again; the list keeps its capacity
            // and does not regrow.
            made.Clear();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
        }
        BenchRunner.Report("instantiate-destroy-1000", best, "ms");
    }
}
