/*
 * Scene names as constants; the launch and terms screens pass some to Runtime.Scenes.Request.
 */
namespace Korvinta.Game;

public static class SceneNames
{
    public const string Launch = "LaunchScreen";
    public const string Terms = "TermsandConditions";
    public const string Loading = "LoadingScreen";
    public const string MainMenu = "MainMenu";
    public const string City = "GamePlayScene";
}
