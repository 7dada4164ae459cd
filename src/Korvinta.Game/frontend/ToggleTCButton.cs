/*
 * Keeps the tick in IsToggled and lets it decide what accepting does. Start clears it, Toggle and
 * SetToggleButton change it, and each route ends in Apply, which redraws the box and stores the
 * state. Accepting while ticked records the consent and requests the loading scene; while unticked
 * it only enables the attention animation, which a routine switches off again.
 */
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

    public void ShowPrivacyPolicy() => Runtime.App.OpenUrl(GameLinks.For(Runtime).PrivacyPolicy);

    public void ShowTermsAndConditions() => Runtime.App.OpenUrl(GameLinks.For(Runtime).PrivacyPolicy);

    private void Apply()
    {
        image!.Sprite = IsToggled ? sp_ON : sp_OFF;
        // Stored inverted, ticked as 0 and unticked as 1. OnStart overwrites it without reading
        // it, so an earlier tick is not restored.
        Runtime.Preferences.SetInt(SaveKey, IsToggled ? 0 : 1);
    }
}
