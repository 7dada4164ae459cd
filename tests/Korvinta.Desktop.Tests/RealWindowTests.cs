using System.Diagnostics;
using Korvinta.TestSupport;

namespace Korvinta.Desktop.Tests;

/// <summary>The built program in a real window (Xvfb when no display is set), run as its own process
/// because the window library must own the main thread.</summary>
public sealed class RealWindowTests
{
    private static (int Exit, string Output) RunProgram(string? display, params string[] args) =>
        RunProgram(display, new Dictionary<string, string>(), args);

    /// <summary>
    /// Returns the exit code and both output streams joined, standard output first, so a test finds
    /// a message whichever stream carried it. A run longer than two minutes is killed and fails the
    /// test.
    /// </summary>
    private static (int Exit, string Output) RunProgram(string? display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var dir = AppContext.BaseDirectory;
        var dll = Path.Combine(dir, "Korvinta.Desktop.dll");
        Assert.True(File.Exists(dll), $"The program was not built next to the tests ({dll}).");
        // The dotnet command line sets this to its own executable, so the child uses the same
        // installation as the test run; otherwise dotnet is looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var start = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = dir };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        // The child inherits the test's environment, so a null display has to remove the variable,
        // not just leave it alone.
        if (display != null) start.Environment["DISPLAY"] = display;
        else start.Environment.Remove("DISPLAY");
        // A Wayland session on the machine must not draw the window away from the chosen display.
        start.Environment.Remove("WAYLAND_DISPLAY");
        // Applied last, so a test's own entries win over the settings above.
        foreach (var (name, value) in environment) start.Environment[name] = value;
        using var p = Process.Start(start)!;
        // Both streams are read at the same time; reading one to its end first could block the
        // program on the other.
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
    public void The_sandbox_screenshot_shows_a_lit_scene_with_the_red_cube_right_and_the_blue_cube_left() => AssertSandboxShot();

    // Quality 0 draws the scene into a smaller picture stretched over the window: the same scene, the whole window.
    [WindowFact]
    public void At_quality_0_the_smaller_scene_picture_fills_the_window_the_right_way_round() => AssertSandboxShot("--quality", "0");

    // The mean grey of a screenshot's pixels in [x0, x1) x [y0, y1).
    private static double Brightness(string shot, int x0, int x1, int y0, int y1)
    {
        var png = PngImage.Read(shot);
        double sum = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var (r, g, b) = png.Pixel(x, y);
                sum += (r + g + b) / 3.0;
            }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    private static void AssertSandboxShot(params string[] extra)
    {
        using var display = VirtualDisplay.Open();
        var work = Directory.CreateTempSubdirectory("korvinta-window");
        try
        {
            var shot = Path.Combine(work.FullName, "sandbox.png");
            var (exit, output) = RunProgram(display.Display, ["--scene", "Sandbox", "--data-dir", work.FullName,
                "--screenshot", shot, "--screenshot-frame", "10", .. extra]);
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
            // The right way up: sky at the top, grass below the horizon.
            var (_, skyG, skyB) = png.Pixel(20, 20);
            var (_, grassG, grassB) = png.Pixel(20, png.Height * 2 / 3);
            Assert.True(skyB > skyG && grassG > grassB, $"sky {skyG},{skyB} grass {grassG},{grassB}: the picture is upside down");
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    // Untextured surfaces (the cubes) skip the texture lookup; through the textured program with the white
    // texture they must come out the same, and the textured ground with them. Compared below the horizon and
    // beside the sparkles: the clouds and the sparkles move with the wall clock, so they differ run to run.
    [WindowFact]
    public void Untextured_and_textured_surfaces_look_the_same_as_through_the_always_textured_programs()
    {
        using var display = VirtualDisplay.Open();
        var work = Directory.CreateTempSubdirectory("korvinta-window");
        try
        {
            PngImage Shoot(string name, bool always)
            {
                var shot = Path.Combine(work.FullName, name);
                var environment = new Dictionary<string, string> { ["KORVINTA_LIT_TEXTURE_ALWAYS"] = always ? "1" : "0" };
                var (exit, output) = RunProgram(display.Display, environment, "--scene", "Sandbox", "--data-dir", work.FullName,
                    "--quality", "1", "--screenshot", shot, "--screenshot-frame", "10");
                Assert.True(exit == 0, $"exit {exit}: {output}");
                return PngImage.Read(shot);
            }
            var split = Shoot("split.png", always: false);
            var always = Shoot("always.png", always: true);
            Assert.Equal((always.Width, always.Height), (split.Width, split.Height));
            var differing = 0;
            var first = "";
            for (var y = 290; y < 515; y++)
                for (var x = 0; x < split.Width; x++)
                    if ((x < 590 || x > 690) && split.Pixel(x, y) != always.Pixel(x, y) && differing++ == 0)
                        first = $"({x}, {y}): {split.Pixel(x, y)} instead of {always.Pixel(x, y)}";
            Assert.True(differing == 0, $"{differing} pixels differ, the first at {first}.");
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

    [WindowFact]
    public void F11_in_a_running_window_turns_full_screen_on_and_F12_saves_a_screenshot_into_the_pictures_folder()
    {
        using var display = VirtualDisplay.Open();
        var work = Directory.CreateTempSubdirectory("korvinta-window");
        try
        {
            var pictures = Directory.CreateDirectory(Path.Combine(work.FullName, "pictures")).FullName;
            var script = Path.Combine(work.FullName, "keys.txt");
            // The frames after each tap let the program act on the key before the next step or the
            // quit.
            File.WriteAllText(script, "wait-frames 3\nkey tap F11\nwait-frames 2\nkey tap F12\nwait-frames 2\nquit\n");
            var dump = Path.Combine(work.FullName, "dump.json");
            // The variable sends the F12 picture into the work folder, so the user's own pictures
            // folder is left alone and the search below finds only this run's file.
            var (exit, output) = RunProgram(display.Display, new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures },
                "--scene", "Sandbox", "--data-dir", work.FullName, "--quality", "0", "--script", script, "--dump", dump);
            Assert.True(exit == 0, $"exit {exit}: {output}");

            using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(dump)))
                Assert.True(doc.RootElement.GetProperty("fullScreen").GetBoolean(), output);
            Assert.Contains("Full screen on", output);
            // Fails on no file as well as on two, so one tap must save exactly one picture.
            var shot = Assert.Single(Directory.GetFiles(pictures, "korvinta-*.png"));
            Assert.Contains($"Screenshot saved to {shot}", output);
            var png = PngImage.Read(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void Qualities_1_and_2_draw_the_red_cube_s_shadow_on_the_ground_and_quality_0_does_not()
    {
        using var display = VirtualDisplay.Open();
        var work = Directory.CreateTempSubdirectory("korvinta-window");
        try
        {
            // The ground just right of and behind the red cube, where the sun throws its shadow.
            double GroundBrightness(int quality)
            {
                var shot = Path.Combine(work.FullName, $"q{quality}.png");
                var (exit, output) = RunProgram(display.Display, "--scene", "Sandbox", "--data-dir", Path.Combine(work.FullName, $"data{quality}"),
                    "--quality", quality.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--screenshot-frame", "10");
                Assert.True(exit == 0, $"quality {quality}: exit {exit}: {output}");
                return Brightness(shot, 875, 900, 415, 430);
            }

            // The sandbox's yellow point light between the cubes still reaches into the shadow, so it is not black.
            var low = GroundBrightness(0);
            foreach (var quality in new[] { 1, 2 })
            {
                var shaded = GroundBrightness(quality);
                Assert.True(shaded < low * 0.82, $"The ground behind the red cube is as bright at quality {quality} ({shaded:F0}) as at quality 0 ({low:F0}): no shadow.");
            }
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    // The renderer keeps the shadow of what stands still (and, cheaper to redraw, of what rests after moving) from
    // frame to frame: a cube taken away must take its shadow with it, one brought back must cast it again, and
    // one on the move must cast it too.
    [WindowFact]
    public void A_cube_moved_away_and_back_takes_its_shadow_with_it_each_time()
    {
        using var display = VirtualDisplay.Open();
        var work = Directory.CreateTempSubdirectory("korvinta-window");
        try
        {
            string Shot(string name) => Path.Combine(work.FullName, name + ".png");
            // Behind the camera: still inside the shadow's square, its shadow out of sight.
            const string Away = "teleport RedCube 2 1 -10";
            var script = Path.Combine(work.FullName, "moves.txt");
            File.WriteAllLines(script, [
                "wait-frames 30", $"screenshot {Shot("standing")}",
                Away, "wait-frames 45", $"screenshot {Shot("away")}",
                "teleport RedCube 2 1 8", "wait-frames 45", $"screenshot {Shot("back")}",
                // Nudged on 5 cm a frame: it moves, so it casts from the frames' maps.
                "teleport RedCube 2.05 1 8", "wait-frames 1", "teleport RedCube 2.1 1 8", "wait-frames 1",
                "teleport RedCube 2.15 1 8", "wait-frames 1", "teleport RedCube 2.2 1 8", "wait-frames 1", $"screenshot {Shot("moving")}",
                Away, "wait-frames 2", $"screenshot {Shot("gone")}",
                "wait-frames 2", "quit",
            ]);
            var (exit, output) = RunProgram(display.Display, "--scene", "Sandbox", "--data-dir", work.FullName, "--quality", "1", "--script", script);
            Assert.True(exit == 0, $"exit {exit}: {output}");

            // The ground just right of and behind the red cube's first place, where the sun throws its shadow.
            double Ground(string name) => Brightness(Shot(name), 875, 900, 415, 430);

            var lit = Ground("away");
            foreach (var (name, shaded) in new[] { ("standing", true), ("back", true), ("moving", true), ("gone", false) })
            {
                var ground = Ground(name);
                if (shaded) Assert.True(ground < lit * 0.82, $"{name}: the ground behind the cube ({ground:F0}) is as bright as with the cube away ({lit:F0}).");
                else Assert.True(ground > lit * 0.95, $"{name}: the ground behind the cube's place ({ground:F0}) is still shaded with the cube away ({lit:F0}).");
            }
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    // A tall caster's top can stand nearer the sun than the shadow map's near plane (a tower up-sun of the square):
    // its shadow still falls. The red cube lifted 200 m towards the sun along the light, farther than the map's
    // eye stands back from its focus, still shades the ground beside its first place. Having moved, so far off it
    // casts only once it has stood still long enough to join the still scenery's shadow (300 frames).
    [WindowFact]
    public void A_caster_far_up_sun_of_the_shadow_s_square_still_shades_the_ground_in_it()
    {
        using var display = VirtualDisplay.Open();
        var work = Directory.CreateTempSubdirectory("korvinta-window");
        try
        {
            string Shot(string name) => Path.Combine(work.FullName, name + ".png");
            // The sandbox's sun (pitch 50, yaw 45) shines along (0.4545, -0.766, 0.4545); the cube stands at (2, 1, 8).
            var script = Path.Combine(work.FullName, "lifted.txt");
            File.WriteAllLines(script, [
                "teleport RedCube 2 1 -10", "wait-frames 30", $"screenshot {Shot("away")}",
                "teleport RedCube -88.9 154.2 -82.9", "wait-frames 330", $"screenshot {Shot("lifted")}",
                "quit",
            ]);
            var (exit, output) = RunProgram(display.Display, "--scene", "Sandbox", "--data-dir", work.FullName, "--quality", "1", "--script", script);
            Assert.True(exit == 0, $"exit {exit}: {output}");
            // The middle of the lifted cube's shadow, just left of where the cube's own falls.
            double Ground(string name) => Brightness(Shot(name), 800, 860, 412, 430);

            var lit = Ground("away");
            var lifted = Ground("lifted");
            Assert.True(lifted < lit * 0.82, $"The ground under the lifted cube's shadow ({lifted:F0}) is as bright as with no cube there ({lit:F0}).");
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A plain Fact, because this run needs no display and so also works on Linux machines where
    /// the window tests are skipped.
    /// </summary>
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
