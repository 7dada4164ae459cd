using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>One bus template's look: its display name and dial code, body family, paint, the livery flag the
/// destination-board component reads and the body's material slot that holds the board (1, 2, 3 or 5),
/// the route number and the places its boards show.</summary>
public sealed record BusLivery(
    string Name,
    string Code,
    BusFamily Family,
    Color Body,
    Color Trim,
    Color Stripe,
    string Flag,
    int BoardSlot,
    int Route,
    IReadOnlyList<string> Places)
{
    /// <summary>The body material slots a destination board may use.</summary>
    public static readonly int[] BoardSlots = { 1, 2, 3, 5 };
}
