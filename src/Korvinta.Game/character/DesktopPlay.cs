using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Packages.Controls;

namespace Quillmere;

/// <summary>Playing on foot with a mouse and keyboard: the pointer is captured for mouse look while the
/// character walks about, and let go while the phone, the open weapon circle, a pause or any other input layer
/// needs it, while a
/// finger touches the screen, and when this leaves the scene. The "Drop" button throws the weapon away
/// as the on-screen drop button does, and the number keys pick from an open weapon circle ("NextWeapon", the pad's
/// D-pad left, takes the one after the weapon last chosen).</summary>
public class DesktopPlay : Behaviour
{
    public PlayerController? player;

    public const string NextWeaponButton = ActionNames.NextWeapon;

    private static readonly Key[] NumberKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    private VirtualInput? _buttons;

    /// <summary>Whether the pointer should be held now.</summary>
    public bool WantsCapture =>
        player != null && player.IsActiveAndEnabled
        && !CommonItems.isonMobile && player.weaponCircleUI is not { ActiveSelf: true }
        && Runtime.Clock.TimeScale > 0f && Runtime.Input.TouchCount == 0
        && InputLayers.For(Runtime).Top == null;

    protected override void OnFrameTick()
    {
        Runtime.Screen.CursorCaptured = WantsCapture;
        if (player == null || !player.IsActiveAndEnabled) return;
        _buttons ??= Buttons(Runtime);
        var circle = player.WeaponCircleLayer;
        if (_buttons.GetButtonDown(ActionNames.Drop, circle)) player.DropCurrentWeapon();
        if (player.weaponCircleUI is not { ActiveSelf: true }) return;
        // Escape or pad B closes the open circle, as its toggle does.
        if (_buttons.GetButtonDown(ActionNames.MenuBack, circle))
        {
            player.ShowWeaponCircleUI();
            return;
        }
        if (!_buttons.Layers.IsTop(circle)) return;
        if (_buttons.GetButtonDown(NextWeaponButton, circle))
        {
            // Slot 0 is the empty hand.
            var slots = player.weaponsTemplateList.Length - 1;
            if (slots > 0) player.LoadWeaponForPlayer(player.currentWeaponID % slots + 1);
            return;
        }
        var input = Runtime.Input;
        for (var i = 0; i < NumberKeys.Length; i++)
        {
            if (!input.GetKeyDown(NumberKeys[i])) continue;
            player.LoadWeaponForPlayer(i + 1);
        }
    }

    private static VirtualInput Buttons(Runtime runtime) => VirtualInput.For(runtime);

    protected override void OnDisable() => Runtime.Screen.CursorCaptured = false;
}
