/*
 * Runs scripts that name a component type, mostly Probe on the Crate object, and checks what they
 * can read, set and invoke. A script that holds ends with exit 0 and no messages, and the tests
 * then look at the live component to confirm its effect. Failures are tested one line at a time,
 * with a marker preference behind the line to show whether the script went on. A method that
 * throws is the exception: it is logged and the script continues.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Scripting.Tests;

/// <summary>Scripts reaching components by type: objects held in fields, instance fields read and set,
/// methods invoked, rotations and enabled switches checked.</summary>
[Collection(ScriptedGameCollection.Name)]
public class ComponentScriptTests
{
    [Fact]
    public void Fields_methods_rotations_and_switches_of_the_one_component_of_a_type_are_reached_by_its_name()
    {
        // Lines build on the ones before. Anchors[0] is the crate's own transform, so teleporting
        // it moves the crate. Rotations compare as orientations: -270 equals 90, and 360 450 -360
        // equals 0 90 0. Note stores 4 when negate is left out and -5 for "5 true", read back from
        // the private _count.
        using var game = ScriptGame.Run("""
            teleport Probe.Anchors[0] 4 5 6 90
            expect Crate position 4 5 6
            expect Probe.Anchors[0] rotation 0 90 0
            expect Crate rotation 0 -270 0
            expect Crate rotation 360 450 -360 0.01
            expect Probe.Parts[0] text "Hello \"there\""
            expect Probe.Parts[1] active false
            wait-until-active Probe.Parts[0]
            expect Probe.Level 1.5
            set Probe.Level 2.25
            expect Probe.Level 2.25
            invoke Probe.Fill 3
            expect Probe.Level 3
            invoke Probe.Note "two words" 4
            expect Probe.Label "two words"
            expect Probe._count 4
            invoke Probe.Note x 5 true
            expect Probe._count -5
            expect Probe.Target null
            set Probe.Label Crate
            expect Crate enabled Probe true
            invoke Probe.Switch false
            expect Crate enabled Probe false
            expect Crate enabled Rigidbody true
            set CommonItems.currentGameLevel 2
            expect CommonItems.currentGameLevel 2
            """, scene: ScriptGame.TestScene);
        Assert.True(game.Exit == 0, game.Messages);
        Assert.Equal("", game.Messages);
        var probe = game.Runtime.Scene!.Find("Crate")!.GetComponent<Probe>()!;
        Assert.Equal(3f, probe.Level);
        // The label is a string field, so the word Crate stays text even though an object has that
        // name.
        Assert.Equal("Crate", probe.Label);
        Assert.False(probe.Enabled);
        Assert.Equal(new Vector3(4, 5, 6), probe.Transform.Position);
    }

    /// <summary>
    /// A type name must lead to exactly one live component: none and two are both refused, with
    /// different messages. A name that is neither an object nor a component type reports both
    /// failed lookups.
    /// </summary>
    [Theory]
    [InlineData("expect Probe.Parts[2] active true", "'Probe.Parts[2]' is past the end: 'Probe.Parts' holds 2 elements")]
    [InlineData("teleport Probe.Target 1 2 3", "'Probe.Target' holds no object (null)")]
    [InlineData("expect Probe.Level 2", "expected 2, found 1.5")]
    [InlineData("expect Probe.Label x", "expected \"x\", found \"\"")]
    [InlineData("expect Probe.Target Crate", "expected Crate, found null")]
    [InlineData("expect ProbePair.Level 0", "found no ProbePair to read: 2 live ProbePair components are in scene 'ScriptTest' (on 'Canvas/Twin' and 'Canvas/Twin')")]
    [InlineData("set ProbePair.Level 1", "set refused: 2 live ProbePair components")]
    [InlineData("invoke ProbePair.Touch", "invoke refused: 2 live ProbePair components")]
    [InlineData("expect DrivingCamera.ViewMode 0", "there is no live DrivingCamera in scene 'ScriptTest'")]
    [InlineData("teleport DrivingCamera.Vehicle 1 2 3", "there is no live DrivingCamera in scene 'ScriptTest'")]
    [InlineData("expect Crate rotation 0 10 0", "expected 0 10 0 (within 0.1 degrees), found 0 0 0")]
    [InlineData("expect Crate enabled Probe false", "expected false, found true")]
    [InlineData("expect Crate enabled Text true", "found no Text on 'Crate'")]
    [InlineData("expect Nobody.there active true", "there is no object named 'Nobody.there' in scene 'ScriptTest' (and no component type is named 'Nobody')")]
    public void A_field_or_component_that_is_not_there_fails_the_script_naming_it(string line, string expected)
    {
        // The first line runs a frame and makes the tested line number 2. The last one leaves the
        // preference "after" behind if the script wrongly goes on.
        using var game = ScriptGame.Run("wait-frames 1\n" + line + "\nset-pref after int 1", scene: ScriptGame.TestScene);
        Assert.Equal(ScriptSession.ScriptFailed, game.Exit);
        Assert.Contains($"test.script:2: {line}", game.Messages);
        Assert.Contains(expected, game.Messages);
        Assert.False(game.Runtime.Preferences.HasKey("after"), "the lines after a failure do not run");
    }

    [Fact]
    public void A_method_that_throws_is_logged_as_a_faulty_behaviour_with_its_object_and_stack_and_the_script_goes_on()
    {
        using var game = ScriptGame.Run("invoke Probe.Break\ninvoke Probe.Fill 4\nexpect Probe.Level 4", scene: ScriptGame.TestScene);
        Assert.True(game.Exit == 0, game.Messages);
        // Single also requires that the failure is logged once, not repeated in a second line.
        var line = Assert.Single(game.Runtime.Log.RecentLines(), l => l.Message.Contains("the probe broke"));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("invoke Probe.Break of Probe on 'Crate' failed: InvalidOperationException: the probe broke", line.Message);
        // The first line of the message already contains "Break", so only the text from the first
        // newline on is searched, where the stack stands. With no newline the index is -1 and the
        // slice throws, which fails the test too.
        Assert.Contains(nameof(Probe.Break), line.Message[line.Message.IndexOf('\n')..]);
    }

    [Fact]
    public void The_proving_ground_example_reaches_the_camera_the_bus_and_the_train_through_their_fields()
    {
        var script = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "proving-ground.script"));
        // Makes sure the example still uses these features; otherwise it could lose them and the
        // run below would pass without testing them.
        foreach (var command in new[] { "teleport DrivingCamera.Vehicle", "[1]", "invoke ", "set ", "rotation", "enabled" })
            Assert.Contains(command, script);
        using var game = ScriptGame.Run(script);
        Assert.True(game.Exit == 0, game.Messages);
        Assert.Equal("", game.Messages);
        // Reads the camera's final state, so the example must have had its effect and not just
        // ended without an error.
        Assert.Equal(50f, game.Runtime.Scene!.FindFirst<Korvinta.Packages.Driving.DrivingCamera>()!.FieldOfView);
    }
}
