/*
 * Ties each scene name to the method that builds it. Register passes the builders as delegates
 * without calling them, so no scene is built by this class itself.
 */
using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Content;

/// <summary>Registers the game's scenes with a runtime, the launch screen first.</summary>
public static class GameContent
{
    public static void Register(Runtime runtime)
    {
        var scenes = runtime.Scenes;
        scenes.Register(SceneNames.Launch, LaunchScene.Build);
        scenes.Register(SceneNames.Terms, TermsScene.Build);
        scenes.Register(SceneNames.Loading, LoadingScene.Build);
        scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        scenes.Register(SceneNames.City, CityScene.Build);
        // From here on the names come from the scene classes themselves instead of SceneNames.
        scenes.Register(SandboxScene.SceneName, SandboxScene.Build);
        scenes.Register(KitSandboxScene.SceneName, KitSandboxScene.Build);
        scenes.Register(ProvingGroundScene.SceneName, ProvingGroundScene.Build);
        scenes.Register(CityOverviewScene.SceneName, CityOverviewScene.Build);
        scenes.Register(CharacterRangeScene.SceneName, CharacterRangeScene.Build);
        scenes.Register(GalleryScene.SceneName, GalleryScene.Build);
        scenes.Register(PeopleScene.SceneName, PeopleScene.Build);
        // PeopleScene supplies two scenes, so it needs a second name and a second builder.
        scenes.Register(PeopleScene.CloseUpSceneName, PeopleScene.BuildCloseUp);
    }
}
