/*
 * Feeds short scripts to the parser as text and checks what comes back, without running any
 * script. Refused lines must give no script and a message saying what is wrong; accepted scripts
 * must give no messages, and their command records are then looked into. These tests go through
 * one helper that sets the game assembly, parses, and returns the script together with its errors.
 * The last test skips the parser and sends a word through the lexer's quoting and splitting.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Scripting.Commands;

namespace Korvinta.Scripting.Tests;

public class ScriptParserTests
{
    private static (Script? Script, List<string> Errors) Parse(string text)
    {
        // Comes before parsing because lines such as "expect CommonItems.isonMobile maybe" are
        // checked against the field's type while the text is parsed, not when a script runs.
        // Setting it on each call keeps the tests independent of their order.
        GameAssembly.Use(typeof(Game.CommonItems).Assembly);
        var errors = new List<string>();
        // Tuple items are evaluated left to right and the second is the same list the parser
        // fills, so the messages are in it when the caller looks.
        return (ScriptParser.Parse(text, "t.script", errors), errors);
    }

    /// <summary>
    /// Some rows guard values a plain conversion would let through: NaN is not below 0, so a range
    /// check alone would miss it, and .NET enum parsing accepts digits, so "key tap 5" needs its
    /// own refusal. "seed 3" is well formed and fails only because of where it stands.
    /// </summary>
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
        // One bad line voids the whole script, although the "wait" and "quit" around it are valid.
        Assert.Null(script);
        // Also fails on a second message, so a bad line may not cause follow-on errors.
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
        // A raw string drops the indentation of its closing quotes and keeps backslashes as
        // written, so the lexer itself sees \" as two characters.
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
        // The text has 42 lines; less "seed", "start-scene", one comment and one blank line that
        // leaves 38. "frame-time" and "quit" therefore count as commands. Adding a line above
        // means changing this number.
        Assert.Equal(38, script.Commands.Count);
        Assert.Equal("hello # not a comment", script.Commands.OfType<TypeCommand>().Single().Text);
        Assert.Equal("A \"quoted\" name", script.Commands.OfType<SetPrefCommand>().Single().Value.String);
        // Line and Source take part in the comparison. The lower-case w becomes Key.W while Source
        // keeps the spelling, and 15 counts the comment and the blank line above it.
        Assert.Equal(new KeyCommand(ScriptAction.Up, Key.W) { Line = 15, Source = "key up w" }, script.Commands.Single(c => c.Source == "key up w"));
    }

    /// <summary>
    /// "expect Probe.nope" appears twice because the words after it choose the reading: with
    /// "active true" the path must lead to an object, with a lone value it must be a field to
    /// compare.
    /// </summary>
    [Theory]
    [InlineData("click ProbePair.Level", "'ProbePair.Level' holds a Single, not an object")]
    [InlineData("expect Probe.Target[0] active true", "'Probe.Target' holds a SceneObject, not an array or list")]
    [InlineData("expect Probe.nope active true", "Probe has no field 'nope'")]
    [InlineData("expect Probe.nope 1", "'Probe.nope' is not a class-wide field of the game or a field of a component type")]
    [InlineData("expect Probe.Level high", "'high' is not a Single value for Probe.Level")]
    [InlineData("expect Probe.Anchors 1", "'Probe.Anchors' holds a Transform[]; expect compares")]
    [InlineData("set Probe.Level high", "'high' is not a Single value for Probe.Level")]
    [InlineData("set Probe.Target Crate", "'Probe.Target' holds a SceneObject; set takes bool, number, text and enum fields")]
    [InlineData("set Probe.Fixed 8", "'Probe.Fixed' is read-only")]
    [InlineData("set Probe.Level", "expected: set Type.field VALUE")]
    [InlineData("invoke", "expected: invoke Type.Method [ARGS]")]
    [InlineData("invoke Probe", "expected: invoke Type.Method [ARGS]")]
    [InlineData("invoke Nope.Fill", "no component type is named 'Nope'")]
    [InlineData("invoke Probe.Nope", "Probe has no public method 'Nope'")]
    [InlineData("invoke Probe.Fill lots", "the arguments do not fit Probe.Fill, which takes (Single amount)")]
    [InlineData("invoke Probe.Note a b", "which takes (String text, Int32 count, Boolean negate)")]
    [InlineData("invoke Probe.Fill 1 2", "the arguments do not fit")]
    [InlineData("expect Crate rotation 1 2", "expected: expect PATH rotation X Y Z [TOLERANCE]")]
    [InlineData("expect Crate enabled Nope true", "no component type is named 'Nope'")]
    [InlineData("expect Crate enabled Probe maybe", "'maybe' is not true or false")]
    public void A_malformed_field_method_rotation_or_enabled_line_is_reported_with_what_is_wrong(string line, string expected)
    {
        var (script, errors) = Parse(line);
        Assert.Null(script);
        Assert.Contains(expected, Assert.Single(errors));
    }

    [Fact]
    public void Field_paths_methods_and_the_new_checks_parse_into_their_records()
    {
        var (script, errors) = Parse("""
            teleport Probe.Anchors[0] 1 2 3
            expect Probe.Parts[1] rotation 0 90 0
            expect Crate enabled Probe true
            expect Probe.Level 2
            set CommonItems.isonMobile true
            invoke Probe.Note hi 3
            expect "Odd.name" active true
            click Canvas/Probe.Level
            """);
        Assert.Empty(errors);
        // The text has no settings, comments or blank lines, so c[n] comes from line n + 1.
        var c = script!.Commands;
        var teleport = Assert.IsType<TeleportCommand>(c[0]);
        Assert.Equal((typeof(Probe), nameof(Probe.Anchors), 0), (teleport.Target.Field!.Owner, teleport.Target.Field.Field.Name, teleport.Target.Index));
        var rotation = Assert.IsType<RotationExpectation>(Assert.IsType<ExpectCommand>(c[1]).Check);
        Assert.Equal(new Vector3(0, 90, 0), rotation.Degrees);
        Assert.Equal(typeof(Probe), Assert.IsType<EnabledExpectation>(Assert.IsType<ExpectCommand>(c[2]).Check).Component);
        // The word 2 is converted to the field's own type, Single, during parsing.
        Assert.Equal(2f, Assert.IsType<FieldExpectation>(Assert.IsType<ExpectCommand>(c[3]).Check).Value);
        var set = Assert.IsType<SetFieldCommand>(c[4]);
        Assert.True(set.Field.IsStatic);
        Assert.Equal(true, set.Value);
        var invoke = Assert.IsType<InvokeCommand>(c[5]);
        // Two words are given for three parameters: "3" arrives as an Int32 and the missing
        // Boolean is filled in as false.
        Assert.Equal(new object?[] { "hi", 3, false }, invoke.Arguments);
        // A dot alone does not make a field path; the quoted name stays an object path.
        Assert.Null(Assert.IsType<ActiveExpectation>(Assert.IsType<ExpectCommand>(c[6]).Check).Target.Field);
        // Probe.Level is a real field, but behind a slash it is read as part of an object path.
        Assert.Null(Assert.IsType<ClickCommand>(c[7]).Target.Field);
    }

    [Theory]
    [InlineData("expect Label text ")]
    [InlineData("clik ")]
    [InlineData("wait ")]
    public void A_huge_malformed_line_is_quoted_cut_short(string prefix)
    {
        var huge = new string('x', 1_000_000);
        var (_, errors) = Parse(prefix + huge + " extra");
        var error = Assert.Single(errors);
        // The failure text is cut too, so a failing run does not print a million characters.
        Assert.True(error.Length < 400, ScriptText.Cut(error));
        Assert.Contains("xxx…", error);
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
        // Exactly two words must come back: an inner space must not split the word, nor a # start
        // a comment.
        Assert.Equal(new[] { "type", word }, words);
    }
}
