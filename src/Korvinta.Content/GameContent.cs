using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Content;

/// <summary>Registers the game's scenes with a runtime, the launch screen first.</summary>
public static class GameContent
{
    public static void Register(Runtime runtime)
    {
        GameRuntime.Current = runtime;
        var scenes = runtime.Scenes;
        scenes.Register(SceneNames.Launch, LaunchScene.Build);
        scenes.Register(SceneNames.Terms, PlaceholderScene.Builder("Terms and Conditions"));
        scenes.Register(SceneNames.Loading, PlaceholderScene.Builder("Loading.."));
        scenes.Register(SceneNames.MainMenu, PlaceholderScene.Builder("Main Menu"));
        scenes.Register(SceneNames.City, PlaceholderScene.Builder("City"));
        scenes.Register(SandboxScene.SceneName, SandboxScene.Build);
        scenes.Register(KitSandboxScene.SceneName, KitSandboxScene.Build);
    }
}
