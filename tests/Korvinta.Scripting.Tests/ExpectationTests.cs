/*
 * Runs short scripts through ScriptGame and checks how their expect lines pass, fail or are
 * refused. A line that holds leaves no message and an exit code of 0; one that fails reports its
 * position, the expected and the found value, and ends the script. Lines longer than the parser's
 * cap never get that far, because ScriptSession.Open rejects the whole script.
 */
namespace Korvinta.Scripting.Tests;

/// <summary>
/// ScriptGame.Run resets static state, such as its click counter, at the start of each run. Test
/// classes in one xUnit collection do not run in parallel, which keeps them from resetting it under
/// each other.
/// </summary>
[Collection(ScriptedGameCollection.Name)]
public class ExpectationTests
{
    [Fact]
    public void Expectations_that_hold_let_the_script_finish_with_exit_0()
    {
        // Each pref check reads what the set-pref line just above it wrote, so the order of those
        // pairs matters.
        using var game = ScriptGame.Run("""
            expect Label text "Hello \"there\""
            expect Hidden active false
            expect Shown active true
            expect Crate position 1 2 3
            expect Check value false
            expect CommonItems.isDriverMode true
            expect CommonItems.timeToDestroyBurntBus 50
            expect scene ScriptTest
            set-pref volume float 0.5
            expect pref:volume 0.5
            set-pref name string "Ann Lee"
            expect pref:name "Ann Lee"
            set-pref level int 3
            expect pref:level 3
            """, scene: ScriptGame.TestScene);
        Assert.True(game.Exit == 0, game.Messages);
        Assert.Equal("", game.Messages);
    }

    [Theory]
    [InlineData("expect Label text Bye", "expected \"Bye\", found \"Hello \\\"there\\\"\"")]
    [InlineData("expect Hidden active true", "expected true, found false")]
    [InlineData("expect Crate position 1 2 4", "expected 1 2 4 (within 0.01), found 1 2 3")]
    [InlineData("expect Check value true", "expected true, found false")]
    [InlineData("expect Shown value 1", "found no slider, toggle or dropdown on 'Canvas/Shown'")]
    [InlineData("expect Hidden text x", "found no text on 'Canvas/Hidden'")]
    [InlineData("expect CommonItems.isonMobile true", "expected true, found false")]
    [InlineData("expect CommonItems.currentGameLevel 2", "expected 2, found 0")]
    [InlineData("expect pref:missing 3", "expected 3, found (not set)")]
    [InlineData("expect scene Sandbox", "expected Sandbox, found ScriptTest")]
    [InlineData("expect Nobody active false", "found no object: there is no object named 'Nobody'")]
    public void A_failed_expectation_says_what_was_expected_and_found_stops_the_script_and_exits_3(string line, string expected)
    {
        // The wait puts the tested line second, so the reported line number is really counted. The
        // final set-pref is a marker: if its key exists afterwards, the script ran on past the
        // failure.
        using var game = ScriptGame.Run("wait-frames 1\n" + line + "\nset-pref after int 1", scene: ScriptGame.TestScene);
        Assert.Equal(ScriptSession.ScriptFailed, game.Exit);
        Assert.Contains($"test.script:2: {line}", game.Messages);
        Assert.Contains("  failed: expected ", game.Messages);
        Assert.Contains(expected, game.Messages);
        Assert.False(game.Runtime.Preferences.HasKey("after"), "the lines after a failure do not run");
    }

    [Fact]
    public void A_sound_is_expected_only_for_two_real_seconds_after_it_started()
    {
        // After 1.5 s the sound is still inside the two-second window; the second run waits 2.5 s
        // and falls outside it.
        using var heard = ScriptGame.Run("click BeepButton\nexpect sound Beep\nwait-real 1.5\nexpect sound Beep");
        Assert.True(heard.Exit == 0, heard.Messages);

        using var late = ScriptGame.Run("click BeepButton\nwait-real 2.5\nexpect sound Beep\nset-pref after int 1");
        Assert.Equal(ScriptSession.ScriptFailed, late.Exit);
        Assert.Contains("test.script:3: expect sound Beep", late.Messages);
        Assert.Contains("failed: expected \"Beep\", found no sound in the last 2 s", late.Messages);
        Assert.False(late.Runtime.Preferences.HasKey("after"));
    }

    [Fact]
    public void A_huge_line_that_fails_is_echoed_cut_short()
    {
        // The words before the text take 18 characters, so the line ends 2 below the cap: it
        // parses, runs and fails as an expectation, not as a malformed line.
        var huge = new string('y', ScriptParser.MaxLineLength - 20);
        using var game = ScriptGame.Run($"expect Label text {huge}", scene: ScriptGame.TestScene);
        Assert.Equal(ScriptSession.ScriptFailed, game.Exit);
        // The limit covers the whole output, so neither the echoed line nor the expected value may
        // be printed in full.
        Assert.True(game.Messages.Length < 600, ScriptText.Cut(game.Messages));
        Assert.Contains("test.script:1: expect Label text yyy", game.Messages);
        Assert.Contains("y…", game.Messages);
    }

    [Theory]
    [InlineData("type ")]
    [InlineData("expect Label text ")]
    public void A_line_longer_than_the_cap_is_malformed_and_echoed_cut_short(string command)
    {
        var messages = new StringWriter();
        // Open returns null and sets the exit code itself, so no game is needed here. The echo
        // must stay short even for ten million characters.
        Assert.Null(ScriptSession.Open(command + new string('y', 10_000_000) + "\nquit", "test.script", null, null, messages, out var exit));
        Assert.Equal(ScriptSession.BadScript, exit);
        Assert.True(messages.ToString().Length < 600, ScriptText.Cut(messages.ToString()));
        Assert.Contains($"test.script:1: the line is longer than {ScriptParser.MaxLineLength} characters", messages.ToString());
    }
}
