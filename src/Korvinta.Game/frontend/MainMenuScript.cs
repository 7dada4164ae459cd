/*
 * Prepares the menu once at scene start, then only reacts to calls of its public methods. Play
 * leaves through the loading scene, which reads the stored "level" to learn where to go. The link
 * methods differ only in the address they take from GameLinks; ClickAndOpen plays the click, tries
 * the address and starts a timed message on failure.
 */
using Korvinta.Engine;
using Korvinta.Packages.Share;

namespace Korvinta.Game;

/// <summary>The main menu's start-up (background, sound status, frame-rate policy) and its secondary
/// buttons: sound, share, links and quit.</summary>
public sealed class MainMenuScript : Behaviour
{
    public const string ShareSubject = "Korvinta Game now Avaliable on Playstore and Appstore";
    public const string ShareText = "Drive Korvinta to enjoy the Experience. Thank You !";
    public const string LinkFailedMessage = "Couldn't open the link";
    public const float LinkFailedSeconds = 4f;

    public SceneObject mainMenuPanel = null!;
    public AudioSource? buttonSound;
    public RawImage loadingImageHolder = null!;
    public Texture[] loadingTextures = Array.Empty<Texture>();
    /// <summary>Tells the player for a few seconds that a link button's address could not be opened.</summary>
    public Text? linkFailedTxt;
    /// <summary>
    /// Number of the latest failed link; each running timer holds the value it started with and
    /// compares it to this one.
    /// </summary>
    private int _linkFailures;

    protected override void OnStart()
    {
        // Needs at least one texture: indexing an empty array throws, and the steps below would
        // not run.
        loadingImageHolder.Texture = loadingTextures[Runtime.Random.Range(0, loadingTextures.Length)];
        SoundStatus.Apply(Runtime);
        CommonItems.LoadStaticFrameRate(Runtime);
        mainMenuPanel.SetActive(true);
    }

    public void PlayGameClicked()
    {
        // Stored before the request because LoadingSceneScript picks its target from this key once
        // its bar is full.
        Runtime.Preferences.SetString(PreferenceKeys.Level, PreferenceKeys.LevelCity);
        Runtime.Scenes.Request(SceneNames.Loading);
    }

    /// <summary>
    /// Changes only the listener's volume; no preference is written here.
    /// </summary>
    public void MuteAllSound() => Runtime.Audio.ListenerVolume = 0f;

    public void UnMuteAllSound() => Runtime.Audio.ListenerVolume = 1f;

    public void PlaystoreApps() => ClickAndOpen(GameLinks.For(Runtime).DeveloperPage);

    public void YoutubeSubscribe() => ClickAndOpen(GameLinks.For(Runtime).VideoChannel);

    public void OpenWebsite() => ClickAndOpen(GameLinks.For(Runtime).Website);

    public void ShowPrivacyPolicy() => ClickAndOpen(GameLinks.For(Runtime).PrivacyPolicy);

    public void RateUs() => ClickAndOpen(GameLinks.For(Runtime).RateUs);

    public void ShareApp()
    {
        var request = new ShareRequest { Subject = ShareSubject, Text = ShareText, Link = GameLinks.For(Runtime).StorePage };
        ShareSheet.For(Runtime).Show(request, (outcome, app) =>
            Runtime.Log.Info($"Share Game: {outcome}, selected app: {app}"));
    }

    public void YesClicked() => Runtime.App.Quit();

    private void ClickAndOpen(string url)
    {
        buttonSound?.Play();
        // Without a text to write on, a failed link ends here silently.
        if (Runtime.App.OpenUrl(url) || linkFailedTxt == null) return;
        linkFailedTxt.Value = LinkFailedMessage;
        // With failures at 0 s and 3 s, the first timer wakes at 4 s holding 1, sees 2 and leaves
        // the text; the second clears it at 7 s.
        StartRoutine(ClearLinkFailed(++_linkFailures));
    }

    // Only the latest failure's timer clears the line.
    private IEnumerator<Wait?> ClearLinkFailed(int failure)
    {
        yield return Wait.Seconds(LinkFailedSeconds);
        if (failure == _linkFailures && linkFailedTxt != null) linkFailedTxt.Value = "";
    }
}
