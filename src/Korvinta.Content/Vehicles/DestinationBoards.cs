using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Destination-board pictures: amber lamp-matrix letters on black, the route number on the left
/// and a place name beside it.</summary>
public static class DestinationBoards
{
    public const int Width = 256;
    public const int Height = 32;

    private static readonly Color Board = Color.Hex("#101214");
    private static readonly Color Lit = Color.Hex("#FFB74D");

    /// <summary>The livery's boards: one picture, its route and its own place, so a bus reads the same wherever it
    /// stands (the board component picks at random from this list).</summary>
    public static Texture[] For(BusLivery livery)
    {
        ArgumentNullException.ThrowIfNull(livery);
        return [Paint(livery.Route, livery.Board)];
    }

    /// <summary>A board showing <paramref name="route"/> and <paramref name="place"/>.</summary>
    public static Texture Paint(int route, string place)
    {
        var number = route.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var tex = new Texture("Board " + number + " " + place, Width, Height)
            .Fill(Board)
            .Rect(2, 2, 52, 28, Color.Hex("#1C1F22"))
            .Text(number, 28, 6, 21, Lit, PaintTextAlign.Center)
            .Text(place, 60, 9, 14, Lit);
        return tex;
    }
}
