/*
 * Supplies the loading screen's tips through For, which picks one of three arrays by input device.
 * All is both the keyboard and mouse set and the source from which the other two copy the tips
 * that name no control, so a change to its order changes them too.
 */
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>What the loading screen teaches while the bar fills, in the words of the device played last: the
/// keys, the pad's buttons or the on-screen buttons.</summary>
internal static class LoadingTips
{
    /// <summary>
    /// Must stay declared above Gamepad and Touch: static initializers run in textual order, and
    /// both index into this array. Inserting a line here shifts those indexes, so All[5], the shirt
    /// and trousers tip, would silently become another one.
    /// </summary>
    public static readonly string[] All =
    {
        "Open the phone (Tab) and dial 1122 to call a bus right where you stand.",
        "Every bus in the showroom has its own code: the menu shows it under the bus's name.",
        "Walk up to any side of a bus and press F (or the on-screen button) to get in.",
        "Press V while driving to switch between the chase, cockpit and roadside views.",
        "The train waits at the station platform: board it there and press START.",
        "Dial 0000 or 1111 on the phone for a new shirt, 2222 or 3333 for new trousers.",
        "The right mouse button raises the gun to aim, the left one fires, R reloads.",
        "A parked car can take about ten hits before it burns. Stand well back.",
        "Stop at the bus stands: the gates open as your bus rolls in.",
        "Pick your own music on the phone's music page: the player remembers your songs.",
        "Pause (Escape) gives a short countdown before play goes on.",
        "Crouch behind the park's low walls (C) to take cover.",
    };

    /// <summary>
    /// The slots match those of All: where a tip names a control it is reworded, as in slot 3 with
    /// D-pad left for V, otherwise the entry is reused.
    /// </summary>
    public static readonly string[] Gamepad =
    {
        "Open the phone (Back) and dial 1122 to call a bus right where you stand.",
        All[1],
        "Walk up to any side of a bus and press D-pad right (or the on-screen button) to get in.",
        "Press D-pad left while driving to switch between the chase, cockpit and roadside views.",
        "The train waits at the station platform: board it there and press A to start.",
        All[5],
        "LB raises the gun to aim, RB fires, X reloads.",
        All[7],
        All[8],
        All[9],
        "Pause (Start) gives a short countdown before play goes on.",
        "Crouch behind the park's low walls (B) to take cover.",
    };

    /// <summary>
    /// Slot 4 is reused from All here, because the on-screen button is also called START, while the
    /// gamepad set rewords it.
    /// </summary>
    public static readonly string[] Touch =
    {
        "Tap PHONE and dial 1122 to call a bus right where you stand.",
        All[1],
        "Walk up to any side of a bus and tap GET IN BUS to get in.",
        "Tap VIEW while driving to switch between the chase, cockpit and roadside views.",
        All[4],
        All[5],
        "AIM raises the gun, FIRE fires, RELOAD reloads.",
        All[7],
        All[8],
        All[9],
        "Pause (II) gives a short countdown before play goes on.",
        "Crouch behind the park's low walls (CROUCH) to take cover.",
    };

    /// <summary>
    /// Returns the shared array itself, so a caller that writes to it changes the tips for later
    /// callers. A device other than gamepad or touch gets All.
    /// </summary>
    public static string[] For(InputDevice device) => device switch
    {
        InputDevice.Gamepad => Gamepad,
        InputDevice.Touch => Touch,
        _ => All,
    };
}
