using System.Diagnostics;
using System.Numerics;
using Korvinta.Content;
using Korvinta.Desktop;
using Korvinta.Engine;
using Korvinta.TestSupport;
using Raylib_cs;

namespace Korvinta.Bench;

/// <summary>The sandbox with 2,000 boxes at 1280×720, quality 1, uncapped: our frame (tick, renderer, UI
/// painter) against a bare loop that draws the same boxes with the same shader. The window needs the main
/// thread and a display, so the measuring runs in a child process on the display (Xvfb when none is set).</summary>
public static class RendererBench
{
    public const string ChildArgument = "--renderer-child";
    private const int Boxes = 2000;
    private const int Warmup = 30;
    private const int Frames = 300;

    public static void Run()
    {
        if (VirtualDisplay.Unavailable is { } why)
        {
            Console.WriteLine($"renderer-sandbox-2000: skipped ({why})");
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
        if (!child.WaitForExit(300_000)) child.Kill(entireProcessTree: true);
    }

    /// <summary>In the child: opens the window and measures both loops.</summary>
    public static int RunChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Korvinta bench");
        if (!Raylib.IsWindowReady())
        {
            Console.WriteLine("renderer-sandbox-2000: skipped (no window)");
            return 1;
        }
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        using var runtime = new Runtime();
        runtime.Quality.SetLevel(1);
        var scene = runtime.Scenes.LoadWith("Bench", s => SandboxScene.Build(s, Boxes));
        runtime.Tick(1f / 60f);
        using var renderer = new SceneRenderer();
        using var painter = UiPainter.WithSystemFont();

        var ours = Measure(() =>
        {
            runtime.Tick(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(runtime, 1280, 720);
            painter.Draw(runtime.Scene, 1280, 720);
            Present();
        });
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++)
        {
            runtime.Tick(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(runtime, 1280, 720);
            painter.Draw(runtime.Scene, 1280, 720);
            Present();
        }
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / 60.0;

        var bare = BareLoop(scene, renderer.Shader);
        BenchRunner.Report("renderer-sandbox-2000-boxes-q1", 1000.0 / ours, "fps");
        BenchRunner.Report("renderer-sandbox-2000-boxes-q1-frame", ours, "ms");
        BenchRunner.Report("renderer-sandbox-2000-boxes-q1-alloc", alloc, "bytes/frame");
        BenchRunner.Report("bare-loop-2000-boxes", 1000.0 / bare, "fps");
        BenchRunner.Report("bare-loop-2000-boxes-frame", bare, "ms");
        BenchRunner.Report("renderer-vs-bare-frame-time", ours / bare, "x");
        Raylib.CloseWindow();
        return 0;
    }

    private static double Measure(Action frame)
    {
        for (var i = 0; i < Warmup; i++) frame();
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++) frame();
        return sw.Elapsed.TotalMilliseconds / Frames;
    }

    /// <summary>Every mesh renderer of the scene drawn with one draw call each, same shader and lights, no scene graph.</summary>
    private static unsafe double BareLoop(Scene scene, LitShader shader)
    {
        var items = new List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)>();
        foreach (var r in scene.Rendering.Renderers)
        {
            if (r.Mesh == null) continue;
            var gpu = GpuMesh.For(r.Mesh);
            var c = SceneRenderer.ToRaylib(r.GetSharedMaterial(0)?.Color ?? Korvinta.Engine.Color.White);
            foreach (var chunk in gpu.SubMeshes[0]) items.Add((chunk.Mesh, CoordinateSpace.Model(r.Transform.LocalToWorld), c));
        }
        var cam = scene.Rendering.MainCamera!;
        var eye = CoordinateSpace.Point(cam.Transform.Position);
        var camera = new Camera3D(eye, eye + CoordinateSpace.Direction(cam.Transform.Forward), CoordinateSpace.Direction(cam.Transform.Up), cam.FieldOfView, CameraProjection.Perspective);
        var sun = scene.Rendering.Sun!;
        var s = scene.Rendering.Settings;
        var array = items.ToArray();
        return Measure(() =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 240, 255));
            Raylib.BeginMode3D(camera);
            shader.SetEnvironment(CoordinateSpace.Direction(sun.Direction), new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity,
                new Vector3(s.AmbientColor.R, s.AmbientColor.G, s.AmbientColor.B), eye, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B), new Vector2(s.FogStart, s.FogEnd));
            shader.SetSurface(new Vector4(1f, 1f, 0f, 0f), Vector3.Zero, false);
            shader.Material.Maps[0].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            for (var i = 0; i < array.Length; i++)
            {
                shader.Material.Maps[0].Color = array[i].Color;
                Raylib.DrawMesh(array[i].Mesh, shader.Material, array[i].Model);
            }
            Raylib.EndMode3D();
            Present();
        });
    }

    private static void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }
}
