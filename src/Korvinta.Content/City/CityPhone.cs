/*
 * Assembles the phone's interface in code and hands its pieces back for the city controller to
 * drive. Build makes the panel, stacks the pages in one screen area, fills them, and leaves the
 * panel switched off. Simple moves between pages swap two objects with Open, while dialling,
 * calling, hanging up and the train page go through methods of CheckOnRoad. CodeList and CodeIcons
 * supply the code list's data as two arrays in matching order, and ListRow is the template for its
 * rows.
 */
using System.Globalization;
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;

namespace Korvinta.Content;

/// <summary>The in-game phone as plain pages on the right of the screen: the home page with its entries, the dialer
/// (number display, digit keys, backspace, call), the calling page (the dialed number and the result, hang-up),
/// the code list and the other pages the city controller names, each with a way back home.</summary>
public static class CityPhone
{
    /// <summary>
    /// The handles Build returns. The fields start as null! and Build assigns them all before
    /// returning, so an instance made elsewhere is not usable.
    /// </summary>
    public sealed class Parts
    {
        public SceneObject Panel = null!;
        public MobilePanelSwitch Switch = null!;
        public SceneObject Home = null!;
        public SceneObject Dialer = null!;
        public SceneObject Calling = null!;
        public SceneObject Music = null!;
        public SceneObject Settings = null!;
        public SceneObject Codes = null!;
        public SceneObject Contacts = null!;
        public SceneObject Info = null!;
        public SceneObject Browser = null!;
        public SceneObject Horn = null!;
        public SceneObject TrainPage = null!;
        public SceneObject ContentPanel = null!;
        public Text Display = null!;
        public Text CallingDisplay = null!;
        public Text Result = null!;
        public SceneObject CallButton = null!;
        /// <summary>
        /// Index 0 is the idle picture and index 1 the brighter, ready one.
        /// </summary>
        public Texture[] CallButtonTextures = [];
        public Dropdown Quality = null!;
        public Text HornName = null!;
        public Text HornMessage = null!;
        public SceneObject MusicPlayButton = null!;
        /// <summary>
        /// Makes one row for ContentPanel; its texts are empty and its icon blank until the row is
        /// filled.
        /// </summary>
        public Template ListRow = null!;
    }

    /// <summary>
    /// In canvas units. Build derives the panel's offset from it: -560 / 2 - 40 = -320 from the
    /// right edge, which leaves a 40 unit margin.
    /// </summary>
    public static readonly Vector2 PhoneSize = new(560f, 940f);

    public static Parts Build(CityUi ui, CheckOnRoad city, Transform canvas)
    {
        var p = new Parts();
        var phone = ui.Panel("MobilePanel", canvas, new Vector2(1f, 0.5f), new Vector2(-PhoneSize.X / 2f - 40f, 0f), PhoneSize, Color.Hex("#101318").WithAlpha(0.96f));
        p.Panel = phone.SceneObject;
        // The switch sits on the same object it turns on and off, and CLOSE calls its Toggle.
        p.Switch = p.Panel.AddComponent<MobilePanelSwitch>();
        p.Switch.Panel = p.Panel;
        // The inner screen is 520 by 820, raised by 10, which leaves 70 units below it for CLOSE
        // and 50 above.
        var screen = ui.Panel("Screen", phone.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), PhoneSize - new Vector2(40f, 120f), Color.Hex("#1C232D"));
        var s = screen.Transform;
        ui.Button("CloseButton", phone.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 45f), new Vector2(160f, 56f), "CLOSE", CityUi.PanelColor, p.Switch.Toggle, null, 24);

        // The pages lie over one another in the same screen area, so only one should be active at
        // a time. The title labels are not needed later and are discarded.
        p.Home = Page(ui, s, "MobileMainMenu", "KORVINTA PHONE", out _);
        p.Dialer = Page(ui, s, "DialerPage", "DIAL A CODE", out _);
        p.Calling = Page(ui, s, "CallingPage", "CALLING", out _);
        p.Music = Page(ui, s, "MusicPage", "MUSIC", out _);
        p.Settings = Page(ui, s, "SettingsPage", "SETTINGS", out _);
        p.Codes = Page(ui, s, "CheatCodesPage", "BUS CODES", out _);
        p.Contacts = Page(ui, s, "ContactsPage", "CONTACTS", out _);
        p.Info = Page(ui, s, "InfoPage", "ABOUT", out _);
        p.Browser = Page(ui, s, "BrowserPage", "BROWSER", out _);
        p.Horn = Page(ui, s, "HornPage", "HORNS", out _);
        p.TrainPage = Page(ui, s, "TrainPage", "TRAIN", out _);
        p.Music.SetActive(false);

        // Home: the entries that work today; the others come with the full phone.
        var entries = new (string Name, string Label, Action Open)[]
        {
            ("DialEntry", "DIAL", city.CallButtonClicked),
            ("CodesEntry", "CODES", () => Open(p.Home, p.Codes)),
            ("TrainEntry", "TRAIN", city.ShowTrainMenuPanel),
            ("SettingsEntry", "SETTINGS", () => Open(p.Home, p.Settings)),
        };
        // Two columns, filled row by row: i % 2 picks the column and the integer division i / 2
        // the row. Entry 2 therefore lands at (-115, -60), below entry 0. The first entry alone
        // gets the accent colour.
        for (var i = 0; i < entries.Length; i++)
        {
            var e = entries[i];
            ui.Button(e.Name, p.Home.Transform, new Vector2(0.5f, 0.5f), new Vector2(i % 2 == 0 ? -115f : 115f, 140f - i / 2 * 200f), new Vector2(200f, 170f),
                e.Label, i == 0 ? CityUi.Accent : Color.Hex("#2D3847"), e.Open, null, 30);
        }
        ui.Label("HomeHint", p.Home.Transform, new Vector2(0f, -300f), new Vector2(460f, 80f), "Dial 1122 for a bus", 26, color: Color.Hex("#B0BEC5"));

        Dialer(ui, city, p);
        Calling(ui, city, p);
        // The dialer is left out because it places its own back button, and the calling page
        // because it is left by hanging up.
        foreach (var page in new[] { p.Codes, p.Settings, p.Contacts, p.Info, p.Browser, p.Horn, p.TrainPage, p.Music })
            BackButton(ui, page, p.Home);

        var content = ui.Rect("ContentPanel", p.Codes.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(460f, 0f));
        // With the pivot at the top, the -120 measures to the upper edge, so the list grows
        // downwards as rows are added. The height starts at 0 and is fitted by the layout: ten
        // rows of 30 with gaps of 2 need 318.
        content.Pivot = new Vector2(0.5f, 1f);
        var layout = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 2f;
        layout.FitContentHeight = true;
        p.ContentPanel = content.SceneObject;
        // Wraps the scene it is given in a new CityUi, so a row is built in that scene and not
        // tied to the one used here.
        p.ListRow = new Template("CodeRow", sc => Row(new CityUi(sc)));

        p.Quality = Quality(ui, p.Settings.Transform);
        p.HornName = ui.Label("HornName", p.Horn.Transform, new Vector2(0f, 80f), new Vector2(440f, 50f), "City Horn", 34);
        p.HornMessage = ui.Label("HornMessage", p.Horn.Transform, new Vector2(0f, 20f), new Vector2(440f, 40f), "", 24);
        ui.Label("TrainHint", p.TrainPage.Transform, new Vector2(0f, 60f), new Vector2(440f, 200f), "The train waits at Central Station, south across the main road. Walk onto the platform and board.", 26);
        p.MusicPlayButton = ui.Rect("MusicPlayButton", p.Music.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f)).SceneObject;
        p.MusicPlayButton.AddComponent<RawImage>();
        // Done last, so the whole phone is built while active and then starts closed.
        p.Panel.SetActive(false);
        return p;
    }

    /// <summary>
    /// The caller must pass the page now showing as from; any other page left active would stay
    /// visible together with to.
    /// </summary>
    private static void Open(SceneObject from, SceneObject to)
    {
        from.SetActive(false);
        to.SetActive(true);
    }

    private static SceneObject Page(CityUi ui, Transform screen, string name, string title, out Text titleText)
    {
        var page = ui.Group(name, screen);
        titleText = ui.Label("Title", page, new Vector2(0f, 0f), new Vector2(460f, 60f), title, 34, style: FontStyle.Bold, color: CityUi.Accent);
        var t = (RectTransform)titleText.Transform;
        // Moves the label's anchors to the top centre. The position is set afterwards because it
        // is measured from the anchors: 50 units below the page's top edge.
        t.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        t.AnchoredPosition = new Vector2(0f, -50f);
        return page.SceneObject;
    }

    /// <summary>
    /// The page is captured by the click handler, so each button closes the page it sits on.
    /// </summary>
    private static void BackButton(CityUi ui, SceneObject page, SceneObject home) =>
        ui.Button("BackButton", page.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(200f, 70f), "BACK", Color.Hex("#2D3847"), () => Open(page, home), null, 26);

    private static void Dialer(CityUi ui, CheckOnRoad city, Parts p)
    {
        var page = p.Dialer.Transform;
        var display = ui.Panel("Display", page, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(460f, 90f), Color.Hex("#0E1217"));
        p.Display = ui.Label("DisplayText", display.Transform, Vector2.Zero, new Vector2(440f, 80f), "", 52, style: FontStyle.Bold);
        // In keypad order, since the index alone decides where a key goes.
        var keys = new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "*", "0", "#" };
        for (var i = 0; i < keys.Length; i++)
        {
            // A fresh local for each turn of the loop, so each handler keeps its own digit.
            // Capturing i instead would leave all handlers with its final value, 12, which is past
            // the end of the array.
            var key = keys[i];
            // Three columns at -150, 0 and 150, and rows going down by 105 from 130. The key "0"
            // has index 10, so it sits in the middle of the last row at (0, -185).
            var pos = new Vector2((i % 3 - 1) * 150f, 130f - i / 3 * 105f);
            // The two symbols are spelled out, which keeps object names to letters and digits.
            ui.Button("Key" + (key == "*" ? "Star" : key == "#" ? "Hash" : key), page, new Vector2(0.5f, 0.5f), pos, new Vector2(130f, 90f), key, Color.Hex("#2D3847"),
                () => city.UpdateCallDisplayText(key), null, 44);
        }
        ui.Button("BackspaceButton", page, new Vector2(0.5f, 0f), new Vector2(150f, 70f), new Vector2(130f, 90f), "DEL", Color.Hex("#2D3847"), city.BackSpaceButton, null, 30);
        // Put together from a bare rectangle, a RawImage and a Button, so that the whole face can
        // be exchanged between the two painted textures.
        var call = ui.Rect("CallButton", page, new Vector2(0.5f, 0f), new Vector2(-40f, 70f), new Vector2(200f, 90f));
        var picture = call.SceneObject.AddComponent<RawImage>();
        p.CallButtonTextures =
        [
            new Texture("CallIdle", 64, 32).Fill(Color.Hex("#2E7D32")).Text("CALL", 32, 9, 14, Color.White, PaintTextAlign.Center),
            new Texture("CallReady", 64, 32).Fill(Color.Hex("#43A047")).Text("CALL", 32, 9, 14, Color.White, PaintTextAlign.Center),
        ];
        picture.Texture = p.CallButtonTextures[1];
        call.SceneObject.AddComponent<Button>().OnClick.AddListener(city.DailNumberButtonClicked);
        p.CallButton = call.SceneObject;
        // The usual place at the bottom centre would overlap CALL, which spans -140 to 60. At -190
        // and 100 wide, this button ends at -140, just where CALL begins.
        BackButtonAt(ui, p.Dialer, p.Home, new Vector2(-190f, 70f));
    }

    private static void BackButtonAt(CityUi ui, SceneObject page, SceneObject home, Vector2 at) =>
        ui.Button("BackButton", page.Transform, new Vector2(0.5f, 0f), at, new Vector2(100f, 90f), "<", Color.Hex("#2D3847"), () => Open(page, home), null, 36);

    /// <summary>
    /// Both texts start empty and are kept in Parts for the controller to fill. Hanging up goes
    /// through the controller, so it can end the call as well as change the page.
    /// </summary>
    private static void Calling(CityUi ui, CheckOnRoad city, Parts p)
    {
        var page = p.Calling.Transform;
        p.CallingDisplay = ui.Label("CallingDisplayText", page, new Vector2(0f, 160f), new Vector2(460f, 80f), "", 60, style: FontStyle.Bold);
        p.Result = ui.Label("CheatActivatedText", page, new Vector2(0f, 40f), new Vector2(460f, 60f), "", 36, color: CityUi.Accent, style: FontStyle.Bold);
        ui.Button("HangUpButton", page, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(220f, 100f), "HANG UP", CityUi.Danger, city.DailNumberDisconnected, null, 30);
    }

    private static Dropdown Quality(CityUi ui, Transform page)
    {
        ui.Label("QualityLabel", page, new Vector2(0f, 200f), new Vector2(440f, 40f), "GRAPHICS QUALITY", 26);
        var rt = ui.Rect("QualityDropdown", page, new Vector2(0.5f, 0.5f), new Vector2(0f, 130f), new Vector2(360f, 70f));
        rt.SceneObject.AddComponent<Image>().Color = Color.Hex("#2D3847");
        var dropdown = rt.SceneObject.AddComponent<Dropdown>();
        // The order fixes the option indices: Low is 0, Medium 1 and High 2.
        dropdown.Options.AddRange(["Low", "Medium", "High"]);
        dropdown.CaptionText = ui.Label("Caption", rt, Vector2.Zero, new Vector2(340f, 60f), "Medium", 30);
        return dropdown;
    }

    // One row of the code list: the bus's icon, its name ("Bus1Name") and its code.
    private static SceneObject Row(CityUi ui)
    {
        // Created without a parent, so whoever makes the row has to attach it. The rect flag gives
        // it a RectTransform, which the cast depends on.
        var row = (RectTransform)new SceneObject(ui.Scene, "CodeRow", null, rect: true).Transform;
        // As wide as the content panel; the height is what the layout stacks.
        row.SizeDelta = new Vector2(460f, 30f);
        row.SceneObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.06f);
        // The icon and the name label take their object names from CheckOnRoad's constants, so
        // that both sides agree on them; renaming them here alone would break a lookup by name.
        var icon = ui.Rect(CheckOnRoad.ListIconImage, row, new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(36f, 24f));
        icon.SceneObject.AddComponent<RawImage>();
        ui.Label(CheckOnRoad.ListNameText, row, new Vector2(-10f, 0f), new Vector2(300f, 30f), "", 22, TextAnchor.MiddleLeft);
        ui.Label("BusCode", row, new Vector2(190f, 0f), new Vector2(80f, 30f), "", 22, TextAnchor.MiddleRight, CityUi.Accent, FontStyle.Bold);
        return row.SceneObject;
    }

    /// <summary>The rows of the code list: every bus by name and code, then the clothes codes.</summary>
    public static string[] CodeList()
    {
        // An entry is the name, a comma and the code, as in "Shirt: red checks,0000", so a bus
        // name must not contain a comma itself.
        var list = new List<string>();
        foreach (var bus in BusLiveries.All) list.Add(bus.Name + "," + bus.Code);
        list.AddRange(["Shirt: red checks,0000", "Shirt: blue stripes,1111", "Trousers: khaki,2222", "Trousers: black,3333"]);
        return list.ToArray();
    }

    /// <summary>
    /// Follows the order of CodeList: one icon for each livery, then four for the clothes. Adding
    /// or moving an entry in one method needs the same change in the other.
    /// </summary>
    public static Texture[] CodeIcons()
    {
        var icons = new List<Texture>();
        foreach (var bus in BusLiveries.All)
            icons.Add(new Texture(bus.Name + " Icon", 24, 16).Fill(bus.Body).Rect(2, 4, 20, 5, Color.Hex("#1E2A36")).Rect(0, 11, 24, 2, bus.Stripe));
        // The first two are red for the shirts, the last two brown for the trousers.
        for (var i = 0; i < 4; i++)
            icons.Add(new Texture("Clothes Icon " + i.ToString(CultureInfo.InvariantCulture), 24, 16).Fill(Color.Hex(i < 2 ? "#E53935" : "#8D6E63")));
        return icons.ToArray();
    }
}
