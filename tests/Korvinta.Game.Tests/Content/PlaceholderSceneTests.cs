using Korvinta.Content;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content;

[Collection(GameStateCollection.Name)]
public class PlaceholderSceneTests
{
    [Theory]
    [InlineData("ProvingGround")]
    [InlineData("KitSandbox")]
    [InlineData("Sandbox")]
    public void A_placeholder_screen_opens_each_playable_scene_from_its_button(string target)
    {
        using var game = new GameHarness(GameContent.Register);
        // The city now has its own scene; the placeholder screen is built on its own.
        game.Build(PlaceholderScene.Builder("Placeholder"));
        game.Step();
        Assert.True(game.Click(game.Scene.Find(target + "Button")!));
        game.Step();
        Assert.Equal(target, game.Scene.Name);
    }
}
