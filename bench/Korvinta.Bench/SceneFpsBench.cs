/*
 * Measures complete game frames in a named content scene at three quality levels. The two public
 * starters pass a scene name and a report prefix to Run, which starts this program again as a
 * child; RunChild loads the scene and does the timing. One runtime, renderer and window serve all
 * the levels, so the scene plays on from one level to the next. Each level is therefore warmed up,
 * then sampled for allocations, then timed.
 */
using System.Diagnostics;
using Korvinta.Content;
using Korvinta.Desktop;
using Korvinta.Engine;
using Korvinta.TestSupport;
using Raylib_cs;

namespace Korvinta.Bench;

/// <summary>Frames per second of a whole game frame (tick with physics, renderer, UI painter) in a content
/// scene at 1280×720, uncapped, at quality 0, 1 and 2. Like <see cref="RendererBench"/> the window runs in a
/// child process on the display (Xvfb when none is set).</summary>
public static class SceneFpsBench
{
    public const string ChildArgument = "--scene-fps-child";
    /// <summary>
    /// Odd, so that Rounds / 2 is the index of the median after sorting.
    /// </summary>
    private const int Rounds = 5;
    private const int FramesPerRound = 60;

    public static void RunProvingGround() => Run(ProvingGroundScene.SceneName, "renderer-proving-ground");

    public static void RunSandbox() => Run(SandboxScene.SceneName, "renderer-sandbox-scene");

    private static void Run(string scene, string label)
    {
        if (VirtualDisplay.Unavailable is { } why)
        {
            Console.WriteLine($"{label}: skipped ({why})");
            return;
        }
        using var display = VirtualDisplay.Open();
        var self = Environment.GetCommandLineArgs()[0];
        var host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(self);
        start.ArgumentList.Add(ChildArgument);
        // Scene and label follow the marker in the order RunChild takes them.
        start.ArgumentList.Add(scene);
        start.ArgumentList.Add(label);
        // Sends the child's window to the display opened above, which stays open until the child
        // is gone.
        start.Environment["DISPLAY"] = display.Display;
        using var child = Process.Start(start)!;
        if (!child.WaitForExit(300_000)) child.Kill(entireProcessTree: true);
    }

    /// <summary>In the child: opens the window, loads the scene and measures each quality level in turn.</summary>
    public static int RunChild(string sceneName, string label)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Korvinta bench");
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine($"{label}: skipped (no window)");
            return 1;
        }
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        using var runtime = new Runtime();
        // Comes before Load, which looks the scene up by name.
        GameContent.Register(runtime);
        // The same size as the window and the Draw call, so the game lays itself out for the
        // picture being drawn.
        runtime.Screen.Width = 1280;
        runtime.Screen.Height = 720;
        runtime.Scenes.Load(sceneName);
        runtime.Tick(1f / 60f);
        using var renderer = new SceneRenderer();
        using var painter = UiPainter.WithSystemFont();

        // Adds up the tick's share over many frames; it is started and stopped in Frame and
        // cleared for each level.
        var tickTime = new Stopwatch();
        void Frame()
        {
            tickTime.Start();
            runtime.Tick(1f / 60f);
            tickTime.Stop();
            Raylib.BeginDrawing();
            renderer.Draw(runtime, 1280, 720);
            painter.Draw(runtime.Scene, 720);
            // Ends the frame by hand instead of with EndDrawing, whose frame wait could cap the
            // rate.
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            Raylib.PollInputEvents();
        }

        for (var q = 0; q <= 2; q++)
        {
            runtime.Quality.SetLevel(q);
            // Lets the work caused by the new level settle before anything is counted.
            BenchRunner.WarmUp(Frame, 2.5);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < FramesPerRound; i++) Frame();
            var alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerRound;
            var ms = new double[Rounds];
            // Drops the ticks gathered during the warm-up and allocation frames, so the total
            // covers just the timed rounds.
            tickTime.Reset();
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            for (var r = 0; r < Rounds; r++)
            {
                var sw = Stopwatch.StartNew();
                for (var i = 0; i < FramesPerRound; i++) Frame();
                ms[r] = sw.Elapsed.TotalMilliseconds / FramesPerRound;
            }
            // Divides by 5 rounds of 60 frames: 3,000 ms of processor time over 300 frames is 10
            // ms a frame. As threads add up, it can exceed the frame time.
            var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / (Rounds * FramesPerRound);
            // Ascending order puts the median at index 2 and the slowest round last.
            Array.Sort(ms);
            // Processor time over all threads (the software rasteriser's too): steadier than frame time on a busy machine.
            BenchRunner.Report($"{label}-q{q}-cpu", cpu, "ms/frame");
            BenchRunner.Report($"{label}-q{q}-tick", tickTime.Elapsed.TotalMilliseconds / (Rounds * FramesPerRound), "ms");
            BenchRunner.Report($"{label}-q{q}", 1000.0 / ms[Rounds / 2], "fps");
            BenchRunner.Report($"{label}-q{q}-slowest-round", 1000.0 / ms[^1], "fps");
            BenchRunner.Report($"{label}-q{q}-alloc", alloc, "bytes/frame");
        }
        Raylib.CloseWindow();
        return 0;
    }
}
