/*
 * Runs short scripts against a headless game and checks what they leave behind. Each test hands
 * its text to ScriptGame.Run, which resets the shared game fields, attaches the script session,
 * loads the first scene and steps frames of 1/30 s until the run ends. The game stays open
 * afterwards, so a test can read the exit code, the messages, the input state, the scene and the
 * preferences before it is disposed. Frame counts and times in the expectations all follow from
 * that frame length.
 */
using System.Text.Json;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Controls;

namespace Korvinta.Scripting.Tests;

/// <summary>
/// Run restores the initial values of CommonItems at its start, so a second game started in
/// parallel would reset those fields in the middle of this one.
/// </summary>
[Collection(ScriptedGameCollection.Name)]
public class ScriptRunTests
{
    [Fact]
    public void A_script_walks_the_sandbox_clicking_the_button_and_its_label_moving_the_slider_and_checking_the_texts()
    {
        // The script needs the dump's path before Run has made the game's own data folder, so the
        // file gets a folder of its own.
        var dir = ScriptGame.NewFolder();
        var dump = Path.Combine(dir, "walk.json");
        // The second click names the label inside the button, and the count still rises to 2: a
        // click on a child reaches its button. Quote keeps the dump path one word whatever spaces
        // or backslashes it holds.
        using var game = ScriptGame.Run($"""
            wait-frames 2
            click BeepButton
            expect SandboxCanvas/Panel/BeepButton/Label text "Beep (1)"
            click SandboxCanvas/Panel/BeepButton/Label
            expect SandboxCanvas/Panel/BeepButton/Label text "Beep (2)"
            click SunSlider 0.98 0.5
            expect SunLabel text "Sun 2.0"
            drag SunSlider 0.98 0.5 0.25 0.5
            expect SunLabel text "Sun 0.5"
            click SkyDropdown
            wait-until-active "Dropdown List" 1
            dump {ScriptLexer.Quote(dump)} SandboxCanvas
            """);
        Assert.True(game.Exit == 0, game.Messages);
        // A script that passes writes no messages at all.
        Assert.Equal("", game.Messages);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var root = doc.RootElement;
        Assert.Equal("Sandbox", root.GetProperty("scene").GetString());
        Assert.Contains("Beep", root.GetProperty("sounds").EnumerateArray().Select(s => s.GetString()));
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        // The dump line names SandboxCanvas, which limits the objects written to that part of the
        // scene.
        Assert.All(objects, o => Assert.StartsWith("SandboxCanvas", o.GetProperty("path").GetString()));
        var label = objects.Single(o => o.GetProperty("path").GetString() == "SandboxCanvas/Panel/SunLabel");
        Assert.Equal("Sun 0.5", label.GetProperty("texts")[0].GetString());
        Assert.Equal(3, label.GetProperty("position").GetArrayLength());
        Assert.False(root.GetProperty("statics").GetProperty(nameof(CommonItems)).GetProperty(nameof(CommonItems.isonMobile)).GetBoolean());
        Assert.Equal(1f, root.GetProperty("listenerVolume").GetSingle());
    }

    [Fact]
    public void A_script_follows_the_launch_flow_to_the_terms_scene_and_checks_the_stored_defaults()
    {
        using var game = ScriptGame.Run("""
            expect scene LaunchScreen
            wait-until-scene TermsandConditions 10
            expect pref:GameSoundCityStatus 1
            """, scene: SceneNames.Launch);
        Assert.True(game.Exit == 0, game.Messages);
        Assert.Equal(SceneNames.Terms, game.Runtime.Scene!.Name);
    }

    [Fact]
    public void Waiting_for_a_scene_that_never_comes_fails_after_the_timeout_naming_both_scenes()
    {
        using var game = ScriptGame.Run("wait-until-scene GamePlayScene 0.5\nset-pref after int 1");
        Assert.Equal(ScriptSession.ScriptFailed, game.Exit);
        Assert.Contains("test.script:1: wait-until-scene GamePlayScene 0.5", game.Messages);
        Assert.Contains("scene 'GamePlayScene' was not reached within 0.5 s; the scene is 'Sandbox'", game.Messages);
        Assert.InRange(game.Runtime.Clock.RealTime, 0.49f, 0.6f);
        Assert.False(game.Runtime.Preferences.HasKey("after"));
    }

    [Fact]
    public void Keys_buttons_joystick_mouse_and_touches_reach_the_game_as_device_input()
    {
        // The script ends with a single frame and the state is read right after it, while the
        // mouse delta still holds the move and the touch is still in its Began phase. The joystick
        // has no duration here, so it stays pushed; compare the timed one in the next test.
        using var game = ScriptGame.Run("""
            key down W
            button down Jump
            button down Wave
            joystick 0.5 1
            pad-axis RightTrigger 0.75
            mouse-move 3 -4
            touch begin 2 100 50
            wait-frames 1
            """);
        Assert.True(game.Exit == 0, game.Messages);
        var input = game.Runtime.Input;
        var controls = VirtualInput.For(game.Runtime);
        Assert.True(input.GetKey(Key.W));
        Assert.True(input.GetKey(Key.Space), "Jump is pressed through its key");
        Assert.True(controls.GetButton("Jump"));
        Assert.True(controls.GetButton("Wave"), "a name without bindings is pressed as its on-screen button");
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 3);
        Assert.Equal(1f, input.GetAxis("Vertical"), 3);
        Assert.Equal(0.75f, input.GetGamepadAxis(GamepadAxis.RightTrigger));
        Assert.Equal(new System.Numerics.Vector2(3, -4), input.MouseDelta);
        Assert.Equal(TouchPhase.Began, Assert.Single(input.Touches).Phase);
    }

    [Fact]
    public void A_tap_is_down_in_one_frame_and_up_in_the_next_and_a_timed_joystick_springs_back()
    {
        // The joystick's 0.2 s come to 6 frames of 1/30 s, and the script waits them out before
        // going on. By the last frame the key is up and the axis is back at 0.
        using var game = ScriptGame.Run("""
            key tap E
            joystick 1 0 0.2
            wait-frames 1
            """);
        Assert.True(game.Exit == 0, game.Messages);
        Assert.False(game.Runtime.Input.GetKey(Key.E));
        Assert.Equal(0f, game.Runtime.Input.GetAxis("Horizontal"));
        // 2 frames of tap, 6 of joystick, 1 of wait.
        Assert.Equal(9, game.Runtime.Clock.FrameCount);
    }

    [Fact]
    public void Teleport_moves_and_turns_an_object_and_stops_its_body()
    {
        // The fourth number is the turn about the Y axis in degrees. The crate's body has gravity
        // switched off in the test scene, so nothing pulls it away, and after three frames it must
        // still be within 0.001 of the target.
        using var game = ScriptGame.Run("""
            teleport Crate 10 0.5 -4 90
            expect Crate position 10 0.5 -4
            wait-frames 3
            expect Crate position 10 0.5 -4 0.001
            """, scene: ScriptGame.TestScene);
        Assert.True(game.Exit == 0, game.Messages);
        var crate = game.Runtime.Scene!.Find("Crate")!;
        Assert.Equal(90f, crate.Transform.EulerAngles.Y, 2);
    }

    [Fact]
    public void A_headless_screenshot_is_skipped_with_a_message_and_the_run_goes_on()
    {
        // The preference is set on the line after the screenshot, so finding it stored proves that
        // the script went on.
        using var game = ScriptGame.Run("screenshot shot.png\nset-pref after int 1");
        Assert.Equal(0, game.Exit);
        Assert.Contains("test.script:1: screenshot shot.png skipped: a headless run draws no picture.", game.Messages);
        Assert.Equal(1, game.Runtime.Preferences.GetInt("after"));
        Assert.False(File.Exists("shot.png"));
    }

    [Fact]
    public void A_dump_that_cannot_be_written_fails_the_script_with_the_reason()
    {
        // The folder "missing" is never created, so there is no place to write the file and the
        // dump must fail.
        var file = Path.Combine(ScriptGame.NewFolder(), "missing", "state.json");
        using var game = ScriptGame.Run($"dump {ScriptLexer.Quote(file)}");
        Assert.Equal(ScriptSession.ScriptFailed, game.Exit);
        Assert.Contains($"the dump could not be written to {file}", game.Messages);
    }

    [Fact]
    public void The_run_end_dump_is_written_and_a_run_cut_short_with_only_waits_left_says_where_it_stood_and_exits_0()
    {
        var file = Path.Combine(ScriptGame.NewFolder(), "end.json");
        using var game = ScriptGame.Run("wait-frames 5\nwait 10\nkey tap E\nquit", dump: file, frames: 20);
        Assert.Equal(0, game.Exit);
        Assert.Contains("test.script:2: the run ended before this line was done: wait 10", game.Messages);
        Assert.DoesNotContain("failed", game.Messages);
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        Assert.Equal(20, doc.RootElement.GetProperty("frame").GetInt32());
    }

    /// <summary>
    /// Twenty frames are about 0.67 s, so no first line here can finish. Besides expect, the lines
    /// wait-until-scene, click and drag count as checks. In the second case the unfinished first
    /// line is counted itself, which with the click makes 2, while "wait 1" is left out.
    /// </summary>
    [Theory]
    [InlineData("wait 10\nexpect scene Sandbox", "1 line that checks something never ran, the first at line 2: expect scene Sandbox")]
    [InlineData("wait-until-scene GamePlayScene 60\nclick BeepButton\nwait 1", "2 lines that check something never ran, the first at line 1: wait-until-scene GamePlayScene 60")]
    [InlineData("wait 10\ndrag SunSlider 0.5 0.5 1 0.5", "the first at line 2: drag SunSlider")]
    public void A_run_cut_short_by_frames_before_its_checks_ran_fails_with_exit_3(string script, string expected)
    {
        using var game = ScriptGame.Run(script, frames: 20);
        Assert.Equal(ScriptSession.ScriptFailed, game.Exit);
        Assert.Contains("test.script:1: the run ended before this line was done", game.Messages);
        Assert.Contains(expected, game.Messages);
    }
}
