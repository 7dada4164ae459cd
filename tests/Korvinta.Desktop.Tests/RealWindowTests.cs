using System.Diagnostics;
using Korvinta.TestSupport;

namespace Korvinta.Desktop.Tests;

/// <summary>The built program in a real window (Xvfb when no display is set), run as its own process
/// because the window library must own the main thread.</summary>
public sealed class RealWindowTests
{
    private static (int Exit, string Output) RunProgram(string? display, params string[] args)
    {
        var dir = AppContext.BaseDirectory;
        var dll = Path.Combine(dir, "Korvinta.Desktop.dll");
        Assert.True(File.Exists(dll), $"The program was not built next to the tests ({dll}).");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        else start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The program did not finish within two minutes.");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [WindowFact]
    public void The_sandbox_screenshot_shows_a_lit_scene_with_the_red_cube_right_and_the_blue_cube_left()
    {
        using var display = VirtualDisplay.Open();
        var work = Directory.CreateTempSubdirectory("korvinta-window");
        try
        {
            var shot = Path.Combine(work.FullName, "sandbox.png");
            var (exit, output) = RunProgram(display.Display, "--scene", "Sandbox", "--data-dir", work.FullName,
                "--screenshot", shot, "--screenshot-frame", "10");
            Assert.True(exit == 0, $"exit {exit}: {output}");
            Assert.DoesNotContain("   at ", output); // no stack trace
            var png = PngImage.Read(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));

            var colours = new HashSet<int>();
            long redX = 0, redN = 0, blueX = 0, blueN = 0;
            for (var y = 0; y < png.Height; y++)
            for (var x = 0; x < png.Width; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                colours.Add(r << 16 | g << 8 | b);
                if (r > 150 && g < 80 && b < 80) { redX += x; redN++; }
                if (b > 150 && r < 70 && g < 100) { blueX += x; blueN++; }
            }
            Assert.True(colours.Count > 500, $"The picture has only {colours.Count} colours.");
            Assert.True(redN > 500, $"Too little red in the picture ({redN} pixels).");
            Assert.True(blueN > 500, $"Too little blue in the picture ({blueN} pixels).");
            Assert.True(redX / redN > png.Width / 2, $"The red cube is at x={redX / redN}, not right of the centre.");
            Assert.True(blueX / blueN < png.Width / 2, $"The blue cube is at x={blueX / blueN}, not left of the centre.");
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void A_windowed_run_with_frames_exits_0_after_them()
    {
        using var display = VirtualDisplay.Open();
        var work = Directory.CreateTempSubdirectory("korvinta-window");
        try
        {
            var (exit, output) = RunProgram(display.Display, "--scene", "Sandbox", "--data-dir", work.FullName, "--frames", "5", "--quality", "0");
            Assert.True(exit == 0, $"exit {exit}: {output}");
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    [Fact]
    public void Without_a_display_the_program_says_what_is_missing_and_exits_1_without_a_stack_trace()
    {
        if (!OperatingSystem.IsLinux()) return;
        var work = Directory.CreateTempSubdirectory("korvinta-window");
        try
        {
            var (exit, output) = RunProgram(null, "--scene", "Sandbox", "--data-dir", work.FullName);
            Assert.Equal(1, exit);
            Assert.Contains("DISPLAY", output);
            Assert.Contains("apt-get install", output);
            Assert.DoesNotContain("   at ", output);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }
}
