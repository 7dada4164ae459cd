/*
 * Exercises the pause flow of the city: pausing, the countdown back into play, restart, exit,
 * photo mode and sharing. Most tests call the same methods on CheckOnRoad as its buttons do,
 * others go in by key, pad or touch, and then panels, Clock.TimeScale and the listener volume are
 * read. A pause stops the clock, so the countdown is stepped by passing a frame length to Step. A
 * pause requested during a countdown is ignored, which is why tests that pause twice first run the
 * countdown out.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.Share;

namespace Korvinta.Game.Tests.City;

[Collection(GameStateCollection.Name)]
public sealed class CityPauseTests : IDisposable
{
    /// <summary>
    /// The city's sound is switched on before the scene loads, so a listener volume of 1 after
    /// resuming is the expected result; the silent case sets the preference to 0 itself.
    /// </summary>
    private readonly CityFixture _city = new(r => r.Preferences.SetInt(PreferenceKeys.GameSoundCityStatus, 1));

    public void Dispose() => _city.Dispose();

    /// <summary>
    /// Looked up afresh at each use, so after a reload it gives the new scene's object and not the
    /// one that went with the old scene.
    /// </summary>
    private CheckOnRoad C => _city.City;
    private Clock Clock => _city.Game.Runtime.Clock;
    private Text Countdown => C.CountdownTxt.GetComponent<Text>()!;

    [Fact]
    public void Resume_counts_three_two_one_go_in_real_time_with_ticks_then_time_runs_again()
    {
        C.ShowResumePanel();
        Assert.Equal((0f, 0f), (Clock.TimeScale, _city.Game.Runtime.Audio.ListenerVolume));
        Assert.True(C.ResumePanel.ActiveSelf);
        Assert.False(C.DriverControlsPanel.ActiveSelf);

        C.ResumeButtonClick();
        // The controls come back at the click, while the countdown has yet to run and time is
        // still stopped.
        Assert.True(C.DriverControlsPanel.ActiveSelf);
        Assert.False(C.BusControlsPanel.ActiveSelf);
        var seen = new List<string>();
        for (var t = 0f; t < 5.2f; t += 0.1f)
        {
            _city.Game.Step(1, 0.1f);
            // Notes the text only while it is shown and only when it differs from the last one, so
            // some fifty steps shrink to the few changes. The empty string comes first because the
            // label is up before the 3 is.
            if (C.CountdownTxt.ActiveSelf && (seen.Count == 0 || seen[^1] != Countdown.Value)) seen.Add(Countdown.Value);
            // Brackets the length of the countdown: time must still be stopped just short of 4.8 s
            // and be running by the end of the loop at about 5.2 s.
            if (t < 4.8f) Assert.Equal(0f, Clock.TimeScale);
        }
        Assert.Equal(new[] { "", "3", "2", "1", "GO !" }, seen);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(C.CountdownTxt.ActiveSelf);
        Assert.Equal(1f, _city.Game.Runtime.Audio.ListenerVolume);
        Assert.False(C.CountdownTimerRunning);
    }

    [Fact]
    public void Pause_during_the_countdown_is_ignored_and_sound_off_keeps_it_silent()
    {
        _city.Game.Runtime.Preferences.SetInt(PreferenceKeys.GameSoundCityStatus, 0);
        C.ShowResumePanel();
        C.ResumeButtonClick();
        // 15 steps of 0.1 s put the second pause 1.5 s into the countdown. The 40 steps after it
        // bring the total to 5.5 s, past its end, so the refused pause has neither stopped nor
        // restarted it.
        _city.Game.Step(15, 0.1f);
        C.ShowResumePanel();
        Assert.False(C.ResumePanel.ActiveSelf);
        Assert.True(C.CountdownTimerRunning);
        _city.Game.Step(40, 0.1f);
        Assert.Equal((1f, 0f), (Clock.TimeScale, _city.Game.Runtime.Audio.ListenerVolume));
    }

    [Fact]
    public void Resuming_in_a_bus_shows_the_bus_controls_and_in_the_train_the_train_controls()
    {
        _city.Place(-60f, 30f, 0f);
        _city.Dial("1122");
        _city.Game.Step(30);
        // GetInPlayerintoBus takes no argument, so the bus is named beforehand through this static
        // number, here the first one dialled.
        CommonItems.playerInBusNo = 0;
        C.GetInPlayerintoBus();
        C.ShowResumePanel();
        C.ResumeButtonClick();
        Assert.Equal((true, false), (C.BusControlsPanel.ActiveSelf, C.DriverControlsPanel.ActiveSelf));
        // Six seconds run the countdown out; a pause asked for during it would be ignored and the
        // train half would test nothing.
        _city.Game.Step(60, 0.1f);
        C.GetOutPlayerintoBus();

        C.GetInPlayerintoTrain();
        C.ShowResumePanel();
        Assert.False(C.TrainControlsPanel.ActiveSelf);
        C.ResumeButtonClick();
        Assert.Equal((true, false, false), (C.TrainControlsPanel.ActiveSelf, C.DriverControlsPanel.ActiveSelf, C.BusControlsPanel.ActiveSelf));
    }

    [Fact]
    public void A_song_stopped_before_the_pause_stays_stopped_and_one_playing_plays_again_after_the_countdown()
    {
        var player = _city.Scene.FindFirst<MusicPlayerScript>()!;
        var picture = C.MusicPlayButton.GetComponent<RawImage>()!;
        C.musicAudioSource.Clip = new AudioClip("song", new float[44100 * 20]);
        // This local function hides the Key enum's name inside the test, hence the full
        // Korvinta.Engine.Key below. Each call steps once so that the press takes effect before
        // the asserts.
        void Key(Key k) { _city.Game.Input.KeyTap(k); _city.Game.Step(); }
        Key(Korvinta.Engine.Key.Escape);
        Key(Korvinta.Engine.Key.Escape);
        // The two Escapes pause and resume, and 6 s outlasts the countdown. With no song started
        // beforehand, resuming must not start one.
        _city.Game.Advance(6f);
        Assert.False(C.musicAudioSource.IsPlaying);
        Assert.False(MusicPlayerScript.isPlaying);

        player.PlayPauseSongButton();
        Key(Korvinta.Engine.Key.Escape);
        // The pause holds the song and also sets the flag and the button's picture to not playing,
        // so the music page agrees with what is heard.
        Assert.True(C.musicAudioSource.IsPaused);
        Assert.Equal((false, C.MusicPlayButtonImage), (MusicPlayerScript.isPlaying, picture.Texture));
        Key(Korvinta.Engine.Key.Escape);
        // The song is back within the one step after the second Escape; the test does not wait for
        // the countdown here.
        Assert.True(C.musicAudioSource.IsPlaying);
        Assert.Equal((true, C.MusicPauseButtonImage), (MusicPlayerScript.isPlaying, picture.Texture));
    }

    [Fact]
    public void The_countdown_ticks_each_second_and_sounds_go()
    {
        void Key(Key k) { _city.Game.Input.KeyTap(k); _city.Game.Step(); }
        Key(Korvinta.Engine.Key.Escape);
        Key(Korvinta.Engine.Key.Escape);
        var heard = new List<string>();
        // The cap of 200 steps of 0.05 s, 10 s in all, turns a countdown that does not end into a
        // failure instead of a hang.
        for (var i = 0; i < 200 && C.CountdownTimerRunning; i++)
        {
            _city.Game.Step(1, 0.05f);
            // The window of 0.001 s is far shorter than the 0.05 s step, so a sound is collected
            // in the step that starts it and not again in the next.
            heard.AddRange(_city.Game.Runtime.Audio.StartedWithin(0.001f));
        }
        Assert.Equal([CityScene.CountdownTickSound, CityScene.CountdownTickSound, CityScene.CountdownTickSound, CityScene.CountdownGoSound],
            heard.Where(c => c.StartsWith("countdown", StringComparison.Ordinal)));
    }

    [Fact]
    public void Restart_confirmed_reloads_the_city_through_loading_with_time_running_and_no_buses()
    {
        _city.Place(-60f, 30f, 0f);
        _city.Dial("1122");
        C.ShowResumePanel();
        C.ShowRestartExitPanel();
        Assert.Equal((false, true), (C.ResumePanel.ActiveSelf, C.ResumeExitPanel.ActiveSelf));
        C.RestartYesClick();
        // Time has to run again at the confirmation itself, before the Loading scene is reached,
        // or the next scene would begin with the clock stopped.
        Assert.Equal(1f, Clock.TimeScale);
        _city.Game.Step();
        Assert.Equal(SceneNames.Loading, _city.Scene.Name);
        // The Level preference carries the destination through the Loading scene, which then moves
        // on to the city within the 5 s allowed.
        Assert.Equal(PreferenceKeys.LevelCity, _city.Game.Runtime.Preferences.GetString(PreferenceKeys.Level));
        Assert.True(_city.Game.StepUntil(() => _city.Scene.Name == SceneNames.City, 5f));
        _city.Game.Step();
        Assert.Empty(C.SpawnedBuses);
    }

    [Fact]
    public void Exit_declined_counts_down_and_hides_every_pause_panel_and_exit_confirmed_leaves_for_the_menu()
    {
        C.ShowResumePanel();
        C.ShowExitGameMenu();
        Assert.True(C.GameQuitPanel.ActiveSelf);
        C.NoClicked();
        // Declining does more than close the question: all three pause panels go and the countdown
        // starts, just as with Resume.
        Assert.Equal((false, false, false, true), (C.ResumePanel.ActiveSelf, C.ResumeExitPanel.ActiveSelf, C.GameQuitPanel.ActiveSelf, C.CountdownTimerRunning));
        _city.Game.Step(60, 0.1f);
        C.ShowResumePanel();
        C.ShowExitGameMenu();
        C.YesClicked();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(_city.Game.StepUntil(() => _city.Scene.Name == SceneNames.MainMenu, 5f));
        Assert.Equal(PreferenceKeys.LevelMainMenu, _city.Game.Runtime.Preferences.GetString(PreferenceKeys.Level));
    }

    [Fact]
    public void Photo_mode_from_the_pad_names_the_pad_s_buttons_and_the_keys_once_a_key_is_pressed()
    {
        var game = _city.Game;
        var hint = _city.Scene.FindFirst<PhotoMode>()!.hint!;
        var help = hint.Transform.Find("Keys")!.SceneObject.GetComponent<Text>()!;
        game.PadTap(GamepadButton.Start);
        Assert.True(C.ResumePanel.ActiveSelf);
        game.PadTap(GamepadButton.North);
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(CityControls.PhotoPadText, help.Value);
        // One key press while photo mode is up changes the help from the pad's names to the keys',
        // in the same Text object.
        game.Input.KeyTap(Key.W);
        game.Step(2);
        Assert.Equal(CityControls.PhotoKeysText, help.Value);
    }

    [Fact]
    public void By_touch_alone_photo_mode_looks_by_a_drag_saves_a_picture_and_goes_back_to_the_pause_panel()
    {
        var game = _city.Game;
        var photo = _city.Scene.FindFirst<PhotoMode>()!;
        Vector2 Centre(string name) => ((RectTransform)_city.Find(name).Transform).ScreenRect.Center;
        game.Tap(Centre("PauseButton"));
        Assert.True(C.ResumePanel.ActiveSelf);
        game.Tap(Centre("PhotoButton"));
        game.Step();
        Assert.True(photo.IsActive);
        var help = photo.hint!.Transform.Find("Keys")!.SceneObject.GetComponent<Text>()!;
        Assert.Equal(CityControls.PhotoTouchText, help.Value);

        // A finger dragged across the view turns the camera.
        var yaw = photo.photoCamera.Transform.EulerAngles.Y;
        game.Input.Touch(1, new Vector2(300f, 400f), TouchPhase.Began);
        game.Step();
        // Five moves of 40 px, from 340 to 500, each followed by a step, make a drag of 200 px
        // from where the finger went down. A single jump would not show that the camera follows a
        // moving finger.
        for (var x = 340f; x <= 500f; x += 40f)
        {
            game.Input.Touch(1, new Vector2(x, 400f), TouchPhase.Moved);
            game.Step();
        }
        game.Input.Touch(1, new Vector2(500f, 400f), TouchPhase.Ended);
        game.Step();
        Assert.True(MathF.Abs(photo.photoCamera.Transform.EulerAngles.Y - yaw) > 10f, "the drag did not turn the camera");

        game.Tap(Centre("PhotoSaveButton"));
        Assert.True(game.Runtime.App.TakeScreenshotRequest());
        game.Step(3);
        // Back leads to the pause panel and not straight into play, so the game is still paused
        // after the picture.
        game.Tap(Centre("PhotoBackButton"));
        Assert.False(photo.IsActive);
        Assert.True(C.ResumePanel.ActiveSelf);
    }

    [Fact]
    public void Share_hands_over_the_message_and_logs_the_outcome()
    {
        C.ShareApp();
        var sheet = ShareSheet.For(_city.Game.Runtime);
        Assert.Equal((CheckOnRoad.ShareSubject, CheckOnRoad.ShareText), (sheet.Current!.Subject, sheet.Current.Text));
        Assert.True(sheet.Choose(ShareSheet.ClipboardTarget));
        _city.Game.Step();
        // The outcome is logged after the choice has been made and a step has run, so the log is
        // read only then.
        Assert.True(_city.Game.Logged("Share Game: "));
    }
}
