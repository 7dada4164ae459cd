/*
 * Runs short scripts against the test scene and checks which clicks and drags the script runner
 * accepts. A refused one must end the script with ScriptFailed and a message that names the
 * obstacle; an accepted one must reach the button, which ShownClicks counts. That count is static
 * on ScriptGame, so these tests rely on their shared collection, whose tests xUnit does not run in
 * parallel.
 */
namespace Korvinta.Scripting.Tests;

[Collection(ScriptedGameCollection.Name)]
public class ClickRefusalTests
{
    [Theory]
    [InlineData("click Hidden", "click refused: 'Canvas/Hidden' is hidden (not active)")]
    [InlineData("click Covered", "click refused: 'Canvas/Covered' is covered by 'Canvas/Cover'")]
    [InlineData("click CoveredCaption", "click refused: 'Canvas/Covered/CoveredCaption' is covered by 'Canvas/Cover'")]
    [InlineData("click CoverNote", "click refused: 'Canvas/Cover/CoverNote' takes no hits at 800,200; the pointer lands on its parent 'Canvas/Cover', which takes no click")]
    [InlineData("click Ghost", "click refused: nothing takes the pointer at 1100,200 where 'Canvas/Ghost' lies")]
    [InlineData("click Crate", "click refused: 'Crate' is not a UI element")]
    [InlineData("click Nobody", "click refused: there is no object named 'Nobody' in scene 'ScriptTest'")]
    [InlineData("click Canvas/Nobody", "click refused: there is no object at the path 'Canvas/Nobody'")]
    [InlineData("click Twin", "click refused: 2 objects are named 'Twin' (for example Canvas/Twin); give its path")]
    [InlineData("drag Hidden 0.5 0.5 1 0.5", "drag refused: 'Canvas/Hidden' is hidden (not active)")]
    public void A_click_on_an_element_that_would_not_get_it_is_refused_and_fails_the_script(string line, string expected)
    {
        // At 1080 lines the canvas is drawn at its own scale.
        using var game = ScriptGame.Run("screen 1920 1080\n" + line + "\nclick Shown", scene: ScriptGame.TestScene);
        // The line under test is the script's second, hence the 2 in the echoed position. The
        // third would click Shown, so a count of 0 proves that the script stopped.
        Assert.Equal(ScriptSession.ScriptFailed, game.Exit);
        Assert.Contains($"test.script:2: {line}", game.Messages);
        Assert.Contains(expected, game.Messages);
        Assert.Equal(0, ScriptGame.ShownClicks);
        // A refused click or drag must not leave the button held down.
        Assert.False(game.Runtime.Input.GetMouseButton(Korvinta.Engine.MouseButton.Left));
    }

    [Fact]
    public void A_click_on_a_shown_element_or_its_label_goes_where_it_is_drawn_also_off_centre()
    {
        using var game = ScriptGame.Run("screen 1920 1080\nclick Shown\nclick ShownCaption\nclick Canvas/Shown 0.05 0.95", scene: ScriptGame.TestScene);
        Assert.True(game.Exit == 0, game.Messages);
        // The click on the caption counts as well, which makes three. The pointer stays where the
        // last click put it, at the fractions 0.05 and 0.95 rather than the centre.
        Assert.Equal(3, ScriptGame.ShownClicks);
        Assert.Equal(new System.Numerics.Vector2(110, 245), game.Runtime.Input.MousePosition);
    }
}
