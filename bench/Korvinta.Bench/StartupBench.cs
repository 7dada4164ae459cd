using System.Diagnostics;
using Korvinta.Game;
using Korvinta.TestSupport;

namespace Korvinta.Bench;

/// <summary>The time from starting the desktop program to the first frame of its first scene on screen, and
/// (started with --scene GamePlayScene) to the first frame of the city: measured from outside, from the
/// process start until the program logs that frame, on a fresh data folder, median of several starts
/// (the first start, with cold disk caches, not counted).</summary>
public static class StartupBench
{
    private const int Starts = 5;
    private const int TimeoutMs = 60_000;

    public static void Run()
    {
        if (VirtualDisplay.Unavailable is { } why)
        {
            Console.WriteLine($"startup: skipped ({why})");
            return;
        }
        using var display = VirtualDisplay.Open();
        Measure("startup-first-screen", display.Display, null, null);
        Measure("startup-city", display.Display, SceneNames.City, SceneNames.City);
    }

    private static void Measure(string label, string display, string? scene, string? waitFor)
    {
        var seconds = new List<double>();
        for (var i = 0; i <= Starts; i++)
        {
            var s = StartOnce(display, scene, waitFor);
            if (s == null)
            {
                Console.WriteLine($"{label}: failed (no first frame logged)");
                return;
            }
            if (i > 0) seconds.Add(s.Value);
        }
        seconds.Sort();
        BenchRunner.Report(label, seconds[seconds.Count / 2], "s");
        BenchRunner.Report(label + "-fastest", seconds[0], "s");
    }

    /// <summary>Seconds until the first frame of <paramref name="waitFor"/> (any scene when null), or null.</summary>
    private static double? StartOnce(string display, string? scene, string? waitFor)
    {
        var dataDir = Directory.CreateTempSubdirectory("korvinta-startup-");
        try
        {
            var exe = Path.Combine(AppContext.BaseDirectory, "Korvinta.Desktop");
            var start = File.Exists(exe) ? new ProcessStartInfo(exe) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Korvinta.Desktop.dll") } };
            start.UseShellExecute = false;
            start.RedirectStandardError = true;
            start.RedirectStandardOutput = true;
            start.Environment["DISPLAY"] = display;
            foreach (var a in new[] { "--data-dir", dataDir.FullName, "--frames", "100000" }) start.ArgumentList.Add(a);
            if (scene != null)
            {
                start.ArgumentList.Add("--scene");
                start.ArgumentList.Add(scene);
            }
            var marker = "First frame of " + (waitFor ?? "");
            using var shown = new ManualResetEventSlim();
            double at = 0;
            var clock = Stopwatch.StartNew();
            using var child = new Process { StartInfo = start };
            child.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null || shown.IsSet || !e.Data.Contains(marker, StringComparison.Ordinal)) return;
                at = clock.Elapsed.TotalSeconds;
                shown.Set();
            };
            child.OutputDataReceived += (_, _) => { };
            child.Start();
            child.BeginErrorReadLine();
            child.BeginOutputReadLine();
            var ok = shown.Wait(TimeoutMs);
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return ok ? at : null;
        }
        finally
        {
            dataDir.Delete(recursive: true);
        }
    }
}
