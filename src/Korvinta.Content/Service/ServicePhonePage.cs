using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game.Service;

namespace Korvinta.Content;

/// <summary>The phone's "Route" page: what a shift is, the best shift, the shift's state and START SHIFT.</summary>
public sealed class ServicePhonePage
{
    public static readonly Color RouteBlue = Color.Hex("#1565C0");

    /// <summary>What a shift is; {0} is the doors' key.</summary>
    public const string RouteHintText =
        "Drive the loop once round. Stop inside each stand, open the doors ({0}) and let the riders off and on. Keep to the timetable, brake and turn gently.";

    public SceneObject Page = null!;
    public SceneObject Home = null!;
    public Text Status = null!;
    public Text Best = null!;
    public Button Start = null!;

    public void Open()
    {
        Home.SetActive(false);
        Page.SetActive(true);
    }

    public void Close()
    {
        if (!Page.ActiveSelf) return;
        Page.SetActive(false);
        Home.SetActive(true);
    }

    /// <summary>Builds the page into the phone's screen, closed; the phone's home and back keys close it too.</summary>
    public static ServicePhonePage Build(PhoneKit kit, PhoneParts phone)
    {
        ArgumentNullException.ThrowIfNull(kit);
        ArgumentNullException.ThrowIfNull(phone);
        var ui = kit.Ui;
        var r = new ServicePhonePage { Home = phone.Home };
        var screen = (RectTransform)phone.Home.Transform.Parent!;
        var page = kit.Page("RoutePage", screen, "Route", RouteBlue, r.Close, out var body);
        r.Page = page.SceneObject;
        var icon = kit.Plain("RouteIcon", body, new Vector2(0.5f, 0.5f), new Vector2(0f, 250f), new Vector2(150f, 150f), RouteBlue, kit.Icon);
        kit.Picture("Picture", icon.Transform, Vector2.Zero, new Vector2(100f, 100f), PhoneIcons.Bus("RoutePicture", RouteBlue));
        ui.Label("RouteTitle", body, new Vector2(0f, 135f), new Vector2(440f, 50f), "City Loop, 8 stands", 32, style: FontStyle.Bold);
        var hint = ui.Label("RouteHint", body, new Vector2(0f, 20f), new Vector2(430f, 170f), RouteHintText.Replace("{0}", "O", StringComparison.Ordinal), 22);
        // The doors' key as the device used last names it: O, the pad's X, the DOORS button on touch.
        var doorsKey = CityUi.BindHint(hint, BusDoors.DoorsButton);
        doorsKey.Format = RouteHintText;
        doorsKey.TouchText = "DOORS";
        r.Best = ui.Label("RouteBest", body, new Vector2(0f, -95f), new Vector2(430f, 40f), "No shift driven yet", 26, color: CityUi.Accent);
        r.Status = ui.Label("RouteStatus", body, new Vector2(0f, -155f), new Vector2(430f, 70f), "", 22, color: PhoneKit.Muted);
        r.Start = ui.Button("StartShiftButton", body, new Vector2(0.5f, 0.5f), new Vector2(0f, -265f), new Vector2(360f, 100f), "START SHIFT", CityUi.Accent, null, null, 34);
        r.Start.SceneObject.AddComponent<Korvinta.Packages.Controls.FocusStart>();
        r.Page.SetActive(false);
        phone.NavHome.OnClick.AddListener(r.Close);
        phone.NavBack.OnClick.AddListener(r.Close);
        return r;
    }
}
