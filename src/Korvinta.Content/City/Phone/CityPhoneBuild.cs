using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Controls;
using Korvinta.Packages.MediaPicker;
using Korvinta.Packages.Share;
using Korvinta.Packages.Sounds;

namespace Korvinta.Content;

/// <summary>The city's phone: the shared phone on the right of the control canvas, sliding up from below the screen
/// (<see cref="ClickPopupMobilePanel"/>), wired into <see cref="CheckOnRoad"/>: its pages, dialer, horns, quality
/// setting and music player, the phone button (Tab) to take it out and put it away, the keyboard on the dialer,
/// the horn button of the bus panel and the phone in the character's hand.</summary>
public static class CityPhoneBuild
{
    public const float RightMargin = 230f;

    public static PhoneParts Build(Scene scene, CityUi ui, CheckOnRoad city, CityControls.Parts controls)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(city);
        ArgumentNullException.ThrowIfNull(controls);
        var kit = new PhoneKit(ui);
        var canvas = (RectTransform)controls.Canvas.Transform;
        var popup = (ClickPopupMobilePanel?)null;
        var route = (ServicePhonePage?)null;
        var actions = new PhoneActions
        {
            Dial = city.CallButtonClicked,
            Codes = city.CheatCodeButtonClick,
            Contacts = city.ShowContactsMenu,
            Music = city.ShowMusicPanel,
            Horns = city.ShowHornSoundMenu,
            Train = city.ShowTrainMenuPanel,
            Route = () => route?.Open(),
            Settings = city.SettingsButtonClicked,
            Browser = city.ShowInBrowserClicked,
            Info = city.ShowCopyrightInfoPanel,
            Home = city.BackToMainMenu,
            Digit = city.UpdateCallDisplayText,
            Backspace = city.BackSpaceButton,
            Call = city.DailNumberButtonClicked,
            HangUp = city.DailNumberDisconnected,
            HornPrevious = city.PrevHornSound,
            HornNext = city.NextHornSound,
            HornSet = city.SetHornSound,
        };
        var p = PhoneScreens.Build(kit, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, actions, codeIcons: true, close: PutAway);
        p.Route = route = ServicePhonePage.Build(kit, p);

        // Tab reaches the put-away key even behind the pause dialogs; a paused game keeps the phone where it is.
        void PutAway()
        {
            // Only a phone that is out is put away: Tab must not take it out past a hidden phone button.
            if (scene.Runtime.Clock.TimeScale > 0f && popup is { isVisible: true }) popup.Toggle();
        }

        // Out: on the right, centred; away: the same column, below the bottom edge.
        var canvasSize = canvas.SceneObject.GetComponent<Canvas>()!.CanvasSize;
        var x = canvasSize.X - RightMargin - PhoneKit.BodySize.X / 2f;
        popup = p.Root.SceneObject.AddComponent<ClickPopupMobilePanel>();
        popup.canvas = canvas;
        popup.desirePosition = new Vector2(x, canvasSize.Y / 2f);
        popup.startPosition = new Vector2(x, -PhoneKit.BodySize.Y / 2f - 40f);
        popup.rightMargin = RightMargin + PhoneKit.BodySize.X / 2f;
        popup.time = 0.45f;
        popup.mobileButtonUI = controls.PhoneButton.SceneObject;
        city.phonePanel = popup;
        popup.hideWhileOut.AddRange([controls.GetInBus.SceneObject, controls.GetInTrain.SceneObject]);
        popup.animator = city.driverLoaded.GetComponent<Animator>();
        popup.audioSource = p.Root.SceneObject.AddComponent<AudioSource>();
        popup.audioSource.Clip = SoundBank.For(scene.Runtime).Get("phone-slide", static () => SoundSynth.Click("phone-slide", 0.6f));
        popup.mobileObject = HandPhone(scene, city.driverLoaded, city.playerBodyObj);
        popup.mobileObject.SetActive(false);
        controls.PhoneButton.OnClick.AddListener(popup.Toggle);
        // Tab puts the phone away too (the phone button is hidden while it is out).
        controls.Keys.Keys.Add((ActionNames.Phone, p.NavClose));
        // While it is out (or sliding) the phone takes the keys; Escape and pad B put it away.
        var layer = p.Root.SceneObject.AddComponent<InputLayer>();
        layer.Order = InputLayerOrder.Phone;
        layer.OpenWhen = () => popup.isVisible || popup.isBusy;
        controls.Keys.Keys.Add((ActionNames.MenuBack, p.NavClose));

        // The pause shade and dialogs stay above the phone.
        canvas.Find("PauseShade")?.SetAsLastSibling();
        foreach (var dialog in new[] { controls.ResumePanel, controls.ResumeExitPanel, controls.GameQuitPanel, controls.CountdownTxt })
            dialog.Transform.SetAsLastSibling();

        var keys = p.Root.SceneObject.AddComponent<PhoneKeys>();
        keys.DialerPage = p.Dialer;
        keys.Popup = popup;
        keys.Digit = city.UpdateCallDisplayText;
        keys.Backspace = city.BackSpaceButton;
        keys.Call = city.DailNumberButtonClicked;

        city.callButtonUI = p.CallButton;
        city.callButtonTextures = p.CallButtonTextures;
        city.displayText = p.Display;
        city.callingDisplayText = p.CallingDisplay;
        city.cheatActivatedTxt = p.Result;
        city.mobileMainMenuUI = p.Home;
        city.callMobileMenuUI = [p.Dialer, p.Calling];
        city.musicMenuUI = p.Music;
        city.settingsMenuUI = p.Settings;
        city.dropdown = p.Quality;
        p.Quality.OnValueChanged.AddListener(_ => city.OnDropDownChanged(p.Quality));
        city.cheatCodesMenuUI = p.Codes;
        city.contactsMenuUI = p.Contacts;
        city.infoMenuUI = p.Info;
        city.inBrowerMenuUI = p.Browser;
        city.HornSoundMenuUI = p.Horn;
        city.TrainMenuUI = p.TrainPage!;
        city.ContentPanel = p.ContentPanel;
        city.ListItemTemplate = p.ListRow;
        city.CheatListItems = PhoneCodes.CodeList();
        city.CheatListItemImages = PhoneCodes.CodeIcons();
        city.HornSoundNameTxt = p.HornName;
        city.HornSoundMsgTxt = p.HornMessage;
        p.Music.SetActive(false);

        var sounds = scene.CreateObject("PhoneSounds");
        city.playHornSound = scene.CreateObject("PhoneHorn", sounds.Transform).AddComponent<AudioSource>();
        city.hornSounds = PhoneHorns.All(scene.Runtime);
        var horn = sounds.AddComponent<HornButton>();
        horn.City = city;
        horn.Panel = controls.BusControlsPanel;

        var player = MusicPlayer(scene, p, sounds);
        Sheets(scene, 20, withShareSheet: true);
        city.musicAudioSource = player.audioSource;
        city.MusicPlayButton = p.MusicPlayButton.SceneObject;
        city.MusicPlayButtonImage = p.MusicPlayImage;
        city.MusicPauseButtonImage = p.MusicPauseImage;
        return p;
    }

    /// <summary>The canvas of the song picker's file browser (and of the share sheet, where the scene has none), above
    /// everything else.</summary>
    public static SceneObject Sheets(Scene scene, int sortOrder, bool withShareSheet)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var sheets = new SceneObject(scene, "Sheets Canvas", rect: true);
        sheets.AddComponent<Canvas>().SortOrder = sortOrder;
        if (withShareSheet) sheets.AddComponent<ShareSheetView>();
        sheets.AddComponent<FileBrowserView>();
        return sheets;
    }

    /// <summary>The music player of a phone's music page, on an object of its own that is always there.</summary>
    public static MusicPlayerScript MusicPlayer(Scene scene, PhoneParts p, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(p);
        ArgumentNullException.ThrowIfNull(parent);
        var obj = scene.CreateObject("MusicPlayer", parent.Transform);
        var player = obj.AddComponent<MusicPlayerScript>();
        player.audioSource = obj.AddComponent<AudioSource>();
        player.songNameTxt = p.SongName;
        player.PlayButton = p.MusicPlayButton;
        player.PlayButtonImage = p.MusicPlayImage;
        player.PauseButtonImage = p.MusicPauseImage;
        player.volumeSlider = p.MusicVolume;
        p.MusicPick.OnClick.AddListener(player.PickSongFromDevice);
        p.MusicPlayButton.OnClick.AddListener(player.PlayPauseSongButton);
        p.MusicNext.OnClick.AddListener(player.NextSongButton);
        p.MusicPrevious.OnClick.AddListener(player.PrevSongButton);
        p.MusicVolume.OnValueChanged.AddListener(_ => player.ChangeVolume(p.MusicVolume));
        return player;
    }

    /// <summary>A small phone in the character's right hand (on the hand's bone when the character has one), shown
    /// while the phone is out.</summary>
    private static SceneObject HandPhone(Scene scene, SceneObject character, SceneObject body)
    {
        var hand = character.GetComponentInChildren<SkinnedMeshRenderer>()?.Bones.FirstOrDefault(b => b.SceneObject.Name == PersonBones.Names[PersonBones.RightHand]);
        var phone = scene.CreateObject("HandPhone", (hand ?? body.Transform));
        if (hand != null)
        {
            phone.Transform.LocalPosition = new Vector3(0f, -0.09f, 0.03f);
            phone.Transform.LocalRotation = Quaternion.Identity;
        }
        else
        {
            phone.Transform.LocalPosition = new Vector3(0.29f, 0.86f, 0.05f);
            phone.Transform.LocalRotation = Euler.FromEuler(-20f, 0f, 0f);
        }
        var renderer = phone.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box(new Vector3(0.075f, 0.15f, 0.012f));
        renderer.SharedMaterial = new Material("HandPhone", Color.Hex("#15181D"));
        var glass = scene.CreateObject("Glass", phone.Transform);
        glass.Transform.LocalPosition = new Vector3(0f, 0f, 0.0065f);
        var g = glass.AddComponent<MeshRenderer>();
        g.Mesh = Mesh.Box(new Vector3(0.066f, 0.136f, 0.001f));
        g.SharedMaterial = new Material("HandPhoneGlass", Color.Hex("#3C6EA8"));
        return phone;
    }
}
