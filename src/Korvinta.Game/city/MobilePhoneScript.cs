using System.Globalization;
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A phone panel any scene can carry: home page, dialer and calling page (the number is shown, not tried),
/// the code list, contacts, information, in-browser and music pages, the quality setting and a horn chooser of its
/// own whose choice is stored under "BusHornValue". It needs nothing of the city.</summary>
public sealed class MobilePhoneScript : Behaviour
{
    public const string HornSetMessage = "Horn Set Successfully";

    public Text displayText = null!;
    public Text callingDisplayText = null!;
    public SceneObject mobileMainMenuUI = null!;
    public SceneObject[] callMobileMenuUI = [];
    public SceneObject musicMenuUI = null!;
    public SceneObject settingsMenuUI = null!;
    public Dropdown dropdown = null!;
    public SceneObject cheatCodesMenuUI = null!;
    public SceneObject contactsMenuUI = null!;
    public SceneObject infoMenuUI = null!;
    public SceneObject inBrowerMenuUI = null!;
    public SceneObject ContentPanel = null!;
    public SceneObject BusHornPanelUI = null!;
    public Template ListItemTemplate = null!;
    public string[] CheatListItems = [];
    public AudioClip[] audioClips = [];
    public Text HornNameTxt = null!;
    public Text HornMsgTxt = null!;
    public AudioSource busHornAudioSource = null!;
    private int currentHornValue;

    public int CurrentHornValue => currentHornValue;

    protected override void OnStart()
    {
        ClearCallDisplay();
        SoundStatus.Apply(Runtime);
        SetDefaultDropDownValue();
        // The music page keeps the state the scene gave it.
        mobileMainMenuUI.SetActive(true);
        callMobileMenuUI[0].SetActive(false);
        callMobileMenuUI[1].SetActive(false);
        settingsMenuUI.SetActive(false);
        cheatCodesMenuUI.SetActive(false);
        contactsMenuUI.SetActive(false);
        infoMenuUI.SetActive(false);
        inBrowerMenuUI.SetActive(false);
        BusHornPanelUI.SetActive(false);
        LoadItemsofCheatCodes();
    }

    /// <summary>One row per entry "name,code": the name in the text "Bus1Name", the code in every other text.</summary>
    public void LoadItemsofCheatCodes()
    {
        for (var i = 0; i < CheatListItems.Length; i++)
        {
            var row = Scene.Instantiate(ListItemTemplate, Vector3.Zero, Quaternion.Identity);
            var parts = (CheatListItems[i] ?? "").Split(',');
            // An entry without a comma is a content fault: its row shows the name and no code, the rest goes on.
            if (parts.Length < 2) Runtime.Log.Warning($"Code list entry {i} has no comma (\"name,code\"); its code is left empty.", SceneObject);
            var code = parts.Length > 1 ? parts[1] : "";
            foreach (var text in row.GetComponentsInChildren<Text>())
                text.Value = string.Equals(text.Name, CheckOnRoad.ListNameText, StringComparison.Ordinal) ? parts[0] : code;
            row.Transform.SetParent(ContentPanel.Transform, worldPositionStays: true);
            row.Transform.LocalScale = Vector3.One;
        }
    }

    public void UpdateCallDisplayText(string newText) => PhonePages.Type(displayText, newText);

    public void BackSpaceButton() => PhonePages.Backspace(displayText);

    public void ClearCallDisplay() => displayText.Value = "";

    public void CallButtonClicked() => PhonePages.OpenDialer(mobileMainMenuUI, callMobileMenuUI, displayText);

    /// <summary>The call key: the number goes to the calling page; nothing is tried.</summary>
    public void DailNumberButtonClicked()
    {
        callingDisplayText.Value = displayText.Value;
        mobileMainMenuUI.SetActive(false);
        callMobileMenuUI[0].SetActive(false);
        callMobileMenuUI[1].SetActive(true);
    }

    public void DailNumberDisconnected() => PhonePages.HangUp(mobileMainMenuUI, callMobileMenuUI, callingDisplayText);

    public void ShowContactsMenu() => OpenPage(contactsMenuUI);

    public void ShowInBrowserClicked() => OpenPage(inBrowerMenuUI);

    public void ShowMusicPanel() => OpenPage(musicMenuUI);

    public void ShowCopyrightInfoPanel() => OpenPage(infoMenuUI);

    public void CheatCodeButtonClick() => OpenPage(cheatCodesMenuUI);

    public void SettingsButtonClicked() => OpenPage(settingsMenuUI);

    /// <summary>Home: every page but the calling page is closed.</summary>
    public void BackToMainMenu() => PhonePages.Home(mobileMainMenuUI, callMobileMenuUI,
        musicMenuUI, settingsMenuUI, cheatCodesMenuUI, contactsMenuUI, infoMenuUI, inBrowerMenuUI, BusHornPanelUI);

    /// <summary>The horn page opens silently on the horn shown last, with its own name.</summary>
    public void ShowBusHornPanel()
    {
        if ((uint)currentHornValue < (uint)audioClips.Length) HornNameTxt.Value = audioClips[currentHornValue].Name;
        OpenPage(BusHornPanelUI);
    }

    public void NextHornButton()
    {
        if (currentHornValue >= audioClips.Length - 1) return;
        currentHornValue++;
        PlayHornSound();
    }

    public void PrevHornButton()
    {
        if (currentHornValue < 1 || currentHornValue > audioClips.Length - 1) return;
        currentHornValue--;
        PlayHornSound();
    }

    /// <summary>Plays the horn on display.</summary>
    public void PlayHornSound()
    {
        if ((uint)currentHornValue >= (uint)audioClips.Length) return;
        var clip = audioClips[currentHornValue];
        busHornAudioSource.Clip = clip;
        HornNameTxt.Value = clip.Name;
        busHornAudioSource.Play();
    }

    public void SetBusHorn()
    {
        Runtime.Preferences.SetInt(PreferenceKeys.BusHornValue, currentHornValue);
        HornMsgTxt.Value = HornSetMessage;
    }

    public void SetDefaultDropDownValue() => QualitySetting.Restore(Runtime, dropdown);

    public void OnDropDownChanged(Dropdown dropDown)
    {
        ArgumentNullException.ThrowIfNull(dropDown);
        SetVideoQualityType(dropDown.Value);
        Runtime.Log.Info(CheckOnRoad.DropDownChangedLog + dropDown.Value.ToString(CultureInfo.InvariantCulture));
    }

    public void SetVideoQualityType(int gameQuality) => QualitySetting.Set(Runtime, gameQuality);

    public void MuteAllSound() => Runtime.Audio.ListenerVolume = 0f;

    public void UnMuteAllSound() => Runtime.Audio.ListenerVolume = 1f;

    private void OpenPage(SceneObject page) => PhonePages.Open(mobileMainMenuUI, page);
}
