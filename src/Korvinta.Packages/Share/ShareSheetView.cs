/*
 * Builds the panel once in OnCreate, then follows the runtime's ShareSheet through its Changed
 * event. Buttons only call Choose or Cancel; the sheet updates its state and raises Changed, and
 * Refresh sets the panel from Current. Whether a request is open is held by the sheet alone.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.Packages.Widgets;

namespace Korvinta.Packages.Share;

/// <summary>The in-game share sheet: put on a root canvas object; it builds a panel that shows the
/// request on show with a button per target and Cancel, and hides itself once the sheet closes.</summary>
public sealed class ShareSheetView : Behaviour
{
    private ShareSheet? _sheet;
    private SceneObject? _panel;
    private Text? _preview;
    private readonly List<Button> _targets = new();

    public SceneObject? Panel => _panel;
    public IReadOnlyList<Button> TargetButtons => _targets;
    public Button? CancelButton { get; private set; }

    protected override void OnCreate()
    {
        _sheet = ShareSheet.For(Runtime);
        var panel = UiParts.Panel(Scene, "Share Sheet", Transform, Vector2.Zero, new Vector2(820f, 640f));
        panel.Color = UiParts.SheetColor;
        _panel = panel.SceneObject;
        _panel.AddComponent<InputLayerPart>().Layer = _sheet;
        UiParts.Label(Scene, "Title", panel.Transform, new Vector2(0f, 270f), new Vector2(760f, 60f), "Share", 44, TextAnchor.MiddleCenter);
        _preview = UiParts.Label(Scene, "Preview", panel.Transform, new Vector2(0f, 130f), new Vector2(760f, 200f), "", 28, TextAnchor.UpperLeft);
        // Rows are 96 high and 116 apart, leaving gaps of 20: two targets sit at -30 and -146, and
        // Cancel takes the next step, -262.
        var y = -30f;
        foreach (var target in _sheet.Targets)
        {
            var id = target.Id;
            _targets.Add(UiParts.Button(Scene, target.Label, panel.Transform, new Vector2(0f, y), new Vector2(620f, 96f), target.Label, UiParts.Accent,
                () => _sheet.Choose(id)));
            y -= 116f;
        }
        CancelButton = UiParts.Button(Scene, "Cancel", panel.Transform, new Vector2(0f, y), new Vector2(620f, 96f), "Cancel", UiParts.RowColor,
            () => _sheet.Cancel());
        _sheet.Changed += Refresh;
        // Changed reports only later changes, so this first call hides the panel, or shows a
        // request opened before this view existed.
        Refresh(_sheet);
    }

    protected override void OnDestroy()
    {
        // The sheet is a runtime service, so a subscription left behind would keep calling this
        // destroyed view.
        if (_sheet != null) _sheet.Changed -= Refresh;
    }

    private void Refresh(ShareSheet sheet)
    {
        if (_panel == null || _panel.IsDestroyed) return;
        var request = sheet.Current;
        if (request != null && _preview != null) _preview.Value = request.ToPlainText();
        _panel.SetActive(request != null);
        if (request != null) _panel.Transform.SetAsLastSibling();
    }
}
