/*
 * Builds the menu scene in one pass: scenery and lights, then the camera, the canvas with its
 * buttons and dialog, and last the carousel that ties them together. The code only constructs; the
 * camera move, the stepping through buses and the menu actions belong to the components it
 * attaches, which get their references through public fields. The menu panel and the quit dialog
 * are separate children of one canvas, and both start inactive. Many steps use locals made
 * earlier, so the order of construction matters.
 */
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

    /// <summary>
    /// Sets both the height of the turntable mesh and the height of BusSpot, so the bus stays on
    /// the surface when this changes.
    /// </summary>
    public const float TurntableTop = 0.3f;
    public const float BusYaw = 215f;
    /// <summary>
    /// Given to MainMenuAnimation as its target. It shares y and z with CameraStart, so the two
    /// differ by 23 units in x alone and the way between them is a purely sideways slide.
    /// </summary>
    public static readonly Vector3 CameraFinal = new(1f, 3.7f, -19.5f);
    public static readonly Vector3 CameraStart = new(-22f, 3.7f, -19.5f);

    /// <summary>The turntable's radius: room for the longest bus (an articulated one, 18 m) at any angle.</summary>
    public const float TurntableRadius = 9.7f;

    public static void Build(Scene scene)
    {
        // Scenery comes first; it also sets the scene's sky, ambient and fog settings, not just
        // objects.
        Stage(scene);
        // Read once and kept, because the carousel's templates, codes and names below are all
        // taken from this one list.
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
        // Fully transparent at the start, so the full-screen picture does not hide the 3D stage
        // behind the canvas. The menu script gets this image and the city pictures below.
        background.Color = Color.White.WithAlpha(0f);
        var panel = ui.Rect("MainMenuPanel", ui.Canvas, Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        // Switched off before it is filled: the children are built as usual but stay unseen until
        // the panel is activated. The menu script holds the reference as mainMenuPanel.
        panel.SceneObject.SetActive(false);

        // Title and the round buttons along the top.
        ui.Label("GameTitle", panel, new Vector2(-700f, 460f), new Vector2(480f, 100f), "Korvinta", 72,
            alignment: TextAnchor.MiddleLeft, style: FontStyle.Bold).Wrap = false;
        ui.Rect("TitleRule", panel, new Vector2(-848f, 408f), new Vector2(120f, 6f)).SceneObject.AddComponent<Image>().Color = FrontUi.Amber;

        var menuObj = scene.CreateObject("MainMenuScript");
        var menu = menuObj.AddComponent<MainMenuScript>();
        menu.mainMenuPanel = panel.SceneObject;
        // The menu script shares the click source that FrontUi plays on ordinary presses.
        menu.buttonSound = ui.ClickSource;
        menu.loadingImageHolder = background;
        menu.loadingTextures = CityPictures.All();

        // Has to exist before the table below, whose Settings entry binds to its Open method.
        var settingsPhone = MenuPhone.Build(scene);
        // The last value is passed on as silent: true leaves out the click listener that
        // RoundButton would add, so only the action itself runs on a press.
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
        // Centre of the first button in the row. The loop adds 130 before placing each one, so the
        // seven land at -100, 30, 160 and on to 680, and Quit follows at 810. Buttons 100 wide
        // therefore keep gaps of 30, and a new table entry moves Quit along by itself.
        var x = -230f;
        // The glyph is empty because the icon is a picture. The tint is then set to white, since
        // SpeakerIcon paints its own disc in the Quiet colour and a dark tint would darken the
        // whole drawing.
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
        // Centred at 290, the middle of the row from -230 to 810, and below the captions, whose
        // boxes end at y 359 while this one starts at 345.
        menu.linkFailedTxt = ui.Label("LinkFailedText", panel, new Vector2(290f, 325f), new Vector2(900f, 40f), "", 28, FrontUi.Amber);
        menu.linkFailedTxt.Wrap = false;
        menu.linkFailedTxt.RaycastTarget = false;
        // Built before the Quit button, whose handler captures the dialog object to show it.
        var (quitDialog, yes, no) = QuitDialog(ui, menu);
        var quit = ui.RoundButton("QuitButton", panel, new Vector2(x + 130f, 455f), 100f, "\u2715", "Quit", FrontUi.Danger, () => quitDialog.SetActive(true));

        // The carousel: arrows beside the bus, its name and code below, play at the bottom right, clear of the next arrow.
        var info = ui.Panel("BusInfo", panel, new Vector2(0f, -330f), new Vector2(760f, 190f)).Transform;
        var busName = ui.Label("BusName", info, new Vector2(0f, 36f), new Vector2(720f, 80f), "", 60, style: FontStyle.Bold);
        busName.Wrap = false;
        var code = ui.Label("CheatCodeText", info, new Vector2(0f, -44f), new Vector2(720f, 60f), "", 40, FrontUi.Amber);
        code.Wrap = false;
        // Neither arrow gets a handler yet, because the carousel it must call is made further
        // down. The empty caption makes RoundButton skip the caption text.
        var previous = ui.RoundButton("PreviousButton", panel, new Vector2(-520f, -330f), 140f, "<", "", FrontUi.Card);
        var next = ui.RoundButton("NextButton", panel, new Vector2(520f, -330f), 140f, ">", "", FrontUi.Card);
        // The top edge is at -465 + 58 = -407 and the next arrow's bottom edge at -330 - 70 =
        // -400. They overlap in x, so these 7 units are all that separates them; a taller button
        // or larger arrow would collide.
        var play = ui.Button("PlayButton", panel, new Vector2(750f, -465f), new Vector2(360f, 116f), "LETS GO!", FrontUi.Amber, fontSize: 50);

        var carouselObj = scene.CreateObject("BusCarousel");
        carouselObj.Transform.Position = BusSpot;
        carouselObj.Transform.Rotation = Euler.FromEuler(0f, BusYaw, 0f);
        var carousel = carouselObj.AddComponent<MainMenuSelection>();
        carousel.previousButton = previous;
        carousel.nextButton = next;
        carousel.selectButtonTxt = UiPartsLabel(play);
        carousel.cheatCodesTxt = code;
        // Templates, codes and names are parallel arrays in the same order, so one index means the
        // same bus in all three. Filtering or sorting just one of them would show a bus with
        // another's name or code.
        carousel.busesAITemplates = entries.Select(e => e.Display).ToArray();
        carousel.cheatcodes = entries.Select(e => "Dial " + e.Code).ToArray();
        carouselObj.AddComponent<ShowroomNameplate>().Bind(carousel, busName, entries.Select(e => e.Name).ToArray());
        previous.OnClick.AddListener(() => carousel.ChangeBus(-1));
        next.OnClick.AddListener(() => carousel.ChangeBus(1));
        play.OnClick.AddListener(carousel.PlayGameClicked);
        play.SceneObject.AddComponent<FocusStart>();
        // Both arrows start unpressable although their listeners are attached; the carousel holds
        // references to both.
        previous.Interactable = false;
        next.Interactable = false;
        // Order decides who gets a shared key, as the first listed button that is on screen and
        // pressable wins. With the quit dialog open, confirm reaches QUIT and back reaches STAY;
        // with it closed those two are skipped, and the same keys reach LETS GO! and Quit.
        ui.Keys((ControlBindings.MenuConfirm, yes), (ControlBindings.MenuConfirm, play), (ControlBindings.MenuBack, no), (ControlBindings.MenuBack, quit),
            (ControlBindings.MenuLeft, previous), (ControlBindings.MenuRight, next));

        // A canvas of its own with a raised sort order, so the share sheet is drawn above the
        // menu.
        var sheets = new SceneObject(scene, "Sheets Canvas", rect: true).AddComponent<Canvas>();
        sheets.SortOrder = 20;
        sheets.SceneObject.AddComponent<ShareSheetView>();
    }

    /// <summary>
    /// Relies on FrontUi.Button naming its text child "Label". The null-forgiving marks check
    /// nothing at run time, so renaming that child would make this throw while the menu is being
    /// built.
    /// </summary>
    private static Text UiPartsLabel(Button button) => button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;

    /// <summary>Floor, turntable with an amber ring, a curved backdrop and soft light.</summary>
    private static void Stage(Scene scene)
    {
        // Fog begins at 30 units: from the camera's final place the turntable's centre is about 20
        // away and stays clear, while the middle backdrop panel, over 50 away, is partly veiled.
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

        // A dark polished floor, the turntable with a lit amber ring, and a curved backdrop of panels with light
        // strips between them; warm spot lights on stands each side of the stage and cooler lights behind it.
        var floorTex = new Texture("ShowroomFloor", 64, 64).Fill(Color.Hex("#343B48")).Noise(Color.Hex("#2A303B"), 0.35f, 6, 5)
            .Rect(0, 0, 64, 1, Color.Hex("#2A3039")).Rect(0, 0, 1, 64, Color.Hex("#2A3039"));
        // The texture has a one-pixel dark line along two edges. Repeated 40 times over 160 units,
        // it draws a grid of tiles 4 units wide.
        Part(scene, "Floor", Mesh.Plane(160f, 160f, 4), Vector3.Zero, new Material("ShowroomFloor", Color.White) { MainTexture = floorTex, MainTextureScale = new Vector2(40f), Smoothness = 0.7f });
        // Cylinders are centred on their position, so half the height as y puts the base on the
        // floor and the top exactly at TurntableTop.
        Part(scene, "Turntable", Mesh.Cylinder(TurntableRadius, TurntableTop, 64, "Turntable"), new Vector3(StageX, TurntableTop / 2f, 0f),
            new Material("Turntable", Color.Hex("#9AA3B0")) { Smoothness = 0.55f, Metallic = 0.3f });
        // Wider by 0.25 and only 0.1 high, so it shows as a narrow band around the foot of the
        // turntable.
        Part(scene, "TurntableRing", Mesh.Cylinder(TurntableRadius + 0.25f, 0.1f, 64, "TurntableRing"), new Vector3(StageX, 0.05f, 0f),
            new Material("TurntableRing", Color.Hex("#FFB300")) { EmissionColor = Color.Hex("#5A3C00") });
        var wallDark = new Material("Backdrop", Color.Hex("#46506A")) { Smoothness = 0.2f };
        var wallLight = new Material("BackdropLight", Color.Hex("#58647E")) { Smoothness = 0.2f };
        var strip = new Material("BackdropStrip", Color.Hex("#CFE3FF")) { EmissionColor = Color.Hex("#CFE3FF"), Unlit = true };
        // Thirteen panels from -66 to 66 degrees follow half an ellipse, 36 units across and 30
        // deep, centred on the camera's final x. The middle one stands at (1, 7, 32), and a height
        // of 14 around y 7 makes each reach the floor.
        for (var i = -6; i <= 6; i++)
        {
            var angle = i * 11f;
            var rad = float.DegreesToRadians(angle);
            var at = new Vector3(1f + 36f * MathF.Sin(rad), 7f, 30f * MathF.Cos(rad) + 2f);
            var o = Part(scene, "BackdropPanel", Mesh.Box(new Vector3(6.6f, 14f, 0.4f)), at, (i & 1) == 0 ? wallDark : wallLight);
            o.Transform.Rotation = Euler.FromEuler(0f, angle, 0f);
            // A thin lit strip at the panel's edge, set back a little, so the wall reads as a room with depth.
            var edge = Euler.FromEuler(0f, angle, 0f);
            // The offset is turned by the panel's own angle, so it follows the curve. Half a panel
            // is 3.3 wide, so 3.4 puts the strip just past the edge, in the gap before the next
            // panel.
            var s2 = Part(scene, "BackdropStrip", Mesh.Box(new Vector3(0.12f, 12f, 0.1f)), at + Vector3.Transform(new Vector3(3.4f, 0f, 0.3f), edge), strip);
            s2.Transform.Rotation = edge;
        }
        var ceiling = new Material("BackdropCeilingLight", Color.Hex("#FFF1D6")) { EmissionColor = Color.Hex("#FFF1D6"), Unlit = true };
        // The top lies at -0.28 + 0.3 = 0.02, just above the floor, so the two surfaces do not
        // flicker against each other, and still below the amber ring.
        Part(scene, "BackdropBase", Mesh.Cylinder(33f, 0.6f, 48, "BackdropBase"), new Vector3(1f, -0.28f, 4f), new Material("BackdropBase", Color.Hex("#2B313C")));
        Part(scene, "CeilingLight", Mesh.Cylinder(5.5f, 0.12f, 48, "CeilingLight"), new Vector3(StageX, 11f, 0f), ceiling);

        var housing = new Material("SpotHousing", Color.Hex("#1D222A")) { Smoothness = 0.6f, Metallic = 0.6f };
        var lens = new Material("SpotLens", Color.Hex("#FFE2A6")) { EmissionColor = Color.Hex("#FFD98A"), Unlit = true };
        foreach (var (lx, lz) in new[] { (-12f, -4f), (16f, -4f) })
        {
            // Points from the lamp head at height 4.7 to a spot at height 1.7 above the
            // turntable's centre. Normalized, so the offsets along it below are plain distances.
            var toStage = Vector3.Normalize(new Vector3(StageX - lx, -3f, -lz));
            Part(scene, "LightPost", Mesh.Cylinder(0.1f, 4.4f, 12, "LightPost"), new Vector3(lx, 2.2f, lz), housing);
            Part(scene, "LightFoot", Mesh.Cylinder(0.6f, 0.1f, 16, "LightFoot"), new Vector3(lx, 0.05f, lz), housing);
            var head = Part(scene, "LightHead", Mesh.Cylinder(0.45f, 0.7f, 16, "LightHead"), new Vector3(lx, 4.7f, lz), housing);
            // A cylinder stands along y. The right-hand factor applies first and lays it along z,
            // then Facing turns it towards the stage; swapping the factors would aim the head
            // wrongly.
            head.Transform.Rotation = ModelShapes.Facing(toStage) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            // 0.37 is half the head's length, 0.35, plus half the lens's thickness, 0.02, so the
            // lens sits flush on the front.
            var face = Part(scene, "LightLens", Mesh.Cylinder(0.36f, 0.04f, 16, "LightLens"), new Vector3(lx, 4.7f, lz) + toStage * 0.37f, lens);
            face.Transform.Rotation = head.Transform.Rotation;
            var lamp = scene.CreateObject("SpotLight");
            // The housing and lens are only shapes; this point light does the lighting. It sits
            // 2.5 units ahead, clear of the head, which leaves about 12.7 units to the aimed spot,
            // within its range of 16.
            lamp.Transform.Position = new Vector3(lx, 4.7f, lz) + toStage * 2.5f;
            var l = lamp.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = Color.Hex("#FFE2B0");
            l.Intensity = 1.1f;
            l.Range = 16f;
        }
        // Behind the turntable as the camera sees it, at z 12, beyond the ring's radius of 9.95.
        foreach (var lx in new[] { -6f, 10f })
        {
            var rim = scene.CreateObject("RimLight");
            rim.Transform.Position = new Vector3(lx, 6f, 12f);
            var l = rim.AddComponent<Light>();
            l.Type = LightType.Point;
            l.Color = Color.Hex("#9CC4FF");
            l.Intensity = 0.9f;
            l.Range = 18f;
        }
    }

    private static SceneObject Part(Scene scene, string name, Mesh mesh, Vector3 position, Material material)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Parts given the same material share one instance, so a later change to it shows on all
        // of them.
        r.SharedMaterial = material;
        return o;
    }

    private static (SceneObject Dialog, Button Yes, Button No) QuitDialog(FrontUi ui, MainMenuScript menu)
    {
        var shade = ui.Shade("QuitDialog", FrontUi.Ink.WithAlpha(0.6f));
        // Shade turns this off for plain overlays. Here it must be on, or presses beside the card
        // would reach the menu buttons behind it.
        shade.RaycastTarget = true;
        var card = ui.Panel("QuitCard", shade.Transform, Vector2.Zero, new Vector2(760f, 380f)).Transform;
        ui.Label("QuitQuestion", card, new Vector2(0f, 80f), new Vector2(700f, 100f), "Quit Korvinta?", 56, style: FontStyle.Bold);
        var yes = ui.Button("YesButton", card, new Vector2(-170f, -90f), new Vector2(280f, 110f), "QUIT", FrontUi.Danger, menu.YesClicked);
        var no = ui.Button("NoButton", card, new Vector2(170f, -90f), new Vector2(280f, 110f), "STAY", FrontUi.Amber, () => shade.SceneObject.SetActive(false));
        shade.SceneObject.AddComponent<InputLayer>().Order = InputLayerOrder.Dialog;
        yes.SceneObject.AddComponent<FocusStart>();
        // Hidden only once it is complete. Card and buttons are children of the shade, so this one
        // object shows or hides the whole dialog.
        shade.SceneObject.SetActive(false);
        return (shade.SceneObject, yes, no);
    }

    /// <summary>A speaker with sound waves, or with a red cross when off.</summary>
    private static Texture SpeakerIcon(string name, bool on)
    {
        var t = new Texture(name, 96, 96).Fill(Color.Clear).Circle(48, 48, 47f, FrontUi.Quiet);
        var white = Color.White;
        t.Rect(22, 38, 14, 20, white);
        // Draws the cone in columns: each starts one pixel higher and is two taller than the last,
        // from 20 to 50, so all stay centred on y 48 like the box and the waves.
        for (var i = 0; i < 16; i++) t.Rect(36 + i, 38 - i, 2, 20 + 2 * i, white);
        if (on)
        {
            t.Rect(60, 40, 5, 16, white).Rect(68, 34, 5, 28, white).Rect(76, 28, 5, 40, white);
            return t;
        }
        var red = Color.Hex("#E53935");
        // Two diagonals of small squares, one going down and one up, which meet at i = 11, where
        // both are at y 48.
        for (var i = 0; i < 22; i++)
        {
            t.Rect(58 + i, 37 + i, 5, 5, red);
            t.Rect(58 + i, 59 - i, 5, 5, red);
        }
        return t;
    }
}
