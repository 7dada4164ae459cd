using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Tween;

namespace Korvinta.Game;

/// <summary>The launch screen: writes the first-run sound and quality defaults, plays the enter
/// animation and then goes to the terms screen or, once the terms are accepted, the main menu.</summary>
public sealed class AsyncSceneManager : Behaviour
{
    public RectTransform canvas = null!;
    public UIAnimator AppNameTextAnimator = null!;
    public UIAnimator MadeByTextAnimator = null!;
    public UIAnimator LaunchScreenAnimator = null!;
    public SceneObject LaunchScreenUI = null!;

    public const float AppNameDelay = 2f;
    public const float AppNameRiseSeconds = 1f;

    protected override void OnStart()
    {
        CommonItems.LoadStaticFrameRate(Runtime);
        Runtime.Screen.SleepTimeout = Screen.NeverSleep;
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(PreferenceKeys.GameSoundCityStatus)) prefs.SetInt(PreferenceKeys.GameSoundCityStatus, 1);
        SoundStatus.Apply(Runtime);
        if (!prefs.HasKey(PreferenceKeys.GameQuality))
        {
            prefs.SetInt(PreferenceKeys.GameQuality, 1);
            Runtime.Quality.ApplyStored(1);
        }
        PlayEnterAnimation();
    }

    /// <summary>The game name comes in, rises by its own height while the maker line fades in,
    /// then the whole screen fades out and the next scene follows.</summary>
    public void PlayEnterAnimation()
    {
        AppNameTextAnimator.Play("In").SetDelay(AppNameDelay).OnComplete(AppNameShown);
    }

    private void AppNameShown()
    {
        var rect = (RectTransform)AppNameTextAnimator.Transform;
        var canvasScale = canvas.ScaleFactor;
        var height = rect.ScreenRect.Height / canvasScale;
        var to = rect.AnchoredPositionFor(rect.CanvasPivotPosition + new Vector2(0f, height));
        rect.MoveAnchored(to, AppNameRiseSeconds).SetEase(Ease.OutExpo);
        MadeByTextAnimator.Play("FadeIn").OnComplete(MadeByShown);
    }

    private void MadeByShown()
    {
        LaunchScreenAnimator.Play("FadeOut").OnComplete(LaunchMainScreen);
    }

    /// <summary>Goes straight to the main menu once the terms have been accepted, else to the terms screen.</summary>
    public void LaunchMainScreen()
    {
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(PreferenceKeys.Agreed)) prefs.SetInt(PreferenceKeys.Agreed, 0);
        Runtime.Scenes.Request(prefs.GetInt(PreferenceKeys.Agreed) == 1 ? SceneNames.MainMenu : SceneNames.Terms);
    }

    public void MuteAllSound() => Runtime.Audio.ListenerVolume = 0f;

    public void UnMuteAllSound() => Runtime.Audio.ListenerVolume = 1f;
}
