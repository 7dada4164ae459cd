/*
 * Records scripted sessions to a file, plays the recordings back as scripts and checks that both
 * runs end in the same state. Most tests compare the two runs' JSON dumps as text, so any
 * difference in the dumped state fails them. The recording and dumps go into a folder separate
 * from the game's data folder, which ScriptGame deletes on disposal. Each recorded game is
 * disposed before its replay starts.
 */
namespace Korvinta.Scripting.Tests;

/// <summary>
/// Shares the collection with the other scripted tests because ScriptGame.Run resets static state
/// that a parallel run would be using.
/// </summary>
[Collection(ScriptedGameCollection.Name)]
public class ReplayTests
{
    /// <summary>
    /// Mixes keys, mouse, joystick, touch, a preference, a teleport and waits, so one replay covers
    /// many kinds of recorded line. It has no quit, which the full-disk test appends itself.
    /// </summary>
    private const string Session = """
        wait-frames 3
        click BeepButton
        key tap W
        drag SunSlider 0.5 0.5 0.2 0.5 4
        joystick 0.5 1 0.2
        mouse-move 3 -4
        pointer 640 600
        touch begin 1 100 100
        wait-frames 1
        touch move 1 120 100
        wait-frames 1
        touch end 1 120 100
        set-pref note string "written by the script"
        teleport RedCube 0 3 8 45
        click SkyDropdown
        wait-until-active "Dropdown List" 1
        wait 0.5
        """;

    [Fact]
    public void A_recording_onto_a_full_disk_is_reported_once_and_the_run_ends_normally()
    {
        // On Linux every write to /dev/full fails with "no space left on device", which stands in
        // for a full disk. The game must still exit with 0.
        using var game = ScriptGame.Run(Session + "\nquit", record: "/dev/full");
        Assert.Equal(0, game.Exit);
        // Single fails on a second matching line, so the message cannot be repeated for each write
        // that fails.
        var said = game.Messages.Split('\n').Where(l => l.Contains("The recording /dev/full could not be written", StringComparison.Ordinal)).ToList();
        Assert.Contains("it stops here and the game goes on", Assert.Single(said));
    }

    [Fact]
    public void A_recorded_session_played_back_headless_gives_the_same_dump()
    {
        var dir = ScriptGame.NewFolder();
        var recording = Path.Combine(dir, "session.script");
        var first = Path.Combine(dir, "first.json");
        var second = Path.Combine(dir, "second.json");
        using (var recorded = ScriptGame.Run(Session, record: recording, dump: first, seed: 7))
            Assert.True(recorded.Exit == 0, recorded.Messages);

        // The recording holds what the script's commands led to: the seed and first scene are
        // written out, and the clicks appear as mouse input, which is why no "click" may remain.
        var script = File.ReadAllText(recording);
        Assert.Contains("seed 7", script);
        Assert.Contains("start-scene Sandbox", script);
        Assert.Contains("mouse down left", script);
        Assert.Contains("touch move 1 120 100", script);
        Assert.Contains("joystick 0.5 1", script);
        Assert.Contains("teleport RedCube 0 3 8 45", script);
        Assert.DoesNotContain("click", script);

        // Played back from another first scene and seed: the recording's own win.
        using (var replayed = ScriptGame.Run(script, scene: ScriptGame.TestScene, dump: second, seed: 1))
            Assert.True(replayed.Exit == 0, replayed.Messages);

        var a = File.ReadAllText(first);
        var b = File.ReadAllText(second);
        Assert.Contains("\"Beep (1)\"", a);
        Assert.Contains("\"seed\": 7", a);
        // The first dump is known to contain seed 7, so equality also proves that the replay took
        // its seed from the recording and not from the argument 1.
        Assert.Equal(a, b);
    }

    [Fact]
    public void Frames_of_uneven_length_are_recorded_and_played_back_at_their_length()
    {
        var dir = ScriptGame.NewFolder();
        var recording = Path.Combine(dir, "uneven.script");
        using (var recorded = ScriptGame.Run("frame-time 0.05\nwait-frames 2\nframe-time 0.01\nkey tap A\nwait-frames 2", record: recording))
        {
            Assert.True(recorded.Exit == 0, recorded.Messages);
            // Two frames of 0.05 s and four of 0.01 s make 0.14 s. Six frames at the headless
            // default of 1/30 s would take 0.2 s, so a replay that lost the frame times would fail
            // below.
            Assert.Equal(0.14f, recorded.Runtime.Clock.RealTime, 4);
        }
        var script = File.ReadAllText(recording);
        using var replayed = ScriptGame.Run(script);
        Assert.True(replayed.Exit == 0, replayed.Messages);
        Assert.Equal(6, replayed.Runtime.Clock.FrameCount);
        Assert.Equal(0.14f, replayed.Runtime.Clock.RealTime, 4);
    }

    [Fact]
    public void The_joystick_walks_the_kit_sandbox_walker_and_the_recording_brings_it_to_the_same_place()
    {
        var dir = ScriptGame.NewFolder();
        var recording = Path.Combine(dir, "walk.script");
        var first = Path.Combine(dir, "first.json");
        var second = Path.Combine(dir, "second.json");
        // Declared outside the block because the position has to be read while the recorded game
        // is still open.
        System.Numerics.Vector3 walked;
        using (var recorded = ScriptGame.Run("""
            wait-frames 2
            joystick 0.3 1 1
            button tap Jump
            key down D
            wait 0.5
            key up D
            wait 0.5
            """, scene: "KitSandbox", record: recording, dump: first))
        {
            Assert.True(recorded.Exit == 0, recorded.Messages);
            walked = recorded.Runtime.Scene!.Find("Walker")!.Transform.Position;
        }
        // Makes sure the walker moved at all; two dumps of a walker standing still would also be
        // equal.
        Assert.True(System.Numerics.Vector3.Distance(walked, new System.Numerics.Vector3(0f, 0f, 4f)) > 0.5f, $"the walker stayed at {walked}");
        // No scene is passed, so the run is opened with the default one and the recording itself
        // has to lead to KitSandbox.
        using (var replayed = ScriptGame.Run(File.ReadAllText(recording), dump: second))
            Assert.True(replayed.Exit == 0, replayed.Messages);
        Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));
    }

    [Fact]
    public void Fields_set_and_methods_invoked_by_a_script_are_recorded_and_played_back_at_the_same_frame()
    {
        var dir = ScriptGame.NewFolder();
        var recording = Path.Combine(dir, "probe.script");
        var first = Path.Combine(dir, "first.json");
        var second = Path.Combine(dir, "second.json");
        // The two waiting frames put both commands later than the first frame, so the recording
        // has to keep their timing as well as their text.
        using (var recorded = ScriptGame.Run("wait-frames 2\nset Probe.Label \"two words\"\ninvoke Probe.Fill 4\nwait-frames 2", scene: ScriptGame.TestScene, record: recording, dump: first))
            Assert.True(recorded.Exit == 0, recorded.Messages);
        var script = File.ReadAllText(recording);
        Assert.Contains("set Probe.Label \"two words\"", script);
        Assert.Contains("invoke Probe.Fill 4", script);
        using (var replayed = ScriptGame.Run(script, dump: second))
        {
            Assert.True(replayed.Exit == 0, replayed.Messages);
            // Finding the crate shows that the recording brought back the test scene, and the
            // level of 4 that the invoked method took effect in the replay too.
            Assert.Equal(4f, replayed.Runtime.Scene!.Find("Crate")!.GetComponent<Probe>()!.Level);
        }
        Assert.Equal(File.ReadAllText(first), File.ReadAllText(second));
    }
}
