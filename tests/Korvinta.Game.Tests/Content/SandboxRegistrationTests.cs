/*
 * Registers the full game content and checks that the sandbox is listed without being the first
 * scene, and that loading it by name really builds it, shown by its red cube.
 */
using Korvinta.Content;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content;

[Collection(GameStateCollection.Name)]
public class SandboxRegistrationTests
{
    [Fact]
    public void The_sandbox_is_registered_after_the_launch_scene_and_loads_by_name()
    {
        using var game = new GameHarness(GameContent.Register);
        Assert.NotEqual(SandboxScene.SceneName, game.Runtime.Scenes.FirstScene);
        Assert.Contains(SandboxScene.SceneName, game.Runtime.Scenes.Names);
        game.Load(SandboxScene.SceneName);
        Assert.NotNull(game.Scene.Find(SandboxScene.RedCubeName));
    }
}
