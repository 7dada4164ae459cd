using System.Diagnostics;
using System.Runtime.InteropServices;
using Korvinta.Content;
using Korvinta.Desktop;
using Korvinta.Engine;
using Korvinta.TestSupport;
using Raylib_cs;

namespace Korvinta.Bench;

/// <summary>Frames per second of the real city with 12 dialed buses at 1280×720, frame cap and vertical sync
/// off, at quality 0, 1 and 2: the whole game frame (tick with real frame time, renderer, UI painter,
/// present), first with the character standing on the plaza (the game's own camera), then seated in Bus_0
/// with the driving camera looking along the plaza into the city, then driving that bus up a street (the sun's
/// shadow square stepping on as it goes). Beside each: the mesh draw calls, processor
/// time over all threads (the software rasteriser's too), bytes allocated, and where the frame goes (tick,
/// scene, UI, present), timed over separate frames that wait for the rasteriser after each part.
/// The window needs the main thread and a display, so this runs in a child process (Xvfb when none is set).</summary>
public static class CityFpsBench
{
    public const string ChildArgument = "--city-fps-child";
    private const int Rounds = 5;
    private const int FramesPerRound = 40;
    private const int SplitFrames = 60;
    private const int Width = 1280, Height = 720;

    // KORVINTA_CITY_FPS_QUALITY=1 (or 02...) measures only those levels.
    private static readonly string? Only = Environment.GetEnvironmentVariable("KORVINTA_CITY_FPS_QUALITY");

    // KORVINTA_CITY_FPS_VIEWS=drive (or foot,bus...) measures only those views.
    private static readonly string? Views = Environment.GetEnvironmentVariable("KORVINTA_CITY_FPS_VIEWS");

    // KORVINTA_CITY_FPS_SHOTS=DIR saves each view and quality's picture there as LABEL.png, to compare looks.
    private static readonly string? Shots = Environment.GetEnvironmentVariable("KORVINTA_CITY_FPS_SHOTS");

    public static void Run()
    {
        if (VirtualDisplay.Unavailable is { } why)
        {
            Console.WriteLine($"city-fps: skipped ({why})");
            return;
        }
        using var display = VirtualDisplay.Open();
        var self = Environment.GetCommandLineArgs()[0];
        var host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(self);
        start.ArgumentList.Add(ChildArgument);
        start.Environment["DISPLAY"] = display.Display;
        using var child = Process.Start(start)!;
        if (!child.WaitForExit(900_000)) child.Kill(entireProcessTree: true);
    }

    /// <summary>In the child: opens the window, builds the city and measures each view and quality in turn.</summary>
    public static int RunChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Korvinta bench");
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine("city-fps: skipped (no window)");
            return 1;
        }
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        using var runtime = new Runtime();
        GameContent.Register(runtime);
        runtime.Screen.Width = Width;
        runtime.Screen.Height = Height;
        var city = CityBenchScene.Load(runtime);
        using var loop = new Loop(runtime);

        foreach (var view in new[] { "foot", "bus", "drive" })
        {
            if (view == "bus") CityBenchScene.Board(runtime, city);
            var drive = view == "drive" ? new CityBenchScene.Drive(city) : null;
            if (drive != null) loop.BeforeTick = drive.Step;
            if (Views is { } views && !views.Contains(view, StringComparison.Ordinal)) continue;
            for (var q = 0; q <= 2; q++)
            {
                if (Only is { } only && !only.Contains((char)('0' + q))) continue;
                runtime.Quality.SetLevel(q);
                BenchRunner.WarmUp(() => loop.Frame(split: false), 2.0);
                drive?.Restart();
                Measure($"city-fps-{view}-q{q}", loop);
                if (Shots != null) loop.Shot(Path.Combine(Shots, $"city-fps-{view}-q{q}.png"));
            }
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void Measure(string label, Loop loop)
    {
        var partsBefore = (long[])loop.Bytes.Clone();
        var before = GC.GetAllocatedBytesForCurrentThread();
        long draws = 0, triangles = 0, shadowTriangles = 0;
        for (var i = 0; i < FramesPerRound; i++)
        {
            loop.Frame(split: false);
            draws += loop.Renderer.DrawCalls;
            triangles += loop.Renderer.Triangles;
            shadowTriangles += loop.Renderer.ShadowTriangles;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The bare loop draws what the game drew (triangles and calls), taking turns with it round by round.
        using var bare = new BareCityLoop(triangles / FramesPerRound, (int)(draws / FramesPerRound));
        for (var i = 0; i < 10; i++) bare.Frame();
        var ms = new double[Rounds];
        var bareMs = new double[Rounds];
        var ratio = new double[Rounds];
        var cpu = TimeSpan.Zero;
        var mainMs = 0.0;
        var stillDraws = loop.Renderer.StillShadowDraws;
        // Frame times of the frames that drew the still shadow again, of the frames after them, and of the rest.
        var redraws = new double[3];
        var redrawFrames = new int[3];
        var afterRedraw = false;
        var restDraws = loop.Renderer.RestShadowDraws;
        for (var r = 0; r < Rounds; r++)
        {
            var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
            var mainBefore = MainThreadMs();
            var start = Stopwatch.GetTimestamp();
            var allocBefore = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < FramesPerRound; i++)
            {
                var drawsBefore = loop.Renderer.StillShadowDraws;
                var frameStart = Stopwatch.GetTimestamp();
                loop.Frame(split: false);
                var kind = loop.Renderer.StillShadowDraws != drawsBefore ? 0 : afterRedraw ? 1 : 2;
                redraws[kind] += Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
                redrawFrames[kind]++;
                afterRedraw = kind == 0;
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            ms[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
            cpu += Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
            mainMs += MainThreadMs() - mainBefore;
            start = Stopwatch.GetTimestamp();
            for (var i = 0; i < FramesPerRound; i++) bare.Frame();
            bareMs[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds / FramesPerRound;
            ratio[r] = bareMs[r] / ms[r];
        }
        const int frames = Rounds * FramesPerRound;
        // Over every game frame measured here: the first round's and the timed rounds'.
        var alloc = allocated / (double)(frames + FramesPerRound);
        Array.Sort(ms);
        Array.Sort(bareMs);
        Array.Sort(ratio);
        BenchRunner.Report(label, 1000.0 / ms[Rounds / 2], "fps");
        BenchRunner.Report(label + "-slowest-round", 1000.0 / ms[^1], "fps");
        BenchRunner.Report(label + "-bare", 1000.0 / bareMs[Rounds / 2], $"fps ({bare.Triangles} triangles in {bare.Calls} calls)");
        BenchRunner.Report(label + "-vs-bare", ratio[Rounds / 2], "x");
        BenchRunner.Report(label + "-draw-calls", (double)draws / FramesPerRound, "per frame");
        BenchRunner.Report(label + "-triangles", (double)triangles / FramesPerRound, $"per frame ({shadowTriangles / FramesPerRound} of them shadow)");
        BenchRunner.Report(label + "-still-shadow-draws", loop.Renderer.StillShadowDraws - stillDraws, $"in {frames} frames");
        if (redrawFrames[0] > 0 && redrawFrames[2] > 0)
        {
            BenchRunner.Report(label + "-still-redraw-frame", redraws[0] / redrawFrames[0],
                $"ms ({redraws[1] / Math.Max(1, redrawFrames[1]):F2} ms the frame after, {redraws[2] / redrawFrames[2]:F2} ms the others)");
        }
        BenchRunner.Report(label + "-rest-shadow-draws", loop.Renderer.RestShadowDraws - restDraws, $"in {frames} frames");
        BenchRunner.Report(label + "-cpu", cpu.TotalMilliseconds / frames, "ms/frame");
        BenchRunner.Report(label + "-main-thread", mainMs / frames, "ms/frame (processor time of the thread that draws)");
        BenchRunner.Report(label + "-alloc", alloc, "bytes/frame");
        string[] parts = ["tick", "scene", "ui", "present"];
        var counted = 0L;
        for (var p = 0; p < parts.Length; p++) counted += loop.Bytes[p] - partsBefore[p];
        // The same frames' bytes by part (the bare loop's rounds between them are left out).
        var where = new System.Text.StringBuilder();
        for (var p = 0; p < parts.Length; p++) where.Append(p == 0 ? "" : ", ").Append(parts[p]).Append(' ').Append(loop.Bytes[p] - partsBefore[p]);
        BenchRunner.Report(label + "-alloc-parts", counted, $"bytes in {frames + FramesPerRound} frames ({where})");

        Array.Clear(loop.Split);
        for (var i = 0; i < SplitFrames; i++) loop.Frame(split: true);
        for (var p = 0; p < parts.Length; p++) BenchRunner.Report($"{label}-{parts[p]}", loop.Split[p] / SplitFrames, "ms/frame");
        if (loop.PixelsWritten(SplitFrames) is { } written)
            BenchRunner.Report(label + "-overdraw", written / ((double)Width * Height), "pixels lit per window pixel (passed the depth test in the scene's draws)");
    }

    /// <summary>The windowed game's frame: tick with the real time since the last frame, scene, UI, present.</summary>
    private sealed class Loop : IDisposable
    {
        private readonly Runtime _runtime;
        private readonly UiPainter _painter = UiPainter.WithSystemFont();
        private long _last = Stopwatch.GetTimestamp();

        public Loop(Runtime runtime) => _runtime = runtime;

        public SceneRenderer Renderer { get; } = new();

        private readonly PixelsWritten _written = new();
        private bool _counting;
        private double _writtenSum;

        /// <summary>Pixels that passed the depth test in the renderer's draws, a frame on average over <paramref name="frames"/>
        /// frames; null where the driver cannot count them.</summary>
        public double? PixelsWritten(int frames)
        {
            if (!_written.Available) return null;
            _counting = true;
            _writtenSum = 0;
            for (var i = 0; i < frames; i++) Frame(split: false);
            _counting = false;
            return _writtenSum / frames;
        }

        /// <summary>Milliseconds summed per part (tick, scene, UI, present) over split frames.</summary>
        public double[] Split { get; } = new double[4];

        /// <summary>Bytes allocated per part (tick, scene, UI, present), summed over every frame.</summary>
        public long[] Bytes { get; } = new long[4];

        /// <summary>Run before each frame's tick (the driving view moves its bus).</summary>
        public Action? BeforeTick { get; set; }

        public void Frame(bool split)
        {
            BeforeTick?.Invoke();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            _runtime.Tick((float)Math.Max(Stopwatch.GetElapsedTime(_last, t0).TotalSeconds, 1e-5));
            _last = t0;
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            var t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            if (_counting) _written.Begin();
            Renderer.Draw(_runtime, Width, Height);
            if (_counting)
            {
                Rlgl.DrawRenderBatchActive();
                _writtenSum += _written.End();
            }
            if (split) Finish();
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            var t2 = Stopwatch.GetTimestamp();
            _painter.Draw(_runtime.Scene, Height);
            if (split) Finish();
            var b3 = GC.GetAllocatedBytesForCurrentThread();
            var t3 = Stopwatch.GetTimestamp();
            Rlgl.DrawRenderBatchActive();
            Raylib.SwapScreenBuffer();
            Raylib.PollInputEvents();
            var b4 = GC.GetAllocatedBytesForCurrentThread();
            Bytes[0] += b1 - b0;
            Bytes[1] += b2 - b1;
            Bytes[2] += b3 - b2;
            Bytes[3] += b4 - b3;
            if (!split) return;
            var t4 = Stopwatch.GetTimestamp();
            Split[0] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            Split[1] += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            Split[2] += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            Split[3] += Stopwatch.GetElapsedTime(t3, t4).TotalMilliseconds;
        }

        /// <summary>One more frame, its picture saved as PNG before it is shown.</summary>
        public void Shot(string path)
        {
            BeforeTick?.Invoke();
            _runtime.Tick((float)Math.Max(Stopwatch.GetElapsedTime(_last).TotalSeconds, 1e-5));
            _last = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Renderer.Draw(_runtime, Width, Height);
            _painter.Draw(_runtime.Scene, Height);
            Rlgl.DrawRenderBatchActive();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            Raylib.SwapScreenBuffer();
            Raylib.PollInputEvents();
        }

        // Waits until the rasteriser has drawn what was issued, so the part before it is timed whole.
        private static void Finish()
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish();
        }

        public void Dispose()
        {
            _written.Dispose();
            _painter.Dispose();
            Renderer.Dispose();
        }
    }

    [DllImport("libGL.so.1", EntryPoint = "glFinish")]
    private static extern void GlFinish();

    // The calling thread's processor time: the rasteriser's serial part (vertex work, binning) runs on it, so
    // this figure moves less with the machine's load than the frame rate does.
    private static double MainThreadMs()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(3 /* thread CPU time */, out var t) != 0) return 0;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);
}
