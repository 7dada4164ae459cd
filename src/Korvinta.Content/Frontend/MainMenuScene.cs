using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Controls;
using Korvinta.Packages.Share;

namespace Korvinta.Content;

/// <summary>The main menu as a showroom: the chosen bus on a turntable under soft light, the camera
/// sliding in from the side while its wheels turn, arrows to step through the buses, the bus's name and
/// dial code, LETS GO! and a row of round buttons (sound, share, links, quit).</summary>
public static class MainMenuScene
{
    /// <summary>Where the display bus stands: on the turntable, wheels on its top.</summary>
    public static readonly Vector3 BusSpot = new(StageX, TurntableTop + BusBuild.RootHeight, 0f);

    /// <summary>The turntable stands a little right of the camera's final x (which must round to 1).</summary>
    public const float StageX = 2.4f;

    public const float TurntableTop = 0.3f;
    public const float BusYaw = 215f;
    public static readonly Vector3 CameraFinal = new(1f, 3.2f, -16f);
    public static readonly Vector3 CameraStart = new(-22f, 3.2f, -16f);

    public static void Build(Scene scene)
    {
        Stage(scene);
        var entries = ShowroomBuses.All();

        var camObj = scene.CreateObject("Main Camera");
        camObj.Tag = Camera.MainCameraTag;
        camObj.Transform.Position = CameraStart;
        camObj.Transform.Rotation = Euler.FromEuler(7f, 0f, 0f);
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 42f;
        cam.NearClip = 0.2f;
        cam.FarClip = 200f;
        camObj.AddComponent<MainMenuAnimation>().finalPosition = CameraFinal;

        var ui = FrontUi.OnNewCanvas(scene);
        var background = ui.Backdrop("MenuBackground");
        background.Color = Color.White.WithAlpha(0f);
        var panel = ui.Rect("MainMenuPanel", ui.Canvas, Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        panel.SceneObject.SetActive(false);

        // Title and the round buttons along the top.
        ui.Label("GameTitle", panel, new Vector2(-700f, 460f), new Vector2(480f, 100f), "Korvinta", 72,
            alignment: TextAnchor.MiddleLeft, style: FontStyle.Bold).Wrap = false;
        ui.Rect("TitleRule", panel, new Vector2(-848f, 408f), new Vector2(120f, 6f)).SceneObject.AddComponent<Image>().Color = FrontUi.Amber;

        var menuObj = scene.CreateObject("MainMenuScript");
        var menu = menuObj.AddComponent<MainMenuScript>();
        menu.mainMenuPanel = panel.SceneObject;
        menu.buttonSound = ui.ClickSource;
        menu.loadingImageHolder = background;
        menu.loadingTextures = CityPictures.All();

        var settingsPhone = MenuPhone.Build(scene);
        var buttons = new (string Name, string Glyph, string Caption, Action? Click, bool Silent)[]
        {
            ("SettingsButton", "\u2699", "Settings", settingsPhone.Open, false),
            ("ShareButton", "\u2197", "Share", menu.ShareApp, false),
            ("StoreButton", "+", "More games", menu.PlaystoreApps, true),
            ("VideoButton", "\u25B6", "Videos", menu.YoutubeSubscribe, true),
            ("WebsiteButton", "\u2302", "Website", menu.OpenWebsite, true),
            ("PrivacyButton", "i", "Privacy", menu.ShowPrivacyPolicy, true),
            ("RateButton", "\u2605", "Rate", menu.RateUs, true),
        };
        var x = -230f;
        var sound = ui.RoundButton("SoundToggle", panel, new Vector2(x, 455f), 100f, "", "Sound", FrontUi.Quiet);
        ((Image)sound.TargetGraphic!).Color = Color.White;
        var toggle = sound.SceneObject.AddComponent<ToggleButton>();
        toggle.SaveKey = PreferenceKeys.GameSoundTptToggle;
        toggle.sp_ON = new Sprite(SpeakerIcon("SoundOn", on: true));
        toggle.sp_OFF = new Sprite(SpeakerIcon("SoundOff", on: false));
        sound.OnClick.AddListener(toggle.Toggle);
        foreach (var (name, glyph, caption, click, silent) in buttons)
        {
            x += 130f;
            ui.RoundButton(name, panel, new Vector2(x, 455f), 100f, glyph, caption, FrontUi.Quiet, click, silent);
        }
        var (quitDialog, yes, no) = QuitDialog(ui, menu);
        var quit = ui.RoundButton("QuitButton", panel, new Vector2(x + 130f, 455f), 100f, "\u2715", "Quit", FrontUi.Danger, () => quitDialog.SetActive(true));

        // The carousel: arrows beside the bus, its name and code below, play at the bottom right, clear of the next arrow.
        var info = ui.Panel("BusInfo", panel, new Vector2(0f, -330f), new Vector2(760f, 190f)).Transform;
        var busName = ui.Label("BusName", info, new Vector2(0f, 36f), new Vector2(720f, 80f), "", 60, style: FontStyle.Bold);
        busName.Wrap = false;
        var code = ui.Label("CheatCodeText", info, new Vector2(0f, -44f), new Vector2(720f, 60f), "", 40, FrontUi.Amber);
        code.Wrap = false;
        var previous = ui.RoundButton("PreviousButton", panel, new Vector2(-520f, -330f), 140f, "<", "", FrontUi.Card);
        var next = ui.RoundButton("NextButton", panel, new Vector2(520f, -330f), 140f, ">", "", FrontUi.Card);
        var play = ui.Button("PlayButton", panel, new Vector2(750f, -465f), new Vector2(360f, 116f), "LETS GO!", FrontUi.Amber, fontSize: 50);

        var carouselObj = scene.CreateObject("BusCarousel");
        carouselObj.Transform.Position = BusSpot;
        carouselObj.Transform.Rotation = Euler.FromEuler(0f, BusYaw, 0f);
        var carousel = carouselObj.AddComponent<MainMenuSelection>();
        carousel.previousButton = previous;
        carousel.nextButton = next;
        carousel.selectButtonTxt = UiPartsLabel(play);
        carousel.cheatCodesTxt = code;
        carousel.busesAITemplates = entries.Select(e => e.Display).ToArray();
        carousel.cheatcodes = entries.Select(e => "Dial " + e.Code).ToArray();
        carouselObj.AddComponent<ShowroomNameplate>().Bind(carousel, busName, entries.Select(e => e.Name).ToArray());
        previous.OnClick.AddListener(() => carousel.ChangeBus(-1));
        next.OnClick.AddListener(() => carousel.ChangeBus(1));
        play.OnClick.AddListener(carousel.PlayGameClicked);
        previous.Interactable = false;
        next.Interactable = false;
        ui.Keys((ControlBindings.MenuConfirm, yes), (ControlBindings.MenuConfirm, play), (ControlBindings.MenuBack, no), (ControlBindings.MenuBack, quit),
            (ControlBindings.MenuLeft, previous), (ControlBindings.MenuRight, next));

        var sheets = new SceneObject(scene, "Sheets Canvas", rect: true).AddComponent<Canvas>();
        sheets.SortOrder = 20;
        sheets.SceneObject.AddComponent<ShareSheetView>();
    }

    private static Text UiPartsLabel(Button button) => button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;

    /// <summary>Floor, turntable with an amber ring, a curved backdrop and soft light.</summary>
    private static void Stage(Scene scene)
    {
        var settings = scene.Rendering.Settings;
        settings.SkyTopColor = Color.Hex("#1C2330");
        settings.SkyHorizonColor = Color.Hex("#4A5568");
        settings.SkyGroundColor = Color.Hex("#2A303B");
        settings.AmbientColor = Color.Hex("#8090A8");
        settings.FogEnabled = true;
        settings.FogColor = Color.Hex("#3A4352");
        settings.FogStart = 30f;
        settings.FogEnd = 90f;

        var sunObj = scene.CreateObject("Key Light");
        sunObj.Transform.Rotation = Euler.FromEuler(48f, 35f, 0f);
        var sun = sunObj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = Color.Hex("#FFF4E0");
        sun.Intensity = 1.15f;
        sun.CastShadows = true;
        settings.Sun = sun;

        var floorTex = new Texture("ShowroomFloor", 64, 64).Fill(Color.Hex("#3B4250")).Noise(Color.Hex("#2F3540"), 0.4f, 6, 5);
        Part(scene, "Floor", Mesh.Plane(160f, 160f, 4), Vector3.Zero, new Material("ShowroomFloor", Color.White) { MainTexture = floorTex, MainTextureScale = new Vector2(20f) });
        Part(scene, "Turntable", Mesh.Cylinder(7.5f, TurntableTop, 48, "Turntable"), new Vector3(StageX, TurntableTop / 2f, 0f), new Material("Turntable", Color.Hex("#8C95A3")));
        Part(scene, "TurntableRing", Mesh.Cylinder(7.75f, 0.1f, 48, "TurntableRing"), new Vector3(StageX, 0.05f, 0f), new Material("TurntableRing", Color.Hex("#E0A000")));
        var wall = new Material("Backdrop", Color.Hex("#5A6478"));
        for (var i = -6; i <= 6; i++)
        {
            var angle = i * 11f;
            var rad = float.DegreesToRadians(angle);
            var o = Part(scene, "BackdropPanel", Mesh.Box(new Vector3(7.2f, 14f, 0.4f)), new Vector3(1f + 36f * MathF.Sin(rad), 7f, 30f * MathF.Cos(rad) + 2f), wall);
            o.Transform.Rotation = Euler.FromEuler(0f, angle, 0f);
        }
        foreach (var lx in new[] { -13f, 17f })
        {
            Part(scene, "LightPost", Mesh.Cylinder(0.12f, 5f, 12, "LightPost"), new Vector3(lx, 2.5f, 6f), new Material("LightPost", Color.Hex("#222831")));
            Part(scene, "LightHead", Mesh.Box(new Vector3(1.2f, 0.5f, 0.4f)), new Vector3(lx, 5.1f, 6f), new Material("LightHead", Color.Hex("#FFF4D6")) { EmissionColor = Color.Hex("#FFE9B0"), Unlit = true });
        }
    }

    private static SceneObject Part(Scene scene, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return o;
    }

    private static (SceneObject Dialog, Button Yes, Button No) QuitDialog(FrontUi ui, MainMenuScript menu)
    {
        var shade = ui.Shade("QuitDialog", FrontUi.Ink.WithAlpha(0.6f));
        shade.RaycastTarget = true;
        var card = ui.Panel("QuitCard", shade.Transform, Vector2.Zero, new Vector2(760f, 380f)).Transform;
        ui.Label("QuitQuestion", card, new Vector2(0f, 80f), new Vector2(700f, 100f), "Quit Korvinta?", 56, style: FontStyle.Bold);
        var yes = ui.Button("YesButton", card, new Vector2(-170f, -90f), new Vector2(280f, 110f), "QUIT", FrontUi.Danger, menu.YesClicked);
        var no = ui.Button("NoButton", card, new Vector2(170f, -90f), new Vector2(280f, 110f), "STAY", FrontUi.Amber, () => shade.SceneObject.SetActive(false));
        shade.SceneObject.AddComponent<InputLayer>().Order = InputLayerOrder.Dialog;
        shade.SceneObject.SetActive(false);
        return (shade.SceneObject, yes, no);
    }

    /// <summary>A speaker with sound waves, or with a red cross when off.</summary>
    private static Texture SpeakerIcon(string name, bool on)
    {
        var t = new Texture(name, 96, 96).Fill(Color.Clear).Circle(48, 48, 47f, FrontUi.Quiet);
        var white = Color.White;
        t.Rect(22, 38, 14, 20, white);
        for (var i = 0; i < 16; i++) t.Rect(36 + i, 38 - i, 2, 20 + 2 * i, white);
        if (on)
        {
            t.Rect(60, 40, 5, 16, white).Rect(68, 34, 5, 28, white).Rect(76, 28, 5, 40, white);
            return t;
        }
        var red = Color.Hex("#E53935");
        for (var i = 0; i < 22; i++)
        {
            t.Rect(58 + i, 37 + i, 5, 5, red);
            t.Rect(58 + i, 59 - i, 5, 5, red);
        }
        return t;
    }
}
