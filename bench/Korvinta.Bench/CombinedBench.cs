using System.Diagnostics;
using Korvinta.Engine;

namespace Korvinta.Bench;

/// <summary>The animator and UI benches in one scene and one frame loop: 100 characters animating while the
/// mouse sweeps over and clicks 500 buttons. The budget is 0.3 ms for such a frame.</summary>
public static class CombinedBench
{
    public static void Run()
    {
        var input = new UiHitTestBench.SweepingMouse();
        using var runtime = new Runtime(new RuntimeOptions { Input = input, ScreenWidth = 1920, ScreenHeight = 1080 });
        var clicks = 0;
        var scene = runtime.Scenes.LoadWith("Bench", scene =>
        {
            AnimatorBench.Populate(scene);
            UiHitTestBench.Populate(scene, () => clicks++);
        });
        BenchRunner.MeasureFrames("anim-ui-combined", () => runtime.Tick(1f / 30f));
        if (clicks == 0 || scene.Animation.Count != 100) throw new InvalidOperationException($"bench scene did not work: {clicks} clicks, {scene.Animation.Count} animators");
    }
}
