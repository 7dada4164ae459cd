using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Darkens the screen behind dialogs: its image shows while any of <see cref="Panels"/> is up, and takes the
/// presses meant for what lies under it.</summary>
public sealed class PanelShade : Behaviour
{
    public List<SceneObject> Panels = new();

    /// <summary>A canvas drawn under others (the shift's, under the controls) that goes up to
    /// <see cref="RaisedOrder"/> while a panel is up, so that its shade covers their buttons too.</summary>
    public Canvas? RaiseCanvas;

    public int RaisedOrder;

    private Image? _image;
    private int _restOrder;

    protected override void OnStart()
    {
        _image = GetComponent<Image>();
        if (RaiseCanvas != null) _restOrder = RaiseCanvas.SortOrder;
    }

    protected override void OnLateTick()
    {
        if (_image == null) return;
        var any = false;
        foreach (var p in Panels)
            if (p.ActiveSelf) { any = true; break; }
        _image.Enabled = any;
        _image.RaycastTarget = any;
        if (RaiseCanvas != null) RaiseCanvas.SortOrder = any ? RaisedOrder : _restOrder;
    }
}
