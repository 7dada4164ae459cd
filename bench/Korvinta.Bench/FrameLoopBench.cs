/*
 * Gives 10,000 objects one tiny behaviour each and times a fixed-step tick, so the figure is
 * mainly the engine's cost of reaching them.
 */
using System.Diagnostics;
using Korvinta.Engine;

namespace Korvinta.Bench;

/// <summary>The frame loop with 10,000 ticking behaviours: time and bytes per steady frame.</summary>
public static class FrameLoopBench
{
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Grows by 3 per tick at a DeltaTime of 1/30.
        /// </summary>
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
        BenchRunner.MeasureFrames("frame-loop-10k-behaviours", () => runtime.Tick(1f / 30f));
    }
}
