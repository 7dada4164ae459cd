/*
 * Times the tween engine under two loads, each in its own runtime. Measure builds a canvas with
 * 500 child rects, hands them to a callback that starts the tweens, then times ticks of 1/30 s.
 * The tweens must start after the scene is loaded, because the callback works on the list that
 * loading fills.
 */
using System.Diagnostics;
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Tween;

namespace Korvinta.Bench;

/// <summary>500 running tweens (moves, scales, fades), and 500 short tweens that restart themselves
/// on completion: time and bytes per steady frame.</summary>
public static class TweenBench
{
    private sealed class Looper
    {
        private readonly RectTransform _rect;
        /// <summary>
        /// Made once and passed to each tween, so a restart creates no new delegate.
        /// </summary>
        private readonly Action _again;
        private bool _up;

        public Looper(RectTransform rect)
        {
            _rect = rect;
            _again = Again;
        }

        public void Again()
        {
            // Flipping the target between 100 and 0 gives each restart a distance to cover; 0.1 s
            // lasts about three ticks.
            _up = !_up;
            _rect.MoveAnchored(new Vector2(0f, _up ? 100f : 0f), 0.1f).SetEase(Ease.OutElastic).OnComplete(_again);
        }
    }

    public static void Run()
    {
        Measure("tween-500-running", (scene, rects) =>
        {
            for (var i = 0; i < rects.Count; i++)
            {
                var r = rects[i];
                // Gives 167 moves, 167 scales and 166 fades; at 10,000 s a tween needs 300,000
                // ticks to end.
                switch (i % 3)
                {
                    case 0: r.MoveAnchored(new Vector2(500f, 300f), 10_000f).SetEase(Ease.InOutExpo); break;
                    case 1: r.ScaleTo(new Vector3(2f), 10_000f).SetEase(Ease.OutBack); break;
                    default: r.SceneObject.GetComponent<CanvasGroup>()!.FadeTo(0f, 10_000f).SetEase(Ease.InOutSine); break;
                }
            }
        });
        Measure("tween-500-restarting", (scene, rects) =>
        {
            foreach (var r in rects) new Looper(r).Again();
        });
    }

    private static void Measure(string name, Action<Scene, List<RectTransform>> start)
    {
        using var runtime = new Runtime();
        var rects = new List<RectTransform>();
        runtime.Scenes.LoadWith("Bench", scene =>
        {
            var canvas = new SceneObject(scene, "Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            for (var i = 0; i < 500; i++)
            {
                var o = new SceneObject(scene, "e" + i, canvas.Transform, rect: true);
                // The fade case fetches this component without a null check.
                o.AddComponent<CanvasGroup>();
                rects.Add((RectTransform)o.Transform);
            }
        });
        start(runtime.Scene!, rects);
        BenchRunner.MeasureFrames(name, () => runtime.Tick(1f / 30f));
    }
}
