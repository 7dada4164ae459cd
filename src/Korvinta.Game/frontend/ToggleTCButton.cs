using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The terms screen: its check box (always unticked when the screen is shown), accept, the
/// privacy link and exit.</summary>
public sealed class ToggleTCButton : Behaviour
{
    public const float AttentionSeconds = 2f;

    public Sprite? sp_ON;
    public Sprite? sp_OFF;
    public Image? image;
    public string SaveKey = "";
    public Behaviour checkBoxAnim = null!;

    /// <summary>The accept button, shown greyed while the box is unticked (it still answers a click with the pulse).</summary>
    public Button? acceptButton;

    /// <summary>The accept button's colour while the box is unticked.</summary>
    public static readonly Color AcceptDimmed = new(0.36f, 0.38f, 0.42f, 1f);

    private Color? _acceptColor;

    /// <summary>Tells the player for a few seconds that a link could not be opened.</summary>
    public Text? linkFailedTxt;
    private int _linkFailures;

    public bool IsToggled { get; private set; }

    protected override void OnStart()
    {
        checkBoxAnim.Enabled = false;
        image = GetComponent<Image>();
        if (SaveKey.Length == 0) SaveKey = Name;
        IsToggled = false;
        Apply();
    }

    public void SetToggleButton(bool _toggle)
    {
        IsToggled = _toggle;
        Apply();
    }

    public void Toggle() => SetToggleButton(!IsToggled);

    public void AcceptButtonClick()
    {
        if (IsToggled)
        {
            Runtime.Preferences.SetString(PreferenceKeys.Level, PreferenceKeys.LevelMainMenu);
            Runtime.Scenes.Request(SceneNames.Loading);
            // The launch screen goes straight to the main menu only when this key reads 1.
            Runtime.Preferences.SetInt(PreferenceKeys.Agreed, 1);
            return;
        }
        checkBoxAnim.Enabled = true;
        StartRoutine(StopAttention());
    }

    private IEnumerator<Wait?> StopAttention()
    {
        yield return Wait.Seconds(AttentionSeconds);
        checkBoxAnim.Enabled = false;
    }

    public void ExitApp() => Runtime.App.Quit();

    public void ShowPrivacyPolicy() => Open(GameLinks.For(Runtime).PrivacyPolicy);

    public void ShowTermsAndConditions() => Open(GameLinks.For(Runtime).PrivacyPolicy);

    private void Open(string url)
    {
        if (Runtime.App.OpenUrl(url) || linkFailedTxt == null) return;
        linkFailedTxt.Value = MainMenuScript.LinkFailedMessage;
        StartRoutine(ClearLinkFailed(++_linkFailures));
    }

    // Only the latest failure's timer clears the line.
    private IEnumerator<Wait?> ClearLinkFailed(int failure)
    {
        yield return Wait.Seconds(MainMenuScript.LinkFailedSeconds);
        if (failure == _linkFailures && linkFailedTxt != null) linkFailedTxt.Value = "";
    }

    private void Apply()
    {
        image!.Sprite = IsToggled ? sp_ON : sp_OFF;
        if (acceptButton?.TargetGraphic is { } look)
        {
            _acceptColor ??= look.Color;
            look.Color = IsToggled ? _acceptColor.Value : AcceptDimmed;
        }
        Runtime.Preferences.SetInt(SaveKey, IsToggled ? 0 : 1);
    }
}
