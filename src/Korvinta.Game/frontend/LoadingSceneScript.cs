using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The loading screen's bar: fills at <see cref="speed"/> per second of scaled time and, one tick
/// after it is full, opens the scene that "level" names ("SM" the main menu, "BL" the city).</summary>
public sealed class LoadingSceneScript : Behaviour
{
    /// <summary>How long a full bar may wait on an unknown "level" before the way back is offered.</summary>
    public const float StuckSeconds = 5f;

    public RectTransform? rectComponent;
    public Image? imageComp;
    public float speed;
    public Text loadingText = null!;
    public RawImage loadingImageHolder = null!;
    public Texture[] loadingTextures = Array.Empty<Texture>();
    public Text TipsText = null!;
    public string[] tipsTextNotes = Array.Empty<string>();
    public bool showOnlyOnce;

    /// <summary>Shown when "level" names no scene for a while, so the player is never stuck on a full bar.</summary>
    public SceneObject? wayBackButton;

    private float _stuckFor;
    private bool _reportedStuck;

    protected override void OnStart()
    {
        rectComponent = Transform as RectTransform;
        imageComp = GetComponent<Image>();
        imageComp!.FillAmount = 0f;
        loadingText.Value = "Loading..";
        loadingImageHolder.Texture = loadingTextures[Runtime.Random.Range(0, loadingTextures.Length)];
        TipsText.Value = tipsTextNotes[Runtime.Random.Range(0, tipsTextNotes.Length)];
        wayBackButton?.SetActive(false);
    }

    protected override void OnFrameTick()
    {
        if (!showOnlyOnce)
        {
            showOnlyOnce = true;
            TipsText.Value = tipsTextNotes[Runtime.Random.Range(0, tipsTextNotes.Length)];
        }
        var fill = imageComp!.FillAmount;
        if (fill != 1f)
        {
            imageComp.FillAmount = fill + Runtime.Clock.DeltaTime * speed;
            return;
        }
        var level = Runtime.Preferences.GetString(PreferenceKeys.Level);
        switch (level)
        {
            case PreferenceKeys.LevelMainMenu:
                Runtime.Scenes.Request(SceneNames.MainMenu);
                break;
            case PreferenceKeys.LevelCity:
                Runtime.Scenes.Request(SceneNames.City);
                break;
            default:
                WaitOnUnknownLevel(level);
                break;
        }
    }

    private void WaitOnUnknownLevel(string level)
    {
        _stuckFor += Runtime.Clock.UnscaledDeltaTime;
        if (_reportedStuck || _stuckFor < StuckSeconds) return;
        _reportedStuck = true;
        Runtime.Log.Warning($"Loading screen: \"level\" is {LogText.Quote(level)}, which names no scene; offering the way back to the main menu.");
        wayBackButton?.SetActive(true);
    }

    /// <summary>The way-back button: the main menu, as if "level" had said so.</summary>
    public void BackToMainMenu()
    {
        Runtime.Preferences.SetString(PreferenceKeys.Level, PreferenceKeys.LevelMainMenu);
        Runtime.Scenes.Request(SceneNames.MainMenu);
    }
}
