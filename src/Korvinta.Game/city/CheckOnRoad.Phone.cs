using System.Globalization;
using Korvinta.Engine;

namespace Korvinta.Game;

// The phone's pages, the horn chooser and the quality setting.
public sealed partial class CheckOnRoad
{
    public const string HornNamePrefix = "Horn Sound ";
    public const string HornSetMessage = "Horn Set Successfully!";
    public const string DropDownChangedLog = "DROP DOWN CHANGED -> ";
    public const string QualityNotImplemented = "Not implemented on native : ";

    public void ShowContactsMenu() => OpenPage(contactsMenuUI);

    public void ShowInBrowserClicked() => OpenPage(inBrowerMenuUI);

    public void ShowMusicPanel() => OpenPage(musicMenuUI);

    public void ShowCopyrightInfoPanel() => OpenPage(infoMenuUI);

    public void CheatCodeButtonClick() => OpenPage(cheatCodesMenuUI);

    public void SettingsButtonClicked() => OpenPage(settingsMenuUI);

    /// <summary>Home: every page but the calling page is closed (its way back is the hang-up).</summary>
    public void BackToMainMenu() => PhonePages.Home(mobileMainMenuUI, callMobileMenuUI,
        musicMenuUI, settingsMenuUI, cheatCodesMenuUI, contactsMenuUI, infoMenuUI, inBrowerMenuUI, HornSoundMenuUI, TrainMenuUI);

    /// <summary>The horn page opens on the horn shown last and plays it.</summary>
    public void ShowHornSoundMenu()
    {
        HornSoundMsgTxt.Value = "";
        ShowHornName();
        PlayHorn(currentHornId);
        OpenPage(HornSoundMenuUI);
    }

    public void NextHornSound()
    {
        if (currentHornId >= hornSounds.Length - 1) return;
        currentHornId++;
        ShowHornName();
        PlayHorn(currentHornId);
    }

    public void PrevHornSound()
    {
        if (currentHornId <= 0 || currentHornId > hornSounds.Length - 1) return;
        currentHornId--;
        ShowHornName();
        PlayHorn(currentHornId);
    }

    public void SetHornSound()
    {
        Runtime.Preferences.SetInt(PreferenceKeys.HornSelectedId, currentHornId);
        HornSoundMsgTxt.Value = HornSetMessage;
    }

    /// <summary>The horn button: the horn chosen on the horn page (the first one until a choice is stored).</summary>
    public void PlaySoundHorn()
    {
        var id = Runtime.Preferences.GetInt(PreferenceKeys.HornSelectedId);
        // A stored choice beyond today's horns (the set changed) falls back to the first horn.
        if ((uint)id >= (uint)hornSounds.Length)
        {
            Runtime.Log.Warning($"Horn {id} is not among the {hornSounds.Length} horns; the first one plays.", SceneObject);
            id = 0;
        }
        PlayHorn(id);
    }

    public void OnDropDownChanged(Dropdown dropDown)
    {
        ArgumentNullException.ThrowIfNull(dropDown);
        SetVideoQualityType(dropDown.Value);
        Runtime.Log.Info(DropDownChangedLog + dropDown.Value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Stores and applies quality 0, 1 or 2; any other level is refused with an error.</summary>
    public void SetVideoQualityType(int gameQuality) => QualitySetting.Set(Runtime, gameQuality);

    private void OpenPage(SceneObject page) => PhonePages.Open(mobileMainMenuUI, page);

    private void ShowHornName() => HornSoundNameTxt.Value = HornNamePrefix + currentHornId.ToString(CultureInfo.InvariantCulture);

    private void PlayHorn(int id)
    {
        if ((uint)id >= (uint)hornSounds.Length) return;
        playHornSound.Clip = hornSounds[id];
        playHornSound.Play();
    }
}
