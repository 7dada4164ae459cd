/*
 * Assembles the phone's widget tree in one pass. Build makes the body first, since that yields the
 * screen the pages hang on, then passes one PhoneParts object through the private page methods,
 * which store in it the labels, buttons and page roots that other code needs later. Input travels
 * the other way, through the delegates of PhoneActions handed to the buttons. Some controls, such
 * as those of the music page, get no action and are only published through PhoneParts for their
 * owner to wire. Which page is showing is not tracked here.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Controls;

namespace Korvinta.Content;

/// <summary>Builds a whole phone: the body and every page (home with its app icons, dialer, calling, code list,
/// contacts, information, browser, music, settings, horns and, for the city, the train), bound to
/// <see cref="PhoneActions"/>. The city phone and the main menu's phone share it.</summary>
public static class PhoneScreens
{
    /// <summary>
    /// Shared by the dial icon, the dialer's page colour and the ready state of the call button, so
    /// a change here recolours all three together.
    /// </summary>
    public static readonly Color DialGreen = Color.Hex("#2EB85C");
    public static readonly Color HangRed = Color.Hex("#E53935");

    /// <summary>The train page's line on the train's controls, around the start, camera and get-out keys.</summary>
    public const string TrainKeysFormat = "Aboard: {0} starts and stops, {1} switches the camera, {2} gets out.";
    /// <summary>
    /// The sentence TrainKeysFormat gives with T, C and F filled in, written out by hand. The label
    /// shows it as its starting text, so a change to the wording of one has to be made in the
    /// other.
    /// </summary>
    public static readonly string TrainKeysText = "Aboard: T starts and stops, C switches the camera, F gets out.";

    /// <summary>
    /// Runs parallel to the keys array in Dialer and is read with the same index, so both need the
    /// same order and length: index 6 pairs "PQRS" with key 7, and index 10 pairs "+" with key 0.
    /// An empty string marks a key without letters, and a thirteenth key without an entry here
    /// would throw.
    /// </summary>
    private static readonly string[] KeyLetters = ["", "ABC", "DEF", "GHI", "JKL", "MNO", "PQRS", "TUV", "WXYZ", "", "+", ""];

    /// <summary>
    /// Picture is a factory, not a finished texture. Home calls it while placing the icon, with
    /// Name plus "Picture" as the texture's name, so two entries using the same drawing still get
    /// distinct names: the bus is made as "CodesEntryPicture" and again as "RouteEntryPicture".
    /// </summary>
    private sealed record App(string Name, string Label, Color Color, Func<string, Color, Texture> Picture, Action Open);

    /// <summary>
    /// The optional actions are tested once, during this call: setting a.Train, a.Route or
    /// a.HornPlay afterwards adds no icon, page or button. codeIcons affects only the rows of the
    /// code list, and a null close is handed to the put-away button as it is.
    /// </summary>
    public static PhoneParts Build(PhoneKit kit, Transform parent, Vector2 anchor, Vector2 position, PhoneActions a, bool codeIcons, Action? close)
    {
        var p = new PhoneParts();
        // Has to come first: the out values are the parents for all that follows, the screen for
        // the pages and the nav bar for its three buttons.
        p.Root = kit.Body("MobilePanel", parent, anchor, position, out var screen, out var nav, out var clock);
        p.Root.SceneObject.AddComponent<PhoneClock>().ClockText = clock;
        p.Nav = nav;
        // Back and Home run the same action because the pages lie one level deep: the page before
        // any of them is the home page.
        p.NavBack = kit.NavButton("NavBackButton", nav, -150f, "\u25C0", a.Home);
        p.NavHome = kit.NavButton("NavHomeButton", nav, 0f, "\u25CF", a.Home);
        p.NavClose = kit.NavButton("PutAwayButton", nav, 150f, "\u25BC", close);

        Home(kit, screen, a, p);
        Dialer(kit, screen, a, p);
        Calling(kit, screen, a, p);
        Codes(kit, screen, a, p, codeIcons);
        Contacts(kit, screen, a, p);
        Info(kit, screen, a, p);
        Browser(kit, screen, a, p);
        Music(kit, screen, a, p);
        Settings(kit, screen, a, p);
        Horn(kit, screen, a, p);
        // Uses the same test as the Train icon in Home, so the icon and its page appear together
        // or not at all. Without the action p.TrainPage is not assigned here, and code that
        // switches pages has to allow for that.
        if (a.Train != null) Train(kit, screen, a, p);
        return p;
    }

    /// <summary>
    /// Lays the icons out from a list, so position follows from order alone: adding an entry in the
    /// middle moves the later ones along the grid. The entries only carry actions and hold no
    /// reference to the pages they open.
    /// </summary>
    private static void Home(PhoneKit kit, RectTransform screen, PhoneActions a, PhoneParts p)
    {
        var ui = kit.Ui;
        var page = ui.Group("MobileMainMenu", screen);
        p.Home = page.SceneObject;
        var wall = ui.Rect("Wallpaper", page, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        wall.Stretch();
        var wallImage = wall.SceneObject.AddComponent<RawImage>();
        wallImage.Texture = PhoneIcons.Wallpaper("PhoneWallpaper");
        // The wallpaper is decoration spread over the whole page, so it is kept from catching
        // pointer hits.
        wallImage.RaycastTarget = false;
        // "09:41" is only starting text, as the label is handed to a PhoneClock below. ui.Label
        // takes no anchor, so the label is made at zero and then tied to the top centre by
        // PhoneKit.Anchor, with a negative y leading down from the edge. The same two steps recur
        // wherever a label must hang from an edge.
        var time = ui.Label("HomeClock", page, Vector2.Zero, new Vector2(400f, 110f), "09:41", 96, style: FontStyle.Bold);
        PhoneKit.Anchor(time.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -90f));
        page.SceneObject.AddComponent<PhoneClock>().ClockText = time;
        var date = ui.Label("HomeDate", page, Vector2.Zero, new Vector2(420f, 36f), "Korvinta City  \u2022  Sunny 24\u00B0", 24, color: Color.White.WithAlpha(0.85f));
        PhoneKit.Anchor(date.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -160f));

        var apps = new List<App>
        {
            new("DialEntry", "Dial", DialGreen, PhoneIcons.Keypad, a.Dial),
            new("CodesEntry", "Bus Codes", Color.Hex("#FFB300"), PhoneIcons.Bus, a.Codes),
            new("ContactsEntry", "Contacts", Color.Hex("#1E88E5"), PhoneIcons.Person, a.Contacts),
            new("MusicEntry", "Music", Color.Hex("#EC407A"), PhoneIcons.Note, a.Music),
            new("HornEntry", "Horns", Color.Hex("#FB8C00"), PhoneIcons.Horn, a.Horns),
        };
        if (a.Train != null) apps.Add(new("TrainEntry", "Train", Color.Hex("#8E24AA"), PhoneIcons.Train, a.Train));
        // Route has an icon but no page built in this class, so its action alone decides what
        // opens. With five entries before these two tests and three after, the phone has 8, 9 or
        // 10 icons.
        if (a.Route != null) apps.Add(new("RouteEntry", "Route", Color.Hex("#1565C0"), PhoneIcons.Bus, a.Route));
        apps.Add(new("BrowserEntry", "Browser", Color.Hex("#00897B"), PhoneIcons.Globe, a.Browser));
        apps.Add(new("SettingsEntry", "Settings", Color.Hex("#546E7A"), PhoneIcons.Gear, a.Settings));
        apps.Add(new("InfoEntry", "About", Color.Hex("#3949AB"), PhoneIcons.Info, a.Info));
        // A fourth row of icons fits with the rows closer together.
        var compact = apps.Count > 9;
        // Only a phone with both Train and Route has ten icons and needs the fourth row. Its rows
        // lie at -235, -385, -535 and -685, while the roomier layout puts three rows at -280, -450
        // and -620.
        var (top, pitch) = compact ? (-235f, 150f) : (-280f, 170f);
        for (var i = 0; i < apps.Count; i++)
        {
            var app = apps[i];
            // Three columns at -150, 0 and 150, filled left to right. i / 3 is a whole-number
            // division and gives the row, so i = 7 lands in the middle column of the third row: x
            // = 0, y = -280 - 2 * 170 = -620.
            var at = new Vector2((i % 3 - 1) * 150f, top - i / 3 * pitch);
            var icon = kit.AppIcon(app.Name, page, at, app.Label, app.Color, app.Picture(app.Name + "Picture", app.Color), app.Open);
            // The pad's focus starts on the dialer's entry.
            if (i == 0) icon.SceneObject.AddComponent<FocusStart>();
        }
        // The hint at the bottom becomes slimmer and sits lower in the compact layout, giving its
        // room to the fourth row of icons.
        var hint = kit.Plain("HomeHint", page, new Vector2(0.5f, 0f), new Vector2(0f, compact ? 24f : 50f), new Vector2(380f, compact ? 44f : 52f), Color.Black.WithAlpha(0.35f), ui.Rounded);
        ui.Label("Label", hint.Transform, Vector2.Zero, new Vector2(370f, 44f), a.HomeHint, 24);
    }

    /// <summary>
    /// Builds the keypad and publishes the number display and call button through PhoneParts. The
    /// digits typed are not kept here: the keys only report to a.Digit and a.Backspace, and the
    /// display starts empty until other code writes to it.
    /// </summary>
    private static void Dialer(PhoneKit kit, RectTransform screen, PhoneActions a, PhoneParts p)
    {
        var ui = kit.Ui;
        var page = kit.Page("DialerPage", screen, "Phone", DialGreen, a.Home, out var body);
        p.Dialer = page.SceneObject;
        p.Display = ui.Label("DisplayText", body, new Vector2(0f, 300f), new Vector2(460f, 80f), "", 58, style: FontStyle.Bold);
        // Keeps a long number on one line instead of letting it break into the hint below.
        p.Display.Wrap = false;
        ui.Label("DisplayHint", body, new Vector2(0f, 250f), new Vector2(460f, 30f), "Type a bus code and call", 20, color: PhoneKit.Muted);
        var keys = new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "*", "0", "#" };
        for (var i = 0; i < keys.Length; i++)
        {
            // A fresh local for each turn of the loop, captured by the lambda below. Capturing i
            // instead would make all keys share one variable, which stands at 12 after the loop
            // and lies outside the array.
            var key = keys[i];
            // The home page's grid arithmetic with its own spacing: columns at -132, 0 and 132,
            // rows at 160, 50, -60 and -170. Key 0 has i = 10, which gives the middle column of
            // the last row.
            var at = new Vector2((i % 3 - 1) * 132f, 160f - i / 3 * 110f);
            // Spells out the two symbols to keep object names to letters and digits: "KeyStar",
            // "KeyHash", and "Key5" for a digit.
            var name = "Key" + (key == "*" ? "Star" : key == "#" ? "Hash" : key);
            var button = kit.RoundKey(name, body, at, 96f, key, KeyLetters[i], PhoneKit.SurfaceLight, () => a.Digit(key));
            if (i == 0) button.SceneObject.AddComponent<FocusStart>();
        }
        var callRect = ui.Rect("CallButton", body, new Vector2(0.5f, 0.5f), new Vector2(0f, -300f), new Vector2(104f, 104f));
        var picture = callRect.SceneObject.AddComponent<RawImage>();
        // The order is a contract with the code that swaps the pictures: index 0 is the dim idle
        // handset, index 1 the bright ready one. The button starts with index 1.
        p.CallButtonTextures =
        [
            PhoneIcons.Handset("CallIdle", Color.Hex("#1B7A3D"), Color.White.WithAlpha(0.7f)),
            PhoneIcons.Handset("CallReady", DialGreen, Color.White),
        ];
        picture.Texture = p.CallButtonTextures[1];
        var call = callRect.SceneObject.AddComponent<Button>();
        // The picture and the button are separate components added by hand, so the button has to
        // be told which graphic is its own.
        call.TargetGraphic = picture;
        call.OnClick.AddListener(a.Call);
        p.CallButton = callRect.SceneObject;
        // Stands in the column of 3, 6, 9 and #, level with the call button.
        kit.RoundKey("BackspaceButton", body, new Vector2(132f, -300f), 80f, "DEL", "", PhoneKit.ScreenColor, a.Backspace, 24);
    }

    /// <summary>
    /// Made from a bare group instead of kit.Page, so it gets no title bar with a way home; the
    /// hang-up button is the one control added here, and it takes the pad's focus. The number and
    /// the result line start empty and are filled through PhoneParts.
    /// </summary>
    private static void Calling(PhoneKit kit, RectTransform screen, PhoneActions a, PhoneParts p)
    {
        var ui = kit.Ui;
        var page = ui.Group("CallingPage", screen);
        p.Calling = page.SceneObject;
        var ground = page.SceneObject.AddComponent<RawImage>();
        ground.Texture = new Texture("CallingGround", 4, 64).Gradient(Color.Hex("#0B1410"), Color.Hex("#1B5E20"));
        var avatar = kit.Plain("Avatar", page, new Vector2(0.5f, 0.5f), new Vector2(0f, 230f), new Vector2(170f, 170f), Color.Hex("#2E7D32"), kit.Round);
        kit.Picture("Picture", avatar.Transform, Vector2.Zero, new Vector2(100f, 100f), PhoneIcons.Person("CallingPerson", Color.Hex("#2E7D32")));
        p.CallingDisplay = ui.Label("CallingDisplayText", page, new Vector2(0f, 90f), new Vector2(460f, 80f), "", 60, style: FontStyle.Bold);
        p.CallingDisplay.Wrap = false;
        ui.Label("CallingState", page, new Vector2(0f, 30f), new Vector2(460f, 40f), "Bus depot \u2022 connected", 24, color: Color.White.WithAlpha(0.75f));
        p.Result = ui.Label("CheatActivatedText", page, new Vector2(0f, -60f), new Vector2(460f, 60f), "", 38, color: CityUi.Accent, style: FontStyle.Bold);
        var hang = ui.Rect("HangUpButton", page, new Vector2(0.5f, 0.5f), new Vector2(0f, -270f), new Vector2(120f, 120f));
        var image = hang.SceneObject.AddComponent<RawImage>();
        image.Texture = PhoneIcons.Handset("HangUp", HangRed, Color.White, down: true);
        var button = hang.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(a.HangUp);
        hang.SceneObject.AddComponent<FocusStart>();
        ui.Label("HangUpCaption", page, new Vector2(0f, -350f), new Vector2(200f, 30f), "Hang up", 22, color: Color.White.WithAlpha(0.8f));
    }

    /// <summary>
    /// Prepares an empty scrolling list and a template for its rows, but no rows. Other code makes
    /// them from p.ListRow and puts them under p.ContentPanel.
    /// </summary>
    private static void Codes(PhoneKit kit, RectTransform screen, PhoneActions a, PhoneParts p, bool icons)
    {
        var page = kit.Page("CheatCodesPage", screen, "Bus Codes", Color.Hex("#FFB300"), a.Home, out var body);
        p.Codes = page.SceneObject;
        // Relies on kit.Page naming its title bar "Header" and giving it an Image. If either
        // changes, this fails with a null reference while the phone is being built. The darker
        // amber replaces the page colour on the bar only.
        var header = (RectTransform)page.Find("Header")!;
        header.SceneObject.GetComponent<Image>()!.Color = Color.Hex("#C78A00");
        var content = kit.ScrollList("CodeList", body, 12f, 12f, 6f);
        p.ContentPanel = content.SceneObject;
        // The template is told which scene to build in. In the kit's own scene the kit is reused;
        // for another scene a new kit is made around it, because Row creates its objects in the
        // scene of the kit it receives.
        p.ListRow = new Template("CodeRow", sc => Row(sc == kit.Ui.Scene ? kit : new PhoneKit(new CityUi(sc)), icons));
    }

    // One row of the code list: the bus's icon (city phone only), its name ("Bus1Name") and its code.
    private static SceneObject Row(PhoneKit kit, bool icon)
    {
        var ui = kit.Ui;
        // The row is built without a parent, as it is a pattern to place later. rect: true gives
        // it a RectTransform, which the cast needs. The texts are left empty and the icon without
        // a texture, for the code that uses the row to fill in.
        var row = (RectTransform)new SceneObject(ui.Scene, "CodeRow", null, rect: true).Transform;
        row.SizeDelta = new Vector2(460f, 64f);
        var bg = row.SceneObject.AddComponent<Image>();
        bg.Sprite = ui.Rounded;
        bg.Type = ImageType.Sliced;
        bg.Color = PhoneKit.Surface;
        if (icon)
        {
            // The icon and name objects take their names from constants of CheckOnRoad, so
            // renaming them goes through that class and not through a literal here.
            var rt = ui.Rect(CheckOnRoad.ListIconImage, row, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(60f, 40f));
            rt.SceneObject.AddComponent<RawImage>().RaycastTarget = false;
        }
        var name = ui.Label(CheckOnRoad.ListNameText, row, Vector2.Zero, new Vector2(290f, 40f), "", 24, TextAnchor.MiddleLeft);
        // The name moves 70 to the right when an icon takes the left end of the row: 235 against
        // 165.
        PhoneKit.Anchor(name.Transform, new Vector2(0f, 0.5f), new Vector2(icon ? 235f : 165f, 0f));
        name.Wrap = false;
        var code = ui.Label("BusCode", row, Vector2.Zero, new Vector2(100f, 40f), "", 28, TextAnchor.MiddleRight, CityUi.Accent, FontStyle.Bold);
        PhoneKit.Anchor(code.Transform, new Vector2(1f, 0.5f), new Vector2(-66f, 0f));
        return row.SceneObject;
    }

    /// <summary>
    /// The entries are display only: the rows get no button, and the numbers are not passed to the
    /// dialer.
    /// </summary>
    private static void Contacts(PhoneKit kit, RectTransform screen, PhoneActions a, PhoneParts p)
    {
        var ui = kit.Ui;
        var page = kit.Page("ContactsPage", screen, "Contacts", Color.Hex("#1E88E5"), a.Home, out var body);
        p.Contacts = page.SceneObject;
        var people = new (string Name, string Number, string Colour)[]
        {
            ("Central Depot", "0800 1122 000", "#43A047"), ("Asha (conductor)", "0712 445 019", "#EC407A"),
            ("Ravi (mechanic)", "0755 902 316", "#FB8C00"), ("Route Inspector", "0720 118 604", "#5E35B1"),
            ("Station Master", "0731 660 245", "#00897B"), ("Mum", "0799 200 731", "#E53935"),
        };
        for (var i = 0; i < people.Length; i++)
        {
            var (name, number, colour) = people[i];
            // Rows are 92 high and 104 apart, leaving a gap of 12. Their centres run from -60 for
            // the first to -60 - 5 * 104 = -580 for the sixth, so another contact needs a further
            // 104 of height.
            var row = kit.Plain("Contact" + i, body, new Vector2(0.5f, 1f), new Vector2(0f, -60f - i * 104f), new Vector2(460f, 92f), PhoneKit.Surface, ui.Rounded);
            var avatar = kit.Plain("Avatar", row.Transform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(64f, 64f), Color.Hex(colour), kit.Round);
            // The first character of the name serves as the avatar's letter, "C" for "Central
            // Depot". An empty name would throw here, so entries need at least one character.
            ui.Label("Initial", avatar.Transform, Vector2.Zero, new Vector2(64f, 64f), name[..1], 32, style: FontStyle.Bold);
            var n = ui.Label("Name", row.Transform, Vector2.Zero, new Vector2(330f, 36f), name, 26, TextAnchor.MiddleLeft, style: FontStyle.Bold);
            PhoneKit.Anchor(n.Transform, new Vector2(0f, 0.5f), new Vector2(260f, 14f));
            var d = ui.Label("Number", row.Transform, Vector2.Zero, new Vector2(330f, 30f), number, 22, TextAnchor.MiddleLeft, PhoneKit.Muted);
            PhoneKit.Anchor(d.Transform, new Vector2(0f, 0.5f), new Vector2(260f, -18f));
        }
    }

    private static void Info(PhoneKit kit, RectTransform screen, PhoneActions a, PhoneParts p)
    {
        var ui = kit.Ui;
        var page = kit.Page("InfoPage", screen, "About", Color.Hex("#3949AB"), a.Home, out var body);
        p.Info = page.SceneObject;
        var logo = kit.Plain("Logo", body, new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(150f, 150f), CityUi.Accent, kit.Icon);
        kit.Picture("Picture", logo.Transform, Vector2.Zero, new Vector2(100f, 100f), PhoneIcons.Bus("InfoBus", CityUi.Accent));
        ui.Label("AppName", body, new Vector2(0f, 100f), new Vector2(440f, 60f), "Korvinta", 48, style: FontStyle.Bold);
        // The version is literal text, not read from the program, and has to be changed by hand.
        ui.Label("Version", body, new Vector2(0f, 50f), new Vector2(440f, 34f), "City bus driving \u2022 version 1.0", 24, color: PhoneKit.Muted);
        ui.Label("About", body, new Vector2(0f, -90f), new Vector2(430f, 200f),
            "Dial a code to call a bus to you, drive it around the city, ride the train from Central Station and mind the pedestrians.", 24);
        ui.Label("Copyright", body, new Vector2(0f, -290f), new Vector2(440f, 60f), "\u00A9 2026 a small studio. All rights reserved.", 20, color: PhoneKit.Muted);
    }

    /// <summary>
    /// A still picture of a browser: the address bar is a label on a plain panel, not an input
    /// field, and nothing on the page is loaded.
    /// </summary>
    private static void Browser(PhoneKit kit, RectTransform screen, PhoneActions a, PhoneParts p)
    {
        var ui = kit.Ui;
        var page = kit.Page("BrowserPage", screen, "Browser", Color.Hex("#00897B"), a.Home, out var body);
        p.Browser = page.SceneObject;
        var bar = kit.Plain("AddressBar", body, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(460f, 56f), PhoneKit.SurfaceLight, ui.Rounded);
        var url = ui.Label("Address", bar.Transform, new Vector2(10f, 0f), new Vector2(420f, 40f), "\u2302  korvinta.city/news", 22, TextAnchor.MiddleLeft, PhoneKit.Muted);
        url.Wrap = false;
        var hero = ui.Rect("Hero", body, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(460f, 220f)).SceneObject.AddComponent<RawImage>();
        hero.Texture = PhoneIcons.Wallpaper("BrowserHero");
        // Shows the full width but only half the height of the wallpaper texture, so the picture
        // is less squashed in the wide 460 by 220 banner.
        hero.UvRect = new UiRect(0f, 0f, 1f, 0.5f);
        hero.RaycastTarget = false;
        var headline = ui.Label("Headline", body, Vector2.Zero, new Vector2(440f, 90f), "Double-deckers join the city route", 32, TextAnchor.UpperLeft, style: FontStyle.Bold);
        PhoneKit.Anchor(headline.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -370f));
        // The code 1206 is part of the text and not looked up in the bus list, so a change of
        // codes has to be carried over here.
        var text = ui.Label("Article", body, Vector2.Zero, new Vector2(440f, 230f),
            "From today the bus route around Central Station runs with new double-deckers. Dial 1206 to try one. The train keeps its loop around the centre; board it at the platform.", 22, TextAnchor.UpperLeft, Color.White.WithAlpha(0.85f));
        PhoneKit.Anchor(text.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -540f));
    }

    /// <summary>
    /// Unlike the dialer or the horn page, this one takes nothing but a.Home from the actions.
    /// Previous, next and pick are made with a null action and play without a listener; the music
    /// code attaches its own handlers through PhoneParts.
    /// </summary>
    private static void Music(PhoneKit kit, RectTransform screen, PhoneActions a, PhoneParts p)
    {
        var ui = kit.Ui;
        var page = kit.Page("MusicPage", screen, "Music", Color.Hex("#EC407A"), a.Home, out var body);
        p.Music = page.SceneObject;
        kit.Picture("Cover", body, new Vector2(0f, 190f), new Vector2(300f, 300f), PhoneIcons.Cover("MusicCover"));
        p.SongName = ui.Label("SongName", body, new Vector2(0f, 0f), new Vector2(440f, 44f), "No songs picked yet", 30, style: FontStyle.Bold);
        p.SongName.Wrap = false;
        ui.Label("SongHint", body, new Vector2(0f, -40f), new Vector2(440f, 30f), "Songs from your computer", 20, color: PhoneKit.Muted);
        p.MusicPrevious = kit.RoundKey("PrevSongButton", body, new Vector2(-140f, -130f), 84f, "\u25C0\u25C0", "", PhoneKit.SurfaceLight, null, 26);
        p.MusicNext = kit.RoundKey("NextSongButton", body, new Vector2(140f, -130f), 84f, "\u25B6\u25B6", "", PhoneKit.SurfaceLight, null, 26);
        // Both pictures are made up front so that a change between playing and paused only swaps a
        // texture. The image itself is not published, but it can be reached as the TargetGraphic
        // of p.MusicPlayButton.
        p.MusicPlayImage = PhoneIcons.Play("MusicPlay", Color.White, Color.Hex("#14181F"));
        p.MusicPauseImage = PhoneIcons.Pause("MusicPause", Color.White, Color.Hex("#14181F"));
        var play = ui.Rect("MusicPlayButton", body, new Vector2(0.5f, 0.5f), new Vector2(0f, -130f), new Vector2(120f, 120f));
        var image = play.SceneObject.AddComponent<RawImage>();
        image.Texture = p.MusicPlayImage;
        p.MusicPlayButton = play.SceneObject.AddComponent<Button>();
        p.MusicPlayButton.TargetGraphic = image;
        play.SceneObject.AddComponent<FocusStart>();
        p.MusicVolume = ui.Slider("VolumeSlider", body, new Vector2(0.5f, 0.5f), new Vector2(0f, -250f), new Vector2(360f, 16f), 0f, 1f, 0.5f, "VOLUME");
        p.MusicPick = kit.Wide("PickSongsButton", body, new Vector2(0f, -322f), new Vector2(300f, 64f), "PICK SONGS", CityUi.Accent, null, 26);
    }

    /// <summary>
    /// The two cards are wired differently: the quality dropdown is published as p.Quality for
    /// other code to read and set, while the aim button is handed to a HoldToAimSwitch on the same
    /// object and does not appear in PhoneParts.
    /// </summary>
    private static void Settings(PhoneKit kit, RectTransform screen, PhoneActions a, PhoneParts p)
    {
        var ui = kit.Ui;
        var page = kit.Page("SettingsPage", screen, "Settings", Color.Hex("#546E7A"), a.Home, out var body);
        p.Settings = page.SceneObject;
        var card = kit.Plain("QualityCard", body, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(460f, 200f), PhoneKit.Surface, ui.Rounded);
        ui.Label("QualityLabel", card.Transform, new Vector2(0f, 60f), new Vector2(420f, 40f), "Graphics quality", 28, TextAnchor.MiddleLeft, style: FontStyle.Bold);
        var rt = ui.Rect("QualityDropdown", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -5f), new Vector2(420f, 66f));
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Sprite = ui.Rounded;
        bg.Type = ImageType.Sliced;
        bg.Color = PhoneKit.SurfaceLight;
        var dropdown = rt.SceneObject.AddComponent<Dropdown>();
        rt.SceneObject.AddComponent<DropdownBack>();
        dropdown.TargetGraphic = bg;
        // The position in this list is the option's index, Low 0, Medium 1 and High 2, so
        // reordering or inserting changes what a stored or compared index means.
        dropdown.Options.AddRange(["Low", "Medium", "High"]);
        dropdown.ItemHeight = 64f;
        dropdown.ItemFontSize = 28;
        // "Medium" is only the caption's starting text; this method does not set the selected
        // option.
        dropdown.CaptionText = ui.Label("Caption", rt, new Vector2(-20f, 0f), new Vector2(360f, 56f), "Medium", 28, TextAnchor.MiddleLeft);
        ui.Label("Arrow", rt, new Vector2(180f, 0f), new Vector2(40f, 40f), "\u25BC", 22, color: PhoneKit.Muted);
        p.Quality = dropdown;
        rt.SceneObject.AddComponent<FocusStart>();
        ui.Label("QualityHelp", card.Transform, new Vector2(0f, -70f), new Vector2(420f, 50f), "Low draws less far, without shadows: smoother on small computers.", 18, TextAnchor.MiddleLeft, PhoneKit.Muted);

        // Both cards are 200 high and their centres 220 apart, at -130 and -350, which leaves a
        // gap of 20. A change in one card's height means moving the other.
        var aim = kit.Plain("AimCard", body, new Vector2(0.5f, 1f), new Vector2(0f, -350f), new Vector2(460f, 200f), PhoneKit.Surface, ui.Rounded);
        ui.Label("AimLabel", aim.Transform, new Vector2(-70f, 50f), new Vector2(280f, 40f), "Hold to aim", 28, TextAnchor.MiddleLeft, style: FontStyle.Bold);
        var flip = kit.Wide("HoldToAimButton", aim.Transform, new Vector2(150f, 50f), new Vector2(120f, 64f), HoldToAimSwitch.OffText, PhoneKit.SurfaceLight, null, 26);
        var aimSwitch = flip.SceneObject.AddComponent<HoldToAimSwitch>();
        aimSwitch.button = flip;
        // Looks for the child called "Label" that kit.Wide is expected to make. If there is none,
        // the caption stays null and building goes on, unlike the header lookup in Codes, which
        // would throw.
        aimSwitch.caption = flip.Transform.Find("Label")?.SceneObject.GetComponent<Text>();
        aimSwitch.background = flip.SceneObject.GetComponent<Image>();
        aimSwitch.onColor = CityUi.Go;
        // The same colour the button was made with, and its text starts as OffText, so the button
        // looks switched off from the start.
        aimSwitch.offColor = PhoneKit.SurfaceLight;
        ui.Label("AimHelp", aim.Transform, new Vector2(0f, -45f), new Vector2(420f, 70f), "Off: a press of AIM starts aiming and the next one ends it. On: you aim while you hold AIM.", 18, TextAnchor.MiddleLeft, PhoneKit.Muted);
    }

    /// <summary>
    /// Comes in two forms, chosen by a.HornPlay: with it there is a LISTEN button, without it a
    /// hint explains when the horn is heard. The other controls keep their places in both. The
    /// horn's name and the message start empty and are written through PhoneParts.
    /// </summary>
    private static void Horn(PhoneKit kit, RectTransform screen, PhoneActions a, PhoneParts p)
    {
        var ui = kit.Ui;
        var orange = Color.Hex("#FB8C00");
        var page = kit.Page("HornPage", screen, "Horns", orange, a.Home, out var body);
        p.Horn = page.SceneObject;
        var icon = kit.Plain("HornIcon", body, new Vector2(0.5f, 0.5f), new Vector2(0f, 220f), new Vector2(170f, 170f), orange, kit.Icon);
        kit.Picture("Picture", icon.Transform, Vector2.Zero, new Vector2(110f, 110f), PhoneIcons.Horn("HornPicture", orange));
        p.HornName = ui.Label("HornName", body, new Vector2(0f, 70f), new Vector2(300f, 60f), "", 32, style: FontStyle.Bold);
        p.HornName.Wrap = false;
        kit.RoundKey("PrevHornButton", body, new Vector2(-190f, 70f), 80f, "\u25C0", "", PhoneKit.SurfaceLight, a.HornPrevious, 30);
        kit.RoundKey("NextHornButton", body, new Vector2(190f, 70f), 80f, "\u25B6", "", PhoneKit.SurfaceLight, a.HornNext, 30).SceneObject.AddComponent<FocusStart>();
        if (a.HornPlay != null) kit.Wide("PlayHornButton", body, new Vector2(0f, -40f), new Vector2(300f, 70f), "\u25B6  LISTEN", PhoneKit.SurfaceLight, a.HornPlay, 26);
        kit.Wide("SetHornButton", body, new Vector2(0f, -140f), new Vector2(300f, 80f), "SET HORN", CityUi.Accent, a.HornSet, 30);
        p.HornMessage = ui.Label("HornMessage", body, new Vector2(0f, -230f), new Vector2(440f, 40f), "", 26, color: Color.Hex("#66BB6A"), style: FontStyle.Bold);
        if (a.HornPlay == null) ui.Label("HornHint", body, new Vector2(0f, -300f), new Vector2(420f, 60f), "The horn you set sounds when you press HORN in a bus.", 20, color: PhoneKit.Muted);
    }

    /// <summary>
    /// Expects the caller to have checked a.Train; it does not test or use that action itself. The
    /// page only informs, its one action being the way home.
    /// </summary>
    private static void Train(PhoneKit kit, RectTransform screen, PhoneActions a, PhoneParts p)
    {
        var ui = kit.Ui;
        var purple = Color.Hex("#8E24AA");
        var page = kit.Page("TrainPage", screen, "Train", purple, a.Home, out var body);
        p.TrainPage = page.SceneObject;
        var icon = kit.Plain("TrainIcon", body, new Vector2(0.5f, 0.5f), new Vector2(0f, 210f), new Vector2(170f, 170f), purple, kit.Icon);
        kit.Picture("Picture", icon.Transform, Vector2.Zero, new Vector2(110f, 110f), PhoneIcons.Train("TrainPicture", purple));
        ui.Label("TrainTitle", body, new Vector2(0f, 80f), new Vector2(440f, 50f), "City Loop Railway", 32, style: FontStyle.Bold);
        ui.Label("TrainHint", body, new Vector2(0f, -40f), new Vector2(430f, 160f),
            "The train waits at Central Station, south across the main road. Walk onto the platform and board it.", 24);
        var keys = ui.Label("TrainKeys", body, new Vector2(0f, -200f), new Vector2(430f, 90f), TrainKeysText, 20, color: PhoneKit.Muted);
        // The keys, pad buttons or on-screen buttons of the device used last.
        var sentence = keys.SceneObject.AddComponent<BindingSentence>();
        // The three names follow the placeholders of TrainKeysFormat: {0} start and stop, {1}
        // camera, {2} get out, for which the GetIn action is used. TouchNames below must keep the
        // same order and count, or the sentence would name the wrong button.
        sentence.ButtonNames = [ActionNames.TrainStart, ActionNames.TrainCamera, ActionNames.GetIn];
        sentence.TouchNames = ["START / STOP", "CAMERA", "GET OUT"];
        sentence.Format = TrainKeysFormat;
    }
}
