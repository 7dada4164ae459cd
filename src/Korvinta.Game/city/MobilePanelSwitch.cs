using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The phone button's plain stand-in: shows and hides the phone panel and keeps
/// <see cref="CommonItems.isonMobile"/> in step with it.</summary>
public sealed class MobilePanelSwitch : Behaviour
{
    public SceneObject? Panel;

    public void Toggle()
    {
        if (!SceneObject.IsAlive(Panel)) return;
        var show = !Panel!.ActiveSelf;
        Panel.SetActive(show);
        CommonItems.isonMobile = show;
    }
}
