/*
 * Holds the hints of the loading screen as one fixed array of plain strings, with no logic of its
 * own.
 */
namespace Korvinta.Content;

/// <summary>What the loading screen teaches while the bar fills.</summary>
internal static class LoadingTips
{
    /// <summary>
    /// Keys and dial codes are typed into the text, not read from the key bindings or the bus list,
    /// so a change there has to be repeated here by hand. The field is readonly, yet its elements
    /// can still be overwritten, and all readers share this one array.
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
}
