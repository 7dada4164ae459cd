using System.Diagnostics;

namespace Korvinta.TestSupport;

/// <summary>A display for window tests and benchmarks: the session's own when DISPLAY is set, else a
/// virtual X server (Xvfb) started here at 1280×720×24 and stopped on dispose.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _server;

    private VirtualDisplay(string display, Process? server)
    {
        Display = display;
        _server = server;
    }

    /// <summary>The value for DISPLAY, for example ":0" or ":97".</summary>
    public string Display { get; }

    public static string? XvfbPath => FindOnPath("Xvfb");

    /// <summary>Why no display can be had, or null when one can.</summary>
    public static string? Unavailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbPath != null
            ? null
            : "No DISPLAY is set and Xvfb is not installed (sudo apt-get install xvfb libgl1 libgl1-mesa-dri).";

    /// <summary>Uses DISPLAY when set, else starts Xvfb on a free display number and waits (at most 10 s) for it.</summary>
    public static VirtualDisplay Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new VirtualDisplay(existing, null);
        var xvfb = XvfbPath ?? throw new InvalidOperationException(Unavailable);
        for (var attempt = 0; attempt < 5; attempt++)
        {
            var n = FreeDisplayNumber();
            var start = new ProcessStartInfo(xvfb) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { ":" + n, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(a);
            var p = Process.Start(start)!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var socket = $"/tmp/.X11-unix/X{n}";
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < TimeSpan.FromSeconds(10) && !p.HasExited && !File.Exists(socket)) Thread.Sleep(50);
            if (!p.HasExited && File.Exists(socket)) return new VirtualDisplay(":" + n, p);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start.");
    }

    private static int FreeDisplayNumber()
    {
        var rng = new Random();
        for (var i = 0; i < 50; i++)
        {
            var n = rng.Next(100, 900);
            if (!InUse(n)) return n;
        }
        return 99;
    }

    // A display is in use while the server that locked it runs; a lock left by one that was killed is stale (the
    // server takes such a number over), and on a shared machine they pile up until no number looks free.
    private static bool InUse(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || pid <= 0 || Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return true;
        }
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_server == null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }
}
