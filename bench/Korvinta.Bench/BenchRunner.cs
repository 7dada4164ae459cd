using System.Diagnostics;

namespace Korvinta.Bench;

/// <summary>Runs the benchmarks whose name contains the filter; prints "name: value unit" lines.</summary>
public static class BenchRunner
{
    private static readonly List<(string Name, Action Run)> All = new()
    {
        ("frame-loop", FrameLoopBench.Run),
        ("instantiate", InstantiateBench.Run),
        ("tween", TweenBench.Run),
        ("ui-hittest-500", UiHitTestBench.Run),
        ("physics", PhysicsBench.Run),
        ("animators-100", AnimatorBench.Run),
        ("anim-ui-combined", CombinedBench.Run),
        ("renderer-sandbox-2000", RendererBench.Run),
        ("renderer-proving-ground", SceneFpsBench.RunProvingGround),
        ("renderer-sandbox-scene", SceneFpsBench.RunSandbox),
        ("preferences", PreferencesBench.Run),
        ("vehicle-kits", VehicleKitsBench.Run),
        ("models", ModelBuildBench.Run),
        ("city", CityBench.Run),
        ("city-fps", CityFpsBench.Run),
        ("startup", StartupBench.Run),
        ("city-load", CityLoadProbe.Run),
        ("traffic", TrafficBench.Run),
        ("character", CharacterBench.Run),
        ("modelling", ModellingBench.Run),
    };

    public static int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == RendererBench.ChildArgument) return RendererBench.RunChild();
        if (args.Length > 0 && args[0] == CityFpsBench.ChildArgument) return CityFpsBench.RunChild();
        if (args.Length > 2 && args[0] == SceneFpsBench.ChildArgument) return SceneFpsBench.RunChild(args[1], args[2]);
        var filter = args.Length > 0 ? args[0] : "";
        // A filter that names a benchmark exactly runs that one alone ("city" without "city-fps").
        var exact = All.Exists(b => string.Equals(b.Name, filter, StringComparison.OrdinalIgnoreCase));
        foreach (var (name, run) in All)
        {
            if (exact ? !string.Equals(name, filter, StringComparison.OrdinalIgnoreCase) : !name.Contains(filter, StringComparison.OrdinalIgnoreCase)) continue;
            run();
        }
        return 0;
    }

    /// <summary>Runs frames for at least <paramref name="seconds"/> of wall time (and 300 frames): the JIT
    /// recompiles hot code in tiers over the first second or so, and a figure taken earlier measures that.</summary>
    public static void WarmUp(Action frame, double seconds = 2.5)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < 300 || sw.Elapsed.TotalSeconds < seconds; i++) frame();
    }

    /// <summary>Warms up, then reports "<name>" (ms per frame, timed over <paramref name="frames"/>) and
    /// "<name>-alloc" (bytes per frame over a separate window with no timer object inside it).</summary>
    public static void MeasureFrames(string name, Action frame, int frames = 2000, int allocFrames = 10_000)
    {
        WarmUp(frame);
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) frame();
        var elapsed = Stopwatch.GetElapsedTime(start);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < allocFrames; i++) frame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Report(name, elapsed.TotalMilliseconds / frames, "ms/frame");
        Report(name + "-alloc", (double)bytes / allocFrames, "bytes/frame");
    }

    public static void Report(string name, double value, string unit) =>
        Console.WriteLine($"{name}: {value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture)} {unit}");
}
