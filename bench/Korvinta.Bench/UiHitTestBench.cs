/*
 * Measures UI cost on a grid of panels and buttons while a scripted mouse drives input. Run loads
 * the scene through Populate, then times plain ticks, ticks followed by raycasts, and draw list
 * collection, all on one runtime. Click and hit counters gathered along the way feed a final check
 * that throws if the scene did no real work.
 */
using System.Diagnostics;
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Bench;

/// <summary>500 buttons on a canvas, the mouse sweeping over them and clicking every few frames: the cost of a
/// frame's UI events (layout, hit test, dispatch), of a frame that also hit-tests 500 points spread over the
/// canvas, and of collecting the draw list.</summary>
public static class UiHitTestBench
{
    internal sealed class SweepingMouse : IInputSource
    {
        public int Frame;

        public void Poll(InputFeed feed)
        {
            Frame++;
            // X sweeps from 20 to about 1892 in 240 frames while Y steps by 9 from 100 to 964 in
            // 97, so the joint path repeats only after 23,280 frames.
            var t = Frame % 240 / 240f;
            feed.MousePosition(new Vector2(20f + t * 1880f, 100f + (Frame % 97) * 9f));
            // The button is held for two frames, in which the pointer moves about 16 across and 18
            // in Y, little enough for press and release to meet the same 64 by 40 button.
            if (Frame % 10 == 0) feed.MouseDown(MouseButton.Left);
            if (Frame % 10 == 2) feed.MouseUp(MouseButton.Left);
        }
    }

    /// <summary>Adds the canvas: 25 panels of 20 buttons, each click counted by <paramref name="onClick"/>.</summary>
    public static void Populate(Scene scene, Action onClick)
    {
        var canvas = new SceneObject(scene, "Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        for (var p = 0; p < 25; p++)
        {
            var panel = (RectTransform)new SceneObject(scene, "Panel" + p, canvas.Transform, rect: true).Transform;
            panel.SetAnchors(Vector2.Zero, Vector2.Zero);
            panel.Pivot = Vector2.Zero;
            panel.SizeDelta = new Vector2(360f, 200f);
            // Five columns by integer division into rows: panel 7 lands at (760, 210).
            panel.AnchoredPosition = new Vector2(p % 5 * 380f, p / 5 * 210f);
            panel.SceneObject.AddComponent<Image>();
            for (var i = 0; i < 20; i++)
            {
                var b = (RectTransform)new SceneObject(scene, "Button" + i, panel, rect: true).Transform;
                b.SetAnchors(Vector2.Zero, Vector2.Zero);
                b.SizeDelta = new Vector2(64f, 40f);
                b.AnchoredPosition = new Vector2(40f + i % 5 * 70f, 30f + i / 5 * 46f);
                b.SceneObject.AddComponent<Image>();
                b.SceneObject.AddComponent<Button>().OnClick.AddListener(onClick);
            }
        }
    }

    public static void Run()
    {
        var input = new SweepingMouse();
        using var runtime = new Runtime(new RuntimeOptions { Input = input, ScreenWidth = 1920, ScreenHeight = 1080 });
        var clicks = 0;
        var scene = runtime.Scenes.LoadWith("Bench", scene => Populate(scene, () => clicks++));
        var draw = new List<UiDrawItem>(1024);
        var points = new Vector2[500];
        // Integer remainders scatter the points within the screen: i = 60 gives (330, 10).
        for (var i = 0; i < points.Length; i++) points[i] = new Vector2(10f + i * 37 % 1900, 10f + i * 53 % 1060);
        var hits = 0;
        void HitTests()
        {
            runtime.Tick(1f / 30f);
            // Shifts the points by a few pixels in a pattern of 35 frames, so successive frames
            // test different positions.
            var offset = new Vector2(input.Frame % 7, input.Frame % 5);
            for (var i = 0; i < points.Length; i++)
                if (scene.EventSystem.Raycast(points[i] + offset) != null) hits++;
        }
        BenchRunner.MeasureFrames("ui-events-500", () => runtime.Tick(1f / 30f), frames: 3000);
        BenchRunner.MeasureFrames("ui-hittest-500", HitTests, frames: 1000, allocFrames: 2000);
        // Runs without ticking, so it collects from the state the earlier measurements left.
        BenchRunner.MeasureFrames("ui-drawlist-500", () => scene.EventSystem.CollectDrawList(draw), frames: 3000);
        // 525 is the 25 panel images plus the 500 button images.
        if (clicks == 0 || hits == 0 || draw.Count < 525)
            throw new InvalidOperationException($"bench scene did not work: {clicks} clicks, {hits} hits, {draw.Count} drawn");
    }
}
