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
        scenes.Register(SandboxScene.SceneName, WithWayBack(SandboxScene.Build));
        scenes.Register(KitSandboxScene.SceneName, WithWayBack(KitSandboxScene.Build));
        scenes.Register(ProvingGroundScene.SceneName, WithWayBack(ProvingGroundScene.Build));
        scenes.Register(GalleryScene.SceneName, WithWayBack(GalleryScene.Build));
    }

    /// <summary>A try-out scene that "Pause" (Escape, the gamepad's Start) leaves for the main menu.</summary>
    private static Action<Scene> WithWayBack(Action<Scene> build) => scene =>
    {
        build(scene);
        scene.CreateObject("WayBack").AddComponent<PauseToScene>().SceneName = SceneNames.MainMenu;
    };
}
