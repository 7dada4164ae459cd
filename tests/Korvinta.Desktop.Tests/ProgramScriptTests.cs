/*
 * Runs scripts through the built program and pins what a caller can observe: exit code, error
 * text, dump and screenshot. Exit code 0 means the script passed, 2 that it could not be read or
 * parsed, and 3 that an expectation failed. Each test gets a folder from NewFolder, mostly by way
 * of Write, and hands it to Run as the data folder, so runs share no saved state. Run blocks until
 * the child ends or its time is up, so the files can be inspected as soon as it returns.
 */
using System.Diagnostics;
using Korvinta.Scripting;

namespace Korvinta.Desktop.Tests;

/// <summary>The built program run as a child process with --script, as a user or a bug report would.</summary>
public class ProgramScriptTests
{
    private static readonly string Program = Path.Combine(AppContext.BaseDirectory, "Korvinta.Desktop.dll");

    private static (int Exit, string Error) Run(IEnumerable<string> prefix, params string[] args)
    {
        var start = new ProcessStartInfo { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The first word becomes the program and the rest its arguments. With an empty prefix that
        // is dotnet; with the xvfb-run prefix it is xvfb-run, and dotnet becomes one of the
        // arguments it is given to run.
        var all = prefix.Concat(new[] { "dotnet", Program }).Concat(args).ToList();
        start.FileName = all[0];
        foreach (var a in all.Skip(1)) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Reading starts before the wait: a child that filled the error pipe with nobody reading
        // would block and run into the time-out.
        var error = process.StandardError.ReadToEndAsync();
        process.OutputDataReceived += static (_, _) => { }; // read and dropped, so the program never blocks on it
        process.BeginOutputReadLine();
        if (!process.WaitForExit(120_000))
        {
            // The whole tree is killed because under xvfb-run the program is a grandchild, which
            // would outlive its parent.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the program did not end");
        }
        return (process.ExitCode, error.Result);
    }

    /// <summary>
    /// The GUID keeps folders apart even when tests or the two parallel runs below create them at
    /// the same time.
    /// </summary>
    private static string NewFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "korvinta-program-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static (string Dir, string Script) Write(string text)
    {
        var dir = NewFolder();
        var file = Path.Combine(dir, "walk.script");
        File.WriteAllText(file, text);
        return (dir, file);
    }

    [Fact]
    public void A_malformed_script_exits_2_with_the_line_number_before_any_frame_runs()
    {
        var (dir, script) = Write("start-scene Sandbox\nwait 1\nclick\nexpect SunLabel txt x\n");
        var dump = Path.Combine(dir, "end.json");
        var (exit, error) = Run([], "--headless", "--data-dir", dir, "--script", script, "--dump", dump);
        Assert.Equal(2, exit);
        Assert.Contains($"{script}:3: expected: click PATH", error);
        Assert.Contains($"{script}:4: unknown property 'txt'", error);
        Assert.Contains("nothing was run", error);
        Assert.False(File.Exists(dump));
    }

    [Fact]
    public void A_failed_expectation_exits_3_with_what_was_expected_and_found_and_still_writes_the_dump()
    {
        var (dir, script) = Write("start-scene Sandbox\nclick BeepButton\nexpect BeepButton text \"Beep (2)\"\n");
        var dump = Path.Combine(dir, "end.json");
        var (exit, error) = Run([], "--headless", "--data-dir", dir, "--script", script, "--dump", dump);
        Assert.Equal(3, exit);
        Assert.Contains($"{script}:3: expect BeepButton text \"Beep (2)\"", error);
        Assert.Contains("failed: expected \"Beep (2)\", found \"Beep (1)\"", error);
        // The dump holds the state at the failure, with the label as it really was.
        Assert.Contains("\"Beep (1)\"", File.ReadAllText(dump));
    }

    [Fact]
    public void A_missing_script_file_exits_2_naming_it()
    {
        var dir = NewFolder();
        var missing = Path.Combine(dir, "nope.script");
        var (exit, error) = Run([], "--headless", "--data-dir", dir, "--script", missing);
        Assert.Equal(2, exit);
        Assert.Contains($"Cannot read the script {missing}", error);
    }

    [Fact]
    public void Two_headless_runs_of_one_seeded_script_end_in_the_same_state()
    {
        // The living city: pedestrians spawned round the player, traffic, a bus dialed up and driven off the
        // plaza. Each run is a process of its own, with hash seeds of its own.
        const string walk = """
            start-scene GamePlayScene
            seed 7
            wait 1
            click PhoneButton
            wait 0.5
            click DialEntry
            click Key1
            click Key1
            click Key2
            click Key2
            click CallButton
            wait 0.5
            click HangUpButton
            click PutAwayButton
            wait 1.5
            key down W
            wait-until-active ControlCanvas/DriverControlButtons/GetInBusButton 8
            key up W
            click ControlCanvas/DriverControlButtons/GetInBusButton
            wait 2
            expect CommonItems.isDriverMode false
            key down W
            key down D
            wait 4
            key up D
            wait 2
            """;
        // ToArray writes both scripts, each into its own folder, before either run starts.
        var runs = Enumerable.Range(0, 2).Select(_ => Write(walk)).ToArray();
        var ends = runs.AsParallel().Select(r =>
        {
            var dump = Path.Combine(r.Dir, "end.json");
            var (exit, error) = Run([], "--headless", "--data-dir", r.Dir, "--script", r.Script, "--dump", dump);
            Assert.True(exit == 0, error);
            // A dump may mention its own data folder, whose GUID differs between the runs; a
            // common word in its place leaves only real differences in state.
            return File.ReadAllText(dump).Replace(r.Dir, "DIR", StringComparison.Ordinal);
        }).ToArray();
        // Two runs in which no bus ever came could also be equal, so the bus must be there before
        // the comparison means anything.
        Assert.Contains("\"Bus_0\"", ends[0], StringComparison.Ordinal);
        Assert.Equal(ends[0], ends[1]);
    }

    [Fact]
    public void The_sandbox_walk_passes_in_a_window_and_saves_its_screenshot()
    {
        // A display that is set is used as it is, otherwise xvfb-run supplies a virtual one. With
        // neither, the test returns early and counts as passed.
        IEnumerable<string> prefix;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) prefix = [];
        else if (File.Exists("/usr/bin/xvfb-run")) prefix = ["/usr/bin/xvfb-run", "-a", "-s", "-screen 0 1280x720x24"];
        else return; // no display to open a window on

        var (dir, script) = Write("""
            start-scene Sandbox
            wait-frames 2
            click BeepButton
            expect SandboxCanvas/Panel/BeepButton/Label text "Beep (1)"
            click SunSlider 0.98 0.5
            expect SunLabel text "Sun 2.0"
            screenshot shot.png
            quit
            """);
        var shot = Path.Combine(dir, "shot.png");
        // The folder is known only after Write has made it, so the full path is put in afterwards,
        // quoted so that the script reads it as one word.
        File.WriteAllText(script, File.ReadAllText(script).Replace("shot.png", ScriptLexer.Quote(shot)));
        var (exit, error) = Run(prefix, "--data-dir", dir, "--script", script, "--width", "1280", "--height", "720");
        if (error.Contains("cannot open its window")) return; // the machine lacks the window system
        Assert.True(exit == 0, error);
        // Length throws if the file is missing, and the lower bound rules out an empty or barely
        // begun picture.
        Assert.True(new FileInfo(shot).Length > 1000, "the screenshot was saved");
    }
}
