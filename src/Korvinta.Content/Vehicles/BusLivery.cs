using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>One bus template's look: its display name and dial code, body family, paint, the livery flag the
/// destination-board component reads and the body's material slot that holds the board (1, 2, 3 or 5),
/// the route number, the places of its family's routes and the one place its boards show.</summary>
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
    IReadOnlyList<string> Places,
    int BoardPlace = 0)
{
    /// <summary>The place this bus's boards show, the same in the showroom, the gallery and the city.</summary>
    public string Board => Places[BoardPlace % Places.Count];

    /// <summary>The body material slots a destination board may use.</summary>
    public static readonly int[] BoardSlots = { 1, 2, 3, 5 };
}
