using System.Diagnostics;
using Korvinta.Content;
using Korvinta.Engine;

namespace Korvinta.Bench;

/// <summary>Times the city scene's builders one by one and its first frame, the first time in the process (meshes
/// and their ambient occlusion made) and again in a new runtime (what every later city build, a test's, pays).</summary>
internal static class CityLoadProbe
{
    public static void Run()
    {
        Load("city-load-");
        Load("city-load-again-");
    }

    private static void Load(string prefix)
    {
        using var runtime = new Runtime();
        GameContent.Register(runtime);
        var whole = Stopwatch.StartNew();
        var sw = Stopwatch.StartNew();
        runtime.Scenes.LoadWith("Probe", scene => CityScene.Build(scene, what =>
        {
            BenchRunner.Report(prefix + what, sw.Elapsed.TotalMilliseconds, "ms");
            sw.Restart();
        }));
        sw.Restart();
        runtime.Tick(1f / 30f);
        BenchRunner.Report(prefix + "first-tick", sw.Elapsed.TotalMilliseconds, "ms");
        BenchRunner.Report(prefix + "whole", whole.Elapsed.TotalMilliseconds, "ms");
    }
}
