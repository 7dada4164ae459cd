using System.Diagnostics;
using Korvinta.Engine;

namespace Korvinta.Bench;

/// <summary>The frame loop with 10,000 ticking behaviours: time and bytes per steady frame.</summary>
public static class FrameLoopBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void OnFrameTick() => Angle += Runtime.Clock.DeltaTime * 90f;
    }

    public static void Run()
    {
        using var runtime = new Runtime();
        runtime.Scenes.LoadWith("Bench", scene =>
        {
            for (var i = 0; i < 10_000; i++) scene.CreateObject("s" + i).AddComponent<Spinner>();
        });
        // Warm up until the hot methods are at their final tier, so the windows below see steady frames only.
        for (var i = 0; i < 500; i++) runtime.Tick(1f / 30f);

        const int frames = 2000;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++) runtime.Tick(1f / 30f);
        var elapsed = Stopwatch.GetElapsedTime(start);

        // Nothing is allocated inside the window but the frames themselves (no timer object either).
        const int allocFrames = 10_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < allocFrames; i++) runtime.Tick(1f / 30f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        BenchRunner.Report("frame-loop-10k-behaviours", elapsed.TotalMilliseconds / frames, "ms/frame");
        BenchRunner.Report("frame-loop-10k-behaviours-alloc", (double)bytes / allocFrames, "bytes/frame");
    }
}
