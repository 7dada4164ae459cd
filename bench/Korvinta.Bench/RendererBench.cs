/*
 * Compares the engine's full frame with hand-written draw loops over the same visible boxes. Run,
 * in the parent, opens a display and starts this program again with ChildArgument; RunChild then
 * owns the window and does the measuring. There, Ours draws a frame through the engine, while
 * BareLoop gathers the visible meshes once and returns a delegate that merely draws them. Both
 * finish through Present and use the shader that SceneRenderer owns, so the renderer has to exist
 * before the bare loops are made.
 */
using System.Diagnostics;
using System.Numerics;
using Korvinta.Content;
using Korvinta.Desktop;
using Korvinta.Engine;
using Korvinta.TestSupport;
using Raylib_cs;

namespace Korvinta.Bench;

/// <summary>The sandbox with 2,000 boxes at 1280×720, quality 1, uncapped: our frame (tick, renderer, UI
/// painter) against bare loops that draw the boxes our renderer finds in view (the same cull) with the same
/// shader, one draw call per box and instanced. The window needs the main
/// thread and a display, so the measuring runs in a child process on the display (Xvfb when none is set).</summary>
public static class RendererBench
{
    /// <summary>
    /// Tells the new process to take the child's path instead of the parent's.
    /// </summary>
    public const string ChildArgument = "--renderer-child";
    private const int Boxes = 2000;
    private const int Warmup = 30;
    /// <summary>
    /// An odd number makes the median the time of a real round rather than a mean of two.
    /// </summary>
    private const int Rounds = 7;
    private const int FramesPerRound = 60;

    public static void Run()
    {
        // Without a usable display the benchmark prints the reason and ends normally, so other
        // benchmarks can go on.
        if (VirtualDisplay.Unavailable is { } why)
        {
            Console.WriteLine($"renderer-sandbox-2000: skipped ({why})");
            return;
        }
        // Stays open until this method returns, which is after the child has ended or been killed.
        using var display = VirtualDisplay.Open();
        var self = Environment.GetCommandLineArgs()[0];
        var host = Environment.ProcessPath!;
        // Environment changes need UseShellExecute off; the child then also shares this console,
        // so its reports appear here.
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        // Started as "dotnet app.dll", the host is dotnet and needs the program's path as its
        // first argument. Started from its own executable, the host is already the program and the
        // path is left out.
        if (Path.GetFileNameWithoutExtension(host) == "dotnet") start.ArgumentList.Add(self);
        start.ArgumentList.Add(ChildArgument);
        start.Environment["DISPLAY"] = display.Display;
        using var child = Process.Start(start)!;
        // Gives the child five minutes, then ends it and its own children, so a hung window cannot
        // block the run.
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
        // With vertical sync on, frame times would be rounded up to the display's refresh and the
        // loops would look alike.
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        using var runtime = new Runtime();
        // Has to agree with ForLevel(1) in BareLoop, or the two sides would cull at different
        // distances.
        runtime.Quality.SetLevel(1);
        var scene = runtime.Scenes.LoadWith("Bench", s => SandboxScene.Build(s, Boxes));
        // One tick before the renderer is made and the view is culled, so both see a scene that
        // has started.
        runtime.Tick(1f / 60f);
        using var renderer = new SceneRenderer();
        using var painter = UiPainter.WithSystemFont();

        // A whole engine frame: simulation, scene, UI and presentation. The bare loops leave out
        // the first and third.
        void Ours()
        {
            runtime.Tick(1f / 60f);
            Raylib.BeginDrawing();
            renderer.Draw(runtime, 1280, 720);
            painter.Draw(runtime.Scene, 720);
            Present();
        }
        // Warm-up frames keep first-time set-up out of the allocation count that follows.
        for (var i = 0; i < Warmup; i++) Ours();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 60; i++) Ours();
        // Taken over 60 frames of their own, apart from the timed rounds, and counting this
        // thread's allocations alone.
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / 60.0;

        // The machine may be shared: the loops take turns in short rounds, so each sees the same load, and the
        // figures are medians over the rounds (with the slowest round beside them).
        var bare = BareLoop(scene, renderer.Shader, instanced: false, out var visible);
        // Null when the shader cannot draw instanced; the warm-up and the rounds below then skip
        // this loop.
        var bareInstanced = renderer.Shader.CanInstance ? BareLoop(scene, renderer.Shader, instanced: true, out _) : null;
        for (var i = 0; i < Warmup; i++) bare();
        for (var i = 0; bareInstanced != null && i < Warmup; i++) bareInstanced();
        var oursMs = new double[Rounds];
        var bareMs = new double[Rounds];
        var instancedMs = new double[Rounds];
        var vsBare = new double[Rounds];
        var vsInstanced = new double[Rounds];
        for (var r = 0; r < Rounds; r++)
        {
            oursMs[r] = Measure(Ours);
            bareMs[r] = Measure(bare);
            // NaN stands for "not measured" and carries through the ratio below into the reports.
            instancedMs[r] = bareInstanced != null ? Measure(bareInstanced) : double.NaN;
            // Ratios are taken within a round, where both loops ran close together, and the median
            // is picked afterwards. A busy spell that slows both then largely cancels out.
            vsBare[r] = oursMs[r] / bareMs[r];
            vsInstanced[r] = oursMs[r] / instancedMs[r];
        }
        BenchRunner.Report("renderer-sandbox-2000-in-view", visible, "renderers");
        ReportLoop("renderer-sandbox-2000-boxes-q1", oursMs);
        BenchRunner.Report("renderer-sandbox-2000-boxes-q1-alloc", alloc, "bytes/frame");
        ReportLoop("bare-loop-2000-boxes", bareMs);
        ReportLoop("bare-instanced-2000-boxes", instancedMs);
        BenchRunner.Report("renderer-vs-bare-frame-time", Median(vsBare), "x");
        BenchRunner.Report("renderer-vs-bare-instanced-frame-time", Median(vsInstanced), "x");
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Mean time of a frame over one round of 60; a single slow frame is spread over the round.
    /// </summary>
    private static double Measure(Action frame)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < FramesPerRound; i++) frame();
        return sw.Elapsed.TotalMilliseconds / FramesPerRound;
    }

    private static void ReportLoop(string name, double[] frameMs)
    {
        var slowest = 0.0;
        // The highest frame time is the lowest frame rate: a round at 20 ms is reported as 50 fps.
        foreach (var ms in frameMs) slowest = Math.Max(slowest, ms);
        var median = Median(frameMs);
        BenchRunner.Report(name, 1000.0 / median, "fps");
        BenchRunner.Report(name + "-slowest-round", 1000.0 / slowest, "fps");
        BenchRunner.Report(name + "-frame", median, "ms");
    }

    private static double Median(double[] values)
    {
        // Sorts a copy, so the caller's array keeps its round order.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        // 3, 1, 2 sorts to 1, 2, 3 and gives 2; with an even count, 1, 2, 3, 4 gives 2.5.
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2.0;
    }

    /// <summary>Every mesh renderer of the scene in the main camera's view (culled as our renderer culls, once)
    /// drawn with the same shader and lights, no scene graph: one draw call each, or (instanced) one instanced call
    /// per mesh and colour.</summary>
    private static unsafe Action BareLoop(Scene scene, LitShader shader, bool instanced, out int visible)
    {
        var items = new List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)>();
        var cam = scene.Rendering.MainCamera!;
        // The far limit is the nearer of the camera's far clip and the draw distance of quality 1;
        // the aspect ratio is the window's.
        var volume = new ViewVolume(cam, 1280f / 720f, MathF.Min(cam.FarClip, QualityProfile.ForLevel(1).DrawDistance));
        visible = 0;
        foreach (var r in scene.Rendering.Renderers)
        {
            // Skips renderers without a mesh, on a layer the camera leaves out, or outside the
            // view. Layer 3, for example, tests bit 8 of the mask; the & 31 keeps the shift within
            // 32 bits.
            if (r.Mesh == null || (cam.CullingMask & (1 << (r.SceneObject.Layer & 31))) == 0 || !volume.Contains(r.WorldBounds)) continue;
            // Counts renderers, not draw calls: a mesh split into several chunks adds several
            // items below.
            visible++;
            var gpu = GpuMesh.For(r.Mesh);
            var c = SceneRenderer.ToRaylib(r.GetSharedMaterial(0)?.Color ?? Korvinta.Engine.Color.White);
            // Takes the first submesh with the first material's colour. The matrix is worked out
            // here once, so the loops draw the boxes where they stood at set-up.
            foreach (var chunk in gpu.SubMeshes[0]) items.Add((chunk.Mesh, CoordinateSpace.Model(r.Transform.LocalToWorld), c));
        }
        // Engine positions and directions go through CoordinateSpace before Raylib sees them, as
        // the model matrices do.
        var eye = CoordinateSpace.Point(cam.Transform.Position);
        var camera = new Camera3D(eye, eye + CoordinateSpace.Direction(cam.Transform.Forward), CoordinateSpace.Direction(cam.Transform.Up), cam.FieldOfView, CameraProjection.Perspective);
        var sun = scene.Rendering.Sun!;
        var s = scene.Rendering.Settings;
        var array = items.ToArray();
        var groups = new List<(Raylib_cs.Mesh Mesh, Raylib_cs.Color Color, Matrix4x4[] Models)>();
        // An instanced call shares one mesh and one colour, so both form the key: 100 boxes of one
        // mesh in 4 colours become 4 calls.
        foreach (var g in items.GroupBy(i => (i.Mesh.VaoId, i.Color)))
            groups.Add((g.First().Mesh, g.Key.Color, g.Select(i => i.Model).ToArray()));
        var groupArray = groups.ToArray();
        // Culling, grouping and conversion are finished by now and captured, so a frame pays for
        // shader set-up and drawing alone.
        return () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(200, 220, 240, 255));
            Raylib.BeginMode3D(camera);
            shader.UseShadows(false); // no shadow map: since quality 1 has shadows (and the sky dome), ours does more than these loops
            shader.SetEnvironment(CoordinateSpace.Direction(sun.Direction), new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity,
                new Vector3(s.AmbientColor.R, s.AmbientColor.G, s.AmbientColor.B), eye, new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B), new Vector2(s.FogStart, s.FogEnd));
            shader.SetSurface(new Vector4(1f, 1f, 0f, 0f), Vector3.Zero, false, instanced);
            // Raylib's default texture is a single white pixel, so the surface shows the map
            // colour unchanged.
            var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (instanced)
            {
                shader.InstancedMaterial.Maps[0].Texture = white;
                for (var i = 0; i < groupArray.Length; i++)
                {
                    // One material is shared by all the groups, so its colour has to be set before
                    // each call.
                    shader.InstancedMaterial.Maps[0].Color = groupArray[i].Color;
                    // Pins the matrix array so the garbage collector cannot move it while native
                    // code reads it.
                    fixed (Matrix4x4* models = groupArray[i].Models)
                        Raylib.DrawMeshInstanced(groupArray[i].Mesh, shader.InstancedMaterial, models, groupArray[i].Models.Length);
                }
            }
            else
            {
                shader.Material.Maps[0].Texture = white;
                for (var i = 0; i < array.Length; i++)
                {
                    shader.Material.Maps[0].Color = array[i].Color;
                    Raylib.DrawMesh(array[i].Mesh, shader.Material, array[i].Model);
                }
            }
            Raylib.EndMode3D();
            Present();
        };
    }

    /// <summary>
    /// Does what ends a Raylib frame, without EndDrawing's frame timing and wait: send the batched
    /// drawing, swap, then read events. The batch has to go out before the swap, or it would miss
    /// this frame.
    /// </summary>
    private static void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }
}
