/*
 * Plays the game from its first scene to the city and back, then restarts it, to check that the
 * scenes follow one another in the right order. The order is taken from the log, so short stops
 * such as the loading scene are recorded without the test waiting for them.
 */
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Game.Tests.City;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Frontend;

[Collection(GameStateCollection.Name)]
public class WholeFlowTests
{
    /// <summary>
    /// Stops as soon as the scene is reached; on a timeout the message names the scene where the
    /// game got stuck.
    /// </summary>
    private static void Until(GameHarness h, string scene, float seconds = 15f) =>
        Assert.True(h.StepUntil(() => h.Scene.Name == scene, seconds), $"expected {scene}, still in {h.Scene.Name}");

    [Fact]
    public void A_first_run_goes_terms_loading_menu_loading_city_and_exit_back_and_a_second_run_starts_at_the_menu()
    {
        CityFixture.ResetStatics();
        using var h = new GameHarness(GameContent.Register);
        var scenes = new List<string>();
        // The prefix "scene: " is seven characters long, so the slice leaves the bare scene name.
        h.Runtime.Log.Written += l => { if (l.Message.StartsWith("scene: ", StringComparison.Ordinal)) scenes.Add(l.Message[7..]); };
        h.Load(h.Runtime.Scenes.FirstScene!);
        Until(h, SceneNames.Terms);
        h.Step(2);
        Assert.True(h.Click(h.Scene.Find("AcceptCaption")!));
        Assert.True(h.Click(h.Scene.Find("AcceptButton")!));
        Until(h, SceneNames.MainMenu);
        // The carousel puts its bus on display one second after the menu starts.
        h.Advance(1.2f);
        Assert.True(h.Click(h.Scene.Find("PlayButton")!));
        Until(h, SceneNames.City, 20f);
        h.Step(5);
        var city = h.Scene.FindFirst<CheckOnRoad>()!;
        city.ShowResumePanel();
        city.ShowExitGameMenu();
        city.YesClicked();
        Until(h, SceneNames.MainMenu);
        Assert.Equal(new[] { SceneNames.Launch, SceneNames.Terms, SceneNames.Loading, SceneNames.MainMenu, SceneNames.Loading, SceneNames.City, SceneNames.Loading, SceneNames.MainMenu }, scenes);
        Assert.Empty(h.Messages(LogLevel.Error));

        // The stored agreement survives the restart, so the second run skips the terms. The log
        // handler does not, and has to be attached again.
        h.Restart();
        scenes.Clear();
        h.Runtime.Log.Written += l => { if (l.Message.StartsWith("scene: ", StringComparison.Ordinal)) scenes.Add(l.Message[7..]); };
        h.Load(h.Runtime.Scenes.FirstScene!);
        Until(h, SceneNames.MainMenu);
        Assert.Equal(new[] { SceneNames.Launch, SceneNames.MainMenu }, scenes);
        // Leaves clean statics for the next test in the collection.
        CityFixture.ResetStatics();
    }
}
