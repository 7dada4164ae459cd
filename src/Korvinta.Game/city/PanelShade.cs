using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Darkens the screen behind dialogs: its image shows while any of <see cref="Panels"/> is up.</summary>
public sealed class PanelShade : Behaviour
{
    public List<SceneObject> Panels = new();

    private Image? _image;

    protected override void OnStart() => _image = GetComponent<Image>();

    protected override void OnLateTick()
    {
        if (_image == null) return;
        var any = false;
        foreach (var p in Panels)
            if (p.ActiveSelf) { any = true; break; }
        _image.Enabled = any;
        _image.RaycastTarget = any;
    }
}
