/*
 * Runs the launch scene from a fresh harness and checks what it leaves behind: stored defaults,
 * sound and quality, frame rate policy, the enter animation and the scene it hands over to. Launch
 * clears the static visit state, lets a test store preferences, then loads the first scene; a
 * single step is enough for the settings to be applied. RunToNextScene then steps until the scene
 * changes, which is where the choice between the terms and the main menu shows.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.State;

[Collection(GameStateCollection.Name)]
public class LaunchScreenTests
{
    /// <summary>
    /// A ceiling for the wait, well above the four to six seconds the animation test expects, so a
    /// launch screen that hangs fails instead of looping.
    /// </summary>
    private const float MaxLaunchSeconds = 10f;

    /// <summary>
    /// The callback runs after the runtime exists but before the first scene loads, so stored
    /// preferences are in place when the launch screen reads them. The caller owns the returned
    /// harness and must dispose it.
    /// </summary>
    private static GameHarness Launch(Action<Runtime>? before = null)
    {
        VisitState.ResetAll();
        var h = new GameHarness(GameContent.Register);
        before?.Invoke(h.Runtime);
        h.Load(h.Runtime.Scenes.FirstScene!);
        return h;
    }

    private static void RunToNextScene(GameHarness h)
    {
        // Without this check the wait below would succeed at once if the game were already in
        // another scene.
        Assert.Equal(SceneNames.Launch, h.Scene.Name);
        Assert.True(h.StepUntil(() => h.Scene.Name != SceneNames.Launch, MaxLaunchSeconds), "the launch screen never left");
    }

    [Fact]
    public void The_launch_screen_sets_the_frame_rate_policy_on_its_own_game_while_another_game_runs()
    {
        using var h = Launch();
        using var other = new GameHarness(GameContent.Register);

        h.Step();

        Assert.Equal((0, 30), (h.Runtime.App.VSyncCount, h.Runtime.App.TargetFrameRate));
        // Both games live in one process, so a policy written to shared state would show up here
        // as 30 on the second runtime.
        Assert.NotEqual(30, other.Runtime.App.TargetFrameRate);
    }

    /// <summary>
    /// A null means the key is not stored at all, which differs from a stored 0. In the third row
    /// sound 7 is kept as it is yet gives volume 0, and in the last row an agreed value of 2 still
    /// leads to the terms; among these rows, 1 alone gives full volume or the main menu.
    /// </summary>
    public static TheoryData<int?, int?, int?, int, int, int, float, string> StoredValues => new()
    {
        // stored sound, quality, agreed → sound, quality key, quality level, listener volume, next scene
        { null, null, null, 1, 1, 1, 1f, SceneNames.Terms },
        { 0, null, null, 0, 1, 1, 0f, SceneNames.Terms },
        { 7, null, 0, 7, 1, 1, 0f, SceneNames.Terms },
        { 1, 2, 1, 1, 2, 0, 1f, SceneNames.MainMenu },
        { null, 0, 2, 1, 0, 0, 1f, SceneNames.Terms },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void The_launch_screen_writes_only_missing_defaults_applies_sound_and_quality_and_picks_the_next_scene(
        int? sound, int? quality, int? agreed, int soundAfter, int qualityAfter, int levelAfter, float volume, string next)
    {
        using var h = Launch(r =>
        {
            // Starting from level 0 makes the outcome visible: a missing quality ends at level 1,
            // while a stored 2 leaves the level at 0.
            r.Quality.SetLevel(0);   // a stored quality is applied by the phones, never by the launch screen
            if (sound is { } s) r.Preferences.SetInt(PreferenceKeys.GameSoundCityStatus, s);
            if (quality is { } q) r.Preferences.SetInt(PreferenceKeys.GameQuality, q);
            if (agreed is { } a) r.Preferences.SetInt(PreferenceKeys.Agreed, a);
        });
        h.Step();
        var prefs = h.Runtime.Preferences;
        Assert.Equal(soundAfter, prefs.GetInt(PreferenceKeys.GameSoundCityStatus));
        Assert.Equal(qualityAfter, prefs.GetInt(PreferenceKeys.GameQuality));
        Assert.Equal(levelAfter, h.Runtime.Quality.Level);
        Assert.Equal(volume, h.Runtime.Audio.ListenerVolume);
        Assert.Equal(Screen.NeverSleep, h.Runtime.Screen.SleepTimeout);
        Assert.Equal(0, h.Runtime.App.VSyncCount);
        Assert.Equal(30, h.Runtime.App.TargetFrameRate);

        RunToNextScene(h);
        Assert.Equal(next, h.Scene.Name);
        Assert.Equal(agreed ?? 0, prefs.GetInt(PreferenceKeys.Agreed));
        // The key must really exist, since the value 0 checked above could not tell a written
        // default from a missing entry.
        Assert.True(prefs.HasKey(PreferenceKeys.Agreed));
        // The scene log shows every scene passed through, so this proves the launch screen goes
        // straight to its target without the loading scene.
        Assert.DoesNotContain($"scene: {SceneNames.Loading}", h.Messages());
        Assert.Empty(h.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_first_run_shows_the_terms_and_a_run_after_acceptance_goes_straight_to_the_main_menu()
    {
        using var h = Launch();
        RunToNextScene(h);
        Assert.Equal(SceneNames.Terms, h.Scene.Name);
        h.Runtime.Preferences.SetString(PreferenceKeys.Level, PreferenceKeys.LevelMainMenu);
        h.Runtime.Preferences.SetInt(PreferenceKeys.Agreed, 1);   // what accepting the terms writes

        // The second run depends on the restart keeping the preferences, as the acceptance stored
        // above is what changes its route.
        h.Restart();
        h.Load(h.Runtime.Scenes.FirstScene!);
        RunToNextScene(h);
        Assert.Equal(SceneNames.MainMenu, h.Scene.Name);
        // The expected list holds the second run's scenes alone, with no terms entry, so it relies
        // on the first run's lines being gone from the log after the restart.
        Assert.Equal(new[] { $"scene: {SceneNames.Launch}", $"scene: {SceneNames.MainMenu}" },
            h.Messages().Where(m => m.StartsWith("scene: ", StringComparison.Ordinal)));
        Assert.Equal(1, h.Runtime.Preferences.GetInt(PreferenceKeys.GameSoundCityStatus));
        Assert.Equal(1, h.Runtime.Preferences.GetInt(PreferenceKeys.GameQuality));
    }

    [Fact]
    public void The_enter_animation_shows_the_name_at_once_waits_two_seconds_then_the_name_rises_by_its_height_while_the_maker_line_fades_in_then_the_screen_fades_out()
    {
        using var h = Launch();
        var scene = h.Scene;
        var name = (RectTransform)scene.FindPath("Canvas/LaunchScreenUI/AppNameText")!.Transform;
        var makerGroup = scene.FindPath("Canvas/LaunchScreenUI/MadeByText")!.GetComponent<CanvasGroup>()!;
        var screenGroup = scene.FindPath("Canvas/LaunchScreenUI")!.GetComponent<CanvasGroup>()!;
        // Position and height are taken before the first step, as the animation later moves the
        // name away from here.
        var start = name.AnchoredPosition;
        var height = name.SizeDelta.Y;

        h.Step();
        Assert.Equal(new Vector3(LaunchScene.NameRestingScale), name.LocalScale);
        // Together with the step above this stays just short of the two-second delay, so nothing
        // may have moved yet.
        h.Advance(1.9f);
        Assert.Equal(new Vector3(LaunchScene.NameRestingScale), name.LocalScale);
        Assert.Equal(0f, makerGroup.Alpha);

        // "In" runs after the delay; the rise and the maker line's fade follow it.
        Assert.True(h.StepUntil(() => name.AnchoredPosition.Y > start.Y, 3f));
        // The name has already reached full scale when it starts to rise, so scaling comes before
        // the rise and does not overlap it.
        Assert.Equal(Vector3.One, name.LocalScale);
        Assert.True(makerGroup.Alpha > 0f);
        Assert.Equal(1f, screenGroup.Alpha);

        // The start of the fade-out marks the end of the previous stage: by then the maker line is
        // fully visible and the name has risen by exactly its own height, compared to two
        // decimals.
        Assert.True(h.StepUntil(() => screenGroup.Alpha < 1f, 3f));
        Assert.Equal(1f, makerGroup.Alpha);
        Assert.Equal(start.Y + height, name.AnchoredPosition.Y, 2);
        Assert.Equal(SceneNames.Launch, h.Scene.Name);

        RunToNextScene(h);
        // The group is still held by reference after its scene was left, and an alpha of 0 shows
        // the fade finished before the change and was not cut short.
        Assert.Equal(0f, screenGroup.Alpha);
        Assert.True(h.Runtime.Clock.Time is > 4f and < 6f, $"left after {h.Runtime.Clock.Time} s");
    }

    [Fact]
    public void Mute_and_unmute_set_the_listener_volume_without_touching_the_sound_key()
    {
        using var h = Launch(r => r.Preferences.SetInt(PreferenceKeys.GameSoundCityStatus, 1));
        h.Step();
        var manager = h.Scene.FindFirst<AsyncSceneManager>()!;
        manager.MuteAllSound();
        Assert.Equal(0f, h.Runtime.Audio.ListenerVolume);
        manager.UnMuteAllSound();
        Assert.Equal(1f, h.Runtime.Audio.ListenerVolume);
        // Muting acts on the listener alone; were the stored key changed too, the player's sound
        // choice would be lost at the next launch.
        Assert.Equal(1, h.Runtime.Preferences.GetInt(PreferenceKeys.GameSoundCityStatus));
    }
}
