using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Controls;
using Korvinta.Packages.Tween;

namespace Korvinta.Content;

/// <summary>The main menu's settings phone: the standalone phone (<see cref="MobilePhoneScript"/>) over a shade, in
/// the middle of the screen; it rises from below when opened and goes when its put-away key or the shade is
/// pressed.</summary>
public static class MenuPhone
{
    public const string OverlayName = "SettingsPhone";
    public const string CallingStateText = "Bus codes work in the city";

    /// <summary>
    /// Open and Close are closures over this one overlay, so they work without being passed
    /// anything. Phone sits outside Overlay and is not switched with it.
    /// </summary>
    public sealed record Parts(SceneObject Overlay, MobilePhoneScript Phone, PhoneParts Screens, Action Open, Action Close);

    public static Parts Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var canvasObj = new SceneObject(scene, "SettingsPhoneCanvas", rect: true);
        canvasObj.AddComponent<Canvas>().SortOrder = 15;
        var ui = new CityUi(scene);
        var kit = new PhoneKit(ui);
        var overlay = ui.Group(OverlayName, canvasObj.Transform);
        var shade = overlay.SceneObject.AddComponent<Image>();
        shade.Color = CityUi.Ink with { A = 0.6f };
        var shadeButton = overlay.SceneObject.AddComponent<Button>();
        shadeButton.TargetGraphic = shade;

        var phone = scene.CreateObject("MobilePhoneScript").AddComponent<MobilePhoneScript>();
        void Close() => overlay.SceneObject.SetActive(false);
        var actions = new PhoneActions
        {
            Dial = phone.CallButtonClicked,
            Codes = phone.CheatCodeButtonClick,
            Contacts = phone.ShowContactsMenu,
            Music = phone.ShowMusicPanel,
            Horns = phone.ShowBusHornPanel,
            Settings = phone.SettingsButtonClicked,
            Browser = phone.ShowInBrowserClicked,
            Info = phone.ShowCopyrightInfoPanel,
            Home = phone.BackToMainMenu,
            Digit = phone.UpdateCallDisplayText,
            Backspace = phone.BackSpaceButton,
            Call = phone.DailNumberButtonClicked,
            HangUp = phone.DailNumberDisconnected,
            HornPrevious = phone.PrevHornButton,
            HornNext = phone.NextHornButton,
            HornSet = phone.SetBusHorn,
            HornPlay = phone.PlayHornSound,
            HomeHint = "Dial bus codes once in the city",
        };
        var screens = PhoneScreens.Build(kit, overlay, new Vector2(0.5f, 0.5f), Vector2.Zero, actions, codeIcons: false, close: Close);
        shadeButton.OnClick.AddListener(Close);
        // A click on the phone itself, between its keys, stays on the phone: only the shade round it closes it.
        screens.Root.SceneObject.AddComponent<ClickStop>();

        // Nothing is tried from the menu: the calling page says where the codes work rather than "connected".
        if (screens.Calling.Transform.Find("CallingState")?.SceneObject.GetComponent<Text>() is { } state) state.Value = CallingStateText;
        phone.displayText = screens.Display;
        phone.callingDisplayText = screens.CallingDisplay;
        phone.mobileMainMenuUI = screens.Home;
        phone.callMobileMenuUI = [screens.Dialer, screens.Calling];
        phone.musicMenuUI = screens.Music;
        phone.settingsMenuUI = screens.Settings;
        phone.dropdown = screens.Quality;
        screens.Quality.OnValueChanged.AddListener(_ => phone.OnDropDownChanged(screens.Quality));
        phone.cheatCodesMenuUI = screens.Codes;
        phone.contactsMenuUI = screens.Contacts;
        phone.infoMenuUI = screens.Info;
        phone.inBrowerMenuUI = screens.Browser;
        phone.ContentPanel = screens.ContentPanel;
        phone.BusHornPanelUI = screens.Horn;
        phone.ListItemTemplate = screens.ListRow;
        phone.CheatListItems = PhoneCodes.CodeList();
        phone.audioClips = PhoneHorns.All(scene.Runtime);
        phone.HornNameTxt = screens.HornName;
        phone.HornMsgTxt = screens.HornMessage;
        phone.busHornAudioSource = phone.SceneObject.AddComponent<AudioSource>();
        screens.Result.SceneObject.SetActive(false);
        screens.Music.SetActive(false);
        CityPhoneBuild.MusicPlayer(scene, screens, phone.SceneObject);
        CityPhoneBuild.Sheets(scene, 25, withShareSheet: false);

        overlay.SceneObject.AddComponent<InputLayer>().Order = InputLayerOrder.Phone;
        overlay.SceneObject.AddComponent<ButtonKeys>().Keys.Add((ActionNames.MenuBack, screens.NavClose));
        var keys = overlay.SceneObject.AddComponent<PhoneKeys>();
        keys.DialerPage = screens.Dialer;
        keys.Digit = phone.UpdateCallDisplayText;
        keys.Backspace = phone.BackSpaceButton;
        keys.Call = phone.DailNumberButtonClicked;

        void Open()
        {
            overlay.SceneObject.SetActive(true);
            var root = screens.Root;
            root.MoveAnchored(Vector2.Zero, 0.35f).From(new Vector2(0f, -700f)).SetEase(Ease.OutCubic);
        }
        overlay.SceneObject.SetActive(false);
        return new Parts(overlay.SceneObject, phone, screens, Open, Close);
    }
}

/// <summary>Takes the clicks that land on its object and its children's empty parts, so they do not reach a
/// clickable parent (the shade behind a dialog).</summary>
public sealed class ClickStop : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData pointer) => pointer.Used = true;
}
