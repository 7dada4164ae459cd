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
        game.Load(SceneNames.Terms);
        game.Step();
        Assert.True(game.Click(game.Scene.Find(target + "Button")!));
        game.Step();
        Assert.Equal(target, game.Scene.Name);
    }
}

[Collection(GameStateCollection.Name)]
public class WayBackTests
{
    [Fact]
    public void Escape_in_a_try_out_scene_opens_the_main_menu()
    {
        using var game = new GameHarness(GameContent.Register);
        game.Load("ProvingGround");
        game.Step(2);
        game.Input.KeyTap(Korvinta.Engine.Key.Escape);
        game.Step(2);
        Assert.Equal(SceneNames.MainMenu, game.Scene.Name);
    }

    [Fact]
    public void Escape_that_closes_the_song_browser_does_not_also_leave_the_scene()
    {
        using var game = new GameHarness(GameContent.Register);
        game.Load("KitSandbox");
        game.Step(2);
        var picker = Korvinta.Packages.MediaPicker.MediaPicker.For(game.Runtime);
        picker.PickAudios("Songs", "audio/*", _ => { });
        game.Step(2);
        Assert.True(picker.IsOpen);
        game.Input.KeyTap(Korvinta.Engine.Key.Escape);
        game.Step(3);
        Assert.False(picker.IsOpen);
        Assert.Equal("KitSandbox", game.Scene.Name);
    }
}
