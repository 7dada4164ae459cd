using System.Numerics;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Game.Service;
using Korvinta.Packages.Controls;

namespace Korvinta.Content;

/// <summary>The shift on screen, on a canvas of its own under the controls (over them while the summary is up): the bus panel's DOORS button, a small
/// panel at the top (next stand, riders aboard, early or late) while a shift runs, and the summary at its end;
/// <see cref="RouteShift"/> drives them and the phone's Route page.</summary>
public static class ServiceHud
{
    public const string CanvasName = "ServiceCanvas";

    public static RouteShift Build(Scene scene, CityUi ui, CheckOnRoad city, CityControls.Parts controls, PhoneParts phone, ServiceNetwork network)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(ui);
        ArgumentNullException.ThrowIfNull(controls);
        ArgumentNullException.ThrowIfNull(phone);
        city.BusDrivingControls.Add(ui.TouchButton("DoorsButton", controls.BusControlsPanel.Transform, new Vector2(1f, 0f), new Vector2(-770f, 130f), 130f, BusDoors.DoorsButton, "DOORS", "O").SceneObject);

        var canvasObj = new SceneObject(scene, CanvasName, rect: true);
        canvasObj.AddComponent<Canvas>().SortOrder = 9;
        var canvas = canvasObj.Transform;
        var shift = canvasObj.AddComponent<RouteShift>();
        shift.city = city;
        shift.network = network;

        var hud = ui.Panel("ShiftHud", canvas, new Vector2(0.5f, 1f), new Vector2(0f, -205f), new Vector2(980f, 112f));
        hud.RaycastTarget = false;
        shift.hud = hud.SceneObject;
        // Wide enough for the stand's distance and side and a stop requested on one line; past that it runs on
        // rather than wrapping out of sight.
        shift.nextStandText = ui.Label("NextStand", hud.Transform, new Vector2(-110f, 24f), new Vector2(720f, 44f), "", 28, TextAnchor.MiddleLeft, style: FontStyle.Bold);
        shift.nextStandText.Wrap = false;
        shift.ridersText = ui.Label("Riders", hud.Transform, new Vector2(380f, 24f), new Vector2(200f, 44f), "", 28, TextAnchor.MiddleRight);
        shift.scheduleText = ui.Label("Schedule", hud.Transform, new Vector2(0f, -26f), new Vector2(940f, 40f), "", 28, color: CityUi.Accent);
        var cue = ui.Panel("StopHere", hud.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(560f, 56f), CityUi.Go);
        ui.Label("Label", cue.Transform, Vector2.Zero, new Vector2(540f, 50f), "STOP HERE and open the DOORS", 28, style: FontStyle.Bold);
        shift.stopHere = cue.SceneObject;
        var done = ui.Panel("AllAboard", hud.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -40f), new Vector2(560f, 56f), CityUi.Accent);
        ui.Label("Label", done.Transform, Vector2.Zero, new Vector2(540f, 50f), "All aboard: close the DOORS, drive on", 28, color: CityUi.Ink, style: FontStyle.Bold);
        shift.allAboard = done.SceneObject;
        cue.RaycastTarget = done.RaycastTarget = false;
        cue.SceneObject.SetActive(false);
        done.SceneObject.SetActive(false);

        // While the summary is up, the canvas goes above the controls and its shade keeps their buttons from presses.
        var shade = ui.Rect("SummaryShade", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        shade.SceneObject.AddComponent<Image>().Color = CityUi.Ink with { A = 0.35f };
        var panel = ui.Panel("ShiftSummary", canvas, new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(760f, 500f));
        shift.summaryPanel = panel.SceneObject;
        var summaryShade = shade.SceneObject.AddComponent<PanelShade>();
        summaryShade.Panels.Add(panel.SceneObject);
        summaryShade.RaiseCanvas = canvasObj.GetComponent<Canvas>();
        summaryShade.RaisedOrder = 12;
        ui.Label("Title", panel.Transform, new Vector2(0f, 200f), new Vector2(700f, 70f), "SHIFT OVER", 52, style: FontStyle.Bold, color: CityUi.Accent);
        shift.summaryText = ui.Label("Figures", panel.Transform, new Vector2(0f, 10f), new Vector2(680f, 280f), "", 30);
        shift.bestText = ui.Label("Best", panel.Transform, new Vector2(0f, -150f), new Vector2(680f, 44f), "", 30, style: FontStyle.Bold);
        var ok = ui.Button("OkButton", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -212f), new Vector2(260f, 76f), "OK", CityUi.Accent, shift.CloseSummary, "Enter", 32);
        // A dialog: it has the keys while it is up, and Escape or pad B closes it as OK does.
        panel.SceneObject.AddComponent<InputLayer>().Order = InputLayerOrder.Dialog;
        ok.SceneObject.AddComponent<FocusStart>();
        CityUi.BindHint(ok, ControlBindings.MenuConfirm);
        var keys = canvasObj.AddComponent<ButtonKeys>();
        keys.Keys.AddRange([(ControlBindings.MenuConfirm, ok), (ControlBindings.MenuBack, ok)]);

        var route = phone.Route ?? throw new InvalidOperationException("The city's phone has no Route page.");
        route.Start.OnClick.AddListener(shift.StartShift);
        shift.phoneStatus = route.Status;
        shift.phoneBest = route.Best;
        var popup = phone.Root.SceneObject.GetComponent<ClickPopupMobilePanel>();
        shift.putPhoneAway = () =>
        {
            route.Close();
            if (popup is { isVisible: true }) popup.Toggle();
        };
        return shift;
    }
}
