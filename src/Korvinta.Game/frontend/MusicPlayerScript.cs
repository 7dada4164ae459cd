using Korvinta.Engine;
using Korvinta.Packages.MediaPicker;

namespace Korvinta.Game;

/// <summary>The phone's music player: songs picked from the computer, stored under "songslist", each loaded
/// two seconds after it is chosen; play/pause, next and previous (no wrap-around) and a volume slider stored
/// under "volume", which every loaded song plays at. The button shows the pause picture (and
/// <see cref="isPlaying"/> is set) only while a song plays; a stored list comes back loaded and waiting.</summary>
public sealed class MusicPlayerScript : Behaviour
{
    public const float LoadDelaySeconds = 2f;
    /// <summary>The volume of a song loaded while the player has no slider.</summary>
    public const float LoadedVolume = 0.5f;
    public const string PickTitle = "Select list of Songs";
    public const string PickFilter = "audio/*";
    /// <summary>Follows a song's name on the page when that song cannot be loaded.</summary>
    public const string CannotPlaySuffix = " cannot be played";

    public Text songNameTxt = null!;
    public AudioSource audioSource = null!;
    /// <summary>
    /// Null until a stored list is restored or songs are picked; the next and previous buttons do
    /// nothing while it is null.
    /// </summary>
    public string[]? audioClipUrls;
    public int songValue;
    public string songName = "";
    /// <summary>
    /// Static, so every instance shares it. The play/pause button decides by this flag, not by
    /// asking the audio source.
    /// </summary>
    public static bool isPlaying;
    public Button PlayButton = null!;
    public Texture? PlayButtonImage;
    public Texture? PauseButtonImage;
    public Slider volumeSlider = null!;

    protected override void OnStart()
    {
        audioSource.Mix = AudioMix.Music;
        var prefs = Runtime.Preferences;
        if (prefs.HasKey(PreferenceKeys.Volume))
        {
            volumeSlider.Value = prefs.GetFloat(PreferenceKeys.Volume);
            audioSource.Volume = volumeSlider.Value;
        }
        if (!prefs.HasKey(PreferenceKeys.SongsList)) return;
        var stored = prefs.GetString(PreferenceKeys.SongsList);
        audioClipUrls = SongList.Split(stored);
        Runtime.Log.Info("StoredPath : " + LogText.Quote(stored, 200));
        songValue = 0;
        StartRoutine(LoadMusic(audioClipUrls[0], true));
    }

    /// <param name="step">Where to go on (+1 or -1) when this song cannot be played.</param>
    private IEnumerator<Wait?> LoadMusic(string audioUrl, bool onLoad, int step = 1)
    {
        yield return Wait.Seconds(LoadDelaySeconds);
        var slash = audioUrl.LastIndexOf('/');
        songName = slash < 0 ? audioUrl : audioUrl[(slash + 1)..];
        songNameTxt.Value = songName;
        if (!Path.IsPathFullyQualified(audioUrl))
        {
            Runtime.Log.Error($"Music: {LogText.Quote(audioUrl)} is not an absolute path; it cannot be loaded.");
            CannotPlay(onLoad, step);
            yield break;
        }
        audioUrl = new Uri(audioUrl).AbsoluteUri;
        var request = Runtime.Audio.LoadClip(audioUrl);
        while (!request.IsDone) yield return null;
        if (request.Result == AudioLoadResult.ConnectionError)
        {
            Runtime.Log.Error($"Music: {LogText.Quote(songName)} cannot be opened: {LogText.Clean(request.Error, 200)}");
            CannotPlay(onLoad, step);
            yield break;
        }
        var clip = request.Clip;
        if (clip == null || clip.IsEmpty)
        {
            // Reached but nothing to play: say so once and leave the player as it was.
            Runtime.Log.Warning($"Music: {LogText.Quote(songName)} holds no audio that can be played ({LogText.Clean(request.Error, 200)}).");
            CannotPlay(onLoad, step);
            yield break;
        }
        audioSource.Clip = clip;
        // The slider and the sound agree: every song plays at the volume the slider shows (the stored one).
        audioSource.Volume = volumeSlider != null ? volumeSlider.Value : LoadedVolume;
        if (onLoad)
        {
            // A list restored at the scene's start waits for the play button.
            ShowPlaying(false);
            yield break;
        }
        audioSource.Stop();
        audioSource.Play();
        ShowPlaying(true);
    }

    // The page says the song cannot be played; the list goes on the way the player was moving, if it can.
    private void CannotPlay(bool onLoad, int step)
    {
        songNameTxt.Value = songName + CannotPlaySuffix;
        if (audioClipUrls == null) return;
        var next = songValue + step;
        if (next < 0 || next >= audioClipUrls.Length) return;
        songValue = next;
        StartRoutine(LoadMusic(audioClipUrls[next], onLoad, step));
    }

    // A song that reached its end leaves the button showing play again.
    protected override void OnFrameTick()
    {
        if (isPlaying && !audioSource.IsPlaying && !audioSource.IsPaused && Runtime.Clock.TimeScale > 0f) ShowPlaying(false);
    }

    private void ShowPlaying(bool playing)
    {
        isPlaying = playing;
        ShowPicture(playing ? PauseButtonImage : PlayButtonImage);
    }

    public void PickSongFromDevice()
    {
        if (audioSource.IsPlaying || audioSource.IsPaused)
        {
            audioSource.Stop();
            ShowPlaying(false);
        }
        var picker = MediaPicker.For(Runtime);
        if (!picker.CanSelectMultipleMediaTypes) return;
        picker.PickAudios(PickTitle, PickFilter, Picked);
    }

    /// <summary>
    /// Replaces the whole list; a cancelled pick keeps the old list and index. The destroyed check
    /// covers an answer that comes after this component is gone.
    /// </summary>
    private void Picked(string[]? paths)
    {
        // A list with no paths is a cancelled pick.
        if (paths == null || paths.Length == 0 || IsDestroyed) return;
        audioClipUrls = paths;
        Runtime.Preferences.SetString(PreferenceKeys.SongsList, SongList.Join(paths));
        // The old index belonged to the replaced list, so it goes back to the first song.
        songValue = 0;
        StartRoutine(LoadMusic(audioClipUrls[0], false));
    }

    /// <summary>Pauses the song that plays, or plays the loaded one; with no song loaded nothing changes.</summary>
    public void PlayPauseSongButton()
    {
        if (audioSource.IsPlaying)
        {
            audioSource.Pause();
            ShowPlaying(false);
            return;
        }
        if (audioSource.Clip == null || audioSource.Clip.IsEmpty) return;
        audioSource.Play();
        ShowPlaying(true);
    }

    public void NextSongButton()
    {
        // With three songs the last index is 2, and 2 >= 2 stops here. An empty list stops too, as
        // 0 >= -1.
        if (audioClipUrls == null || songValue >= audioClipUrls.Length - 1) return;
        songValue++;
        StartRoutine(LoadMusic(audioClipUrls[songValue], false));
    }

    public void PrevSongButton()
    {
        if (audioClipUrls == null || songValue < 1 || songValue > audioClipUrls.Length - 1) return;
        songValue--;
        StartRoutine(LoadMusic(audioClipUrls[songValue], false, -1));
    }

    public void ChangeVolume(Slider slider)
    {
        audioSource.Volume = slider.Value;
        Runtime.Preferences.SetFloat(PreferenceKeys.Volume, slider.Value);
    }

    private void ShowPicture(Texture? picture)
    {
        if (PlayButton.GetComponent<RawImage>() is { } image) image.Texture = picture;
    }
}
