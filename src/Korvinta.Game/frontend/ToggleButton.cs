using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>An on/off button that keeps its state in the preference store (0 = on, 1 = off, so a key never
/// written reads as on). The toggle keyed "GameSoundTptToggle" is the game's sound switch: it also writes
/// "GameSoundCityStatus" and sets the listener volume.</summary>
public sealed class ToggleButton : Behaviour
{
    public Sprite? sp_ON;
    public Sprite? sp_OFF;
    public Image? image;
    public string SaveKey = "";

    public bool IsToggled { get; private set; }

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        if (SaveKey.Length == 0) SaveKey = Name;
        IsToggled = Runtime.Preferences.GetInt(SaveKey) == 0;
        Apply();
    }

    public void SetToggleButton(bool _toggle)
    {
        IsToggled = _toggle;
        Apply();
    }

    public void Toggle() => SetToggleButton(!IsToggled);

    public void MuteAllSound() => Runtime.Audio.ListenerVolume = 0f;

    public void UnMuteAllSound() => Runtime.Audio.ListenerVolume = 1f;

    private void Apply()
    {
        var prefs = Runtime.Preferences;
        if (SaveKey == PreferenceKeys.GameSoundTptToggle)
        {
            prefs.SetInt(PreferenceKeys.GameSoundCityStatus, IsToggled ? 1 : 0);
            Runtime.Audio.ListenerVolume = IsToggled ? 1f : 0f;
        }
        image!.Sprite = IsToggled ? sp_ON : sp_OFF;
        prefs.SetInt(SaveKey, IsToggled ? 0 : 1);
    }
}
