using Korvinta.Engine;
using Korvinta.Scripting.Commands;

namespace Korvinta.Scripting.Tests;

public class ScriptParserTests
{
    private static (Script? Script, List<string> Errors) Parse(string text)
    {
        var errors = new List<string>();
        return (ScriptParser.Parse(text, "t.script", errors), errors);
    }

    [Theory]
    [InlineData("clik Button", "unknown command 'clik'")]
    [InlineData("wait", "expected: wait SECONDS")]
    [InlineData("wait -1", "seconds must be 0 or more")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait NaN", "'NaN' is not a number")]
    [InlineData("wait-frames 1.5", "is not a whole number")]
    [InlineData("key press A", "'press' is not one of down|up|tap")]
    [InlineData("key tap Banana", "unknown key 'Banana'")]
    [InlineData("key tap 5", "unknown key '5'")]
    [InlineData("button down", "expected: button down|up|tap NAME")]
    [InlineData("joystick 2 0", "must lie between -1 and 1")]
    [InlineData("click Button 1.5 0.5", "must lie between 0 and 1")]
    [InlineData("click Button 0.5", "expected: click PATH [X Y]")]
    [InlineData("touch begin x 1 1", "the finger id 'x' is not a whole number")]
    [InlineData("mouse down thumb", "unknown mouse button 'thumb'")]
    [InlineData("expect Label colour red", "unknown property 'colour'")]
    [InlineData("expect Label", "expected: expect PATH")]
    [InlineData("expect CommonItems.nope true", "'CommonItems.nope' is not a class-wide field")]
    [InlineData("expect CommonItems.isonMobile maybe", "'maybe' is not a Boolean value")]
    [InlineData("expect CommonItems.timeToDestroyBurntBus 1.5", "is not a Int32 value")]
    [InlineData("expect Crate position 1 2", "expected: expect PATH position X Y Z [TOLERANCE]")]
    [InlineData("set-pref volume double 1", "unknown preference type 'double'")]
    [InlineData("set-pref volume int loud", "is not a whole number")]
    [InlineData("type \"open", "a quote is not closed")]
    [InlineData("seed 3", "'seed' must come before the first command")]
    [InlineData("frame-time 0", "the frame time must be more than 0")]
    [InlineData("quit now", "expected: quit")]
    public void A_malformed_line_is_reported_with_its_number_and_what_is_wrong(string line, string expected)
    {
        var (script, errors) = Parse("# a comment\nwait 1\n" + line + "\nquit\n");
        Assert.Null(script);
        var error = Assert.Single(errors);
        Assert.StartsWith("t.script:3: ", error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Every_malformed_line_is_reported_not_only_the_first()
    {
        var (_, errors) = Parse("wait x\nquit\nfly away\n");
        Assert.Equal(2, errors.Count);
        Assert.StartsWith("t.script:1:", errors[0]);
        Assert.StartsWith("t.script:3:", errors[1]);
    }

    [Fact]
    public void Every_command_form_parses_with_comments_blank_lines_and_quotes()
    {
        var (script, errors) = Parse("""
            seed 42
            start-scene Sandbox
            # set up
            wait 0.5   # trailing comment
            wait-real 1
            wait-frames 3
            at-frame 10

            wait-until-scene MainMenu 5
            wait-until-active "SandboxCanvas/Panel/BeepButton"
            click BeepButton
            click SunSlider 0.9 0.5
            drag SunSlider 0.5 0.5 1.2 0.5 8
            key down W
            key up w
            key tap Space
            button tap Jump
            joystick 0.5 -1 2
            mouse-move 3 -4
            pointer 10 20
            mouse tap right
            scroll -1
            touch begin 0 100 200
            touch cancel 0 100 200
            type "hello # not a comment"
            pad tap South
            pad-axis RightX 0.25
            pad-connected true
            screen 800 600
            frame-time 0.02
            teleport "Main Camera" 1 2 3 90
            set-pref name string "A \"quoted\" name"
            screenshot shot.png
            dump state.json SandboxCanvas
            expect SunLabel text "Sun 2.0"
            expect BeepButton active true
            expect RedCube position 1 2 3 0.5
            expect SunSlider value 1.5
            expect CommonItems.isonMobile false
            expect pref:name "A \"quoted\" name"
            expect scene Sandbox
            quit
            """);
        Assert.Empty(errors);
        Assert.NotNull(script);
        Assert.Equal(42, script.Seed);
        Assert.Equal("Sandbox", script.StartScene);
        Assert.Equal(38, script.Commands.Count);
        Assert.Equal("hello # not a comment", script.Commands.OfType<TypeCommand>().Single().Text);
        Assert.Equal("A \"quoted\" name", script.Commands.OfType<SetPrefCommand>().Single().Value.String);
        Assert.Equal(new KeyCommand(ScriptAction.Up, Key.W) { Line = 15, Source = "key up w" }, script.Commands.Single(c => c.Source == "key up w"));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("two words")]
    [InlineData("#hash")]
    [InlineData("say \"hi\" \\ back")]
    [InlineData("")]
    public void A_quoted_word_reads_back_as_itself(string word)
    {
        var words = ScriptLexer.Split("type " + ScriptLexer.Quote(word), out var error);
        Assert.Null(error);
        Assert.Equal(new[] { "type", word }, words);
    }
}
