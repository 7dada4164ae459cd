using Korvinta.Engine;
using Korvinta.Packages.Share;

namespace Korvinta.Game;

/// <summary>Pause, the five-second resume countdown in real time, restart and exit with their confirmations, and share.</summary>
public sealed partial class CheckOnRoad
{
    public const string ShareSubject = "Korvinta Game Simulator Game now Avaliable on Playstore";
    public const string ShareText = "Drive Korvinta to enjoy the Experience. Thank You !";
    /// <summary>
    /// The last entry gets the final sound, the others the ordinary one. One blank second plus four
    /// entries of a second each makes 1 + 4 = 5 seconds, so another entry lengthens the countdown.
    /// </summary>
    public static readonly string[] CountdownTexts = ["3", "2", "1", "GO !"];

    public void ShowResumePanel()
    {
        if (countdownTimerRunning) return;
        PauseMusic();
        Runtime.Audio.ListenerVolume = 0f;
        Runtime.Clock.TimeScale = 0f;
        // Every ride's controls stand aside (the train's too), so the pause panel is all there is.
        SwitchTo(WayOfMoving.Paused);
        ResumePanel.SetActive(true);
    }

    public void ResumeButtonClick()
    {
        BeginCountdown();
        ResumePanel.SetActive(false);
        StartRoutine(CountDownTimer());
    }

    public void ShowRestartExitPanel()
    {
        PauseMusic();
        ResumePanel.SetActive(false);
        ResumeExitPanel.SetActive(true);
    }

    public void RestartYesClick()
    {
        // No countdown runs on this path, so the pause's time scale of 0 is undone here.
        Runtime.Clock.TimeScale = 1f;
        SoundStatus.Apply(Runtime);
        Runtime.Preferences.SetString(PreferenceKeys.Level, PreferenceKeys.LevelCity);
        Runtime.Scenes.Request(SceneNames.Loading);
    }

    public void RestartNoClick() => DeclineAndCountDown();

    public void ShowExitGameMenu()
    {
        PauseMusic();
        ResumePanel.SetActive(false);
        GameQuitPanel.SetActive(true);
    }

    public void YesClicked()
    {
        Runtime.Clock.TimeScale = 1f;
        SoundStatus.Apply(Runtime);
        DriverControlsPanel.SetActive(false);
        BusControlsPanel.SetActive(false);
        TrainControlsPanel.SetActive(false);
        Runtime.Preferences.SetString(PreferenceKeys.Level, PreferenceKeys.LevelMainMenu);
        Runtime.Scenes.Request(SceneNames.Loading);
    }

    public void NoClicked() => DeclineAndCountDown();

    public void ShareApp()
    {
        var request = new ShareRequest { Subject = ShareSubject, Text = ShareText, Link = GameLinks.For(Runtime).DeveloperPage };
        ShareSheet.For(Runtime).Show(request, (outcome, app) => Runtime.Log.Info($"Share Game: {outcome}, selected app: {app}"));
    }

    /// <summary>
    /// Serves both confirmations, so it closes either one along with the resume panel.
    /// </summary>
    private void DeclineAndCountDown()
    {
        BeginCountdown();
        ResumePanel.SetActive(false);
        ResumeExitPanel.SetActive(false);
        GameQuitPanel.SetActive(false);
        StartRoutine(CountDownTimer());
    }

    private void BeginCountdown()
    {
        StartMusic();
        countdownTimerRunning = true;
        CountdownTxt.SetActive(true);
        // The ride's controls come back for the countdown (a train ride's too: its way of moving leaves isDriverMode
        // as it was); the countdown still takes every key until "GO !".
        SwitchTo(WayOfMoving.Paused);
    }

    private IEnumerator<Wait?> CountDownTimer()
    {
        var text = CountdownTxt.GetComponent<Text>()!;
        SoundStatus.Apply(Runtime);
        text.Value = "";
        yield return Wait.RealSeconds(1f);
        for (var i = 0; i < CountdownTexts.Length; i++)
        {
            text.Value = CountdownTexts[i];
            (i < CountdownTexts.Length - 1 ? resumecountDownSound : resumecountDownFinalSound).Play();
            yield return Wait.RealSeconds(1f);
        }
        CountdownTxt.SetActive(false);
        countdownTimerRunning = false;
        Runtime.Clock.TimeScale = 1f;
        SwitchTo(_ride);
    }

    // Whether the pause stopped the song: only then does the countdown start it again, so a song the player
    // stopped stays stopped.
    private bool _musicPausedByPause;

    private void PauseMusic()
    {
        if (!musicAudioSource.IsPlaying) return;
        _musicPausedByPause = true;
        MusicPlayerScript.isPlaying = false;
        musicAudioSource.Pause();
        ShowMusicPicture(MusicPlayButtonImage);
    }

    private void StartMusic()
    {
        if (!_musicPausedByPause) return;
        _musicPausedByPause = false;
        if (musicAudioSource.IsPlaying) return;
        MusicPlayerScript.isPlaying = true;
        musicAudioSource.Play();
        ShowMusicPicture(MusicPauseButtonImage);
    }

    private void ShowMusicPicture(Texture? picture)
    {
        if (MusicPlayButton.GetComponent<RawImage>() is { } image) image.Texture = picture;
    }
}
