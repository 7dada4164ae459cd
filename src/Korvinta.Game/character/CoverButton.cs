using Korvinta.Engine;
using Korvinta.Game;

namespace Quillmere;

/// <summary>Shows the on-screen CROUCH button while the character stands where the press takes or leaves cover,
/// and never with the phone out. It sits on an object that stays active while the button is hidden.</summary>
public sealed class CoverButton : Behaviour
{
    public PlayerController? player;
    public SceneObject? button;

    protected override void OnLateTick()
    {
        if (player == null || button == null) return;
        var wanted = player.CoverOffered && !CommonItems.isonMobile;
        if (button.ActiveSelf != wanted) button.SetActive(wanted);
    }
}
