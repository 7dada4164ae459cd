/*
 * Checks that Wiring.Require hands back a component whose named fields are set and otherwise fails
 * with a message telling what is missing, once through a scene build that turns the failure into a
 * log entry and once by calling it directly.
 */
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Driving;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content;

public class WiringTests
{
    [Fact]
    public void A_missing_editor_field_fails_the_scene_build_naming_scene_object_and_fields()
    {
        using var game = new GameHarness();
        game.Build(scene =>
        {
            var cam = scene.CreateObject("Main Camera").AddComponent<DrivingCamera>();
            Wiring.Require(cam, nameof(cam.Vehicle));
        }, "Broken");
        // Build itself does not throw here: the failure raised inside the callback arrives as
        // exactly one error message.
        var error = Assert.Single(game.Messages(LogLevel.Error));
        Assert.Contains("Scene 'Broken'", error, StringComparison.Ordinal);
        Assert.Contains("DrivingCamera on 'Main Camera' is missing Vehicle", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Set_fields_pass_and_a_misspelt_field_name_is_refused()
    {
        using var game = new GameHarness();
        var scene = game.Build(_ => { });
        var hud = scene.CreateObject("Hud").AddComponent<ProvingGroundHud>();
        hud.GearText = scene.CreateObject("Gear").AddComponent<Text>();
        Assert.Same(hud, Wiring.Require(hud, nameof(hud.GearText)));
        Assert.Throws<ArgumentException>(() => Wiring.Require(hud, "GearTxt"));
        // GearText was set above, so the list may hold just the two unset names, in the order they
        // were passed.
        var e = Assert.Throws<InvalidOperationException>(() => Wiring.Require(hud, nameof(hud.GearText), nameof(hud.Bus), nameof(hud.Train)));
        Assert.EndsWith("is missing Bus, Train.", e.Message, StringComparison.Ordinal);
    }
}
