using Korvinta.Engine;
using Quillmere;

namespace Korvinta.Game;

/// <summary>Hands the character between walking and the seats: the character controller and its desktop play run
/// only while the character is on foot (not in a bus's or the train's seat, where the seat holds it and the
/// vehicle has the keys). At the wheel of a bus the pointer is held for the driving camera's mouse look, and let go
/// in a pause or while a finger touches; in the train it stays free for the train's sliders. An open weapon circle
/// is closed on taking a seat.</summary>
public sealed class OnFootSwitch : Behaviour
{
    public CheckOnRoad? city;
    public PlayerController? player;
    public DesktopPlay? desktop;

    /// <summary>Whether the character is in a bus's or the train's seat.</summary>
    public bool Seated => city != null && (city.driverInBus || city.driverInTrain || !CommonItems.isDriverMode);

    protected override void OnFrameTick()
    {
        var seated = Seated;
        if (player != null && player.Enabled == seated)
        {
            if (seated && player.weaponCircleUI is { ActiveSelf: true }) player.ShowWeaponCircleUI();
            player.Enabled = !seated;
        }
        if (desktop != null) desktop.Enabled = !seated;
        if (seated) Runtime.Screen.CursorCaptured = city!.driverInBus && Runtime.Clock.TimeScale > 0f && Runtime.Input.TouchCount == 0;
    }
}
