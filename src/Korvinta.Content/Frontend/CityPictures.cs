/*
 * Draws one city scene per entry of the mood table, which LoadingScene passes to its script as the
 * loading pictures. Each mood is paired by index with a seed and a bus colour, then its shapes are
 * painted from back to front, so later ones cover earlier ones. Y counts up from the bottom edge:
 * sky above the horizon, street below.
 */
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>Painted city views for the loading screen and the menu's background: a sky of the time of day,
/// a hazy far skyline, lit buildings in front, a street with its markings and a bus passing.</summary>
internal static class CityPictures
{
    public const int Width = 960;
    public const int Height = 540;

    /// <summary>
    /// Name also steers the painting: Paint compares it with "Night" and "Noon" to set cloud and
    /// window strength, so a renamed mood looks different.
    /// </summary>
    private readonly record struct Mood(string Name, Color SkyTop, Color SkyLow, Color Sun, Color Far, Color Near, Color Window, Color Street);

    private static readonly Mood[] Moods =
    {
        new("Morning", Color.Hex("#5B9BE0"), Color.Hex("#FCE3B8"), Color.Hex("#FFF2C4"), Color.Hex("#A7B9CF"), Color.Hex("#55677F"), Color.Hex("#FFE7A3"), Color.Hex("#3B4250")),
        new("Noon", Color.Hex("#3F86D8"), Color.Hex("#CDE6FA"), Color.Hex("#FFFFFF"), Color.Hex("#9FB4CC"), Color.Hex("#4A5D77"), Color.Hex("#D9ECFF"), Color.Hex("#3A404C")),
        new("Dusk", Color.Hex("#3C3F7A"), Color.Hex("#FF9E5E"), Color.Hex("#FFD27A"), Color.Hex("#8A6F8F"), Color.Hex("#3B3450"), Color.Hex("#FFC864"), Color.Hex("#2C2A36")),
        new("Night", Color.Hex("#0B1026"), Color.Hex("#2B3A6B"), Color.Hex("#F4F1DE"), Color.Hex("#2A3354"), Color.Hex("#171C30"), Color.Hex("#FFD36B"), Color.Hex("#1A1C24")),
    };

    /// <summary>
    /// Read with the index of Moods, so a mood added without a colour here runs past the end of
    /// this array.
    /// </summary>
    private static readonly Color[] BusColours = { Color.Hex("#2E9D4F"), Color.Hex("#C62828"), Color.Hex("#1565C0"), Color.Hex("#FFB300") };

    /// <summary>One picture per time of day, each with its own street.</summary>
    public static Texture[] All()
    {
        var pictures = new Texture[Moods.Length];
        for (var i = 0; i < Moods.Length; i++) pictures[i] = Paint(Moods[i], 11 + i * 7, BusColours[i]);
        return pictures;
    }

    private static Texture Paint(Mood mood, int seed, Color bus)
    {
        // Seeds are 11, 18, 25 and 32 in mood order. All random values below come from this one
        // sequence, so adding or moving a draw shifts those after it.
        var random = new GameRandom(seed);
        var t = new Texture("CityView" + mood.Name, Width, Height) { Repeat = false };
        const int horizon = 230;
        t.Gradient(0, horizon, Width, Height - horizon, mood.SkyLow, mood.SkyTop);
        var sunX = 180 + random.Range(0, 600);
        t.Circle(sunX, 390, 70f, mood.Sun.WithAlpha(0.25f)).Circle(sunX, 390, 42f, mood.Sun);
        for (var c = 0; c < 4; c++)
        {
            var cx = random.Range(60, Width - 60);
            var cy = random.Range(360, 500);
            var cloud = Color.White.WithAlpha(mood.Name == "Night" ? 0.08f : 0.55f);
            for (var p = 0; p < 4; p++) t.Circle(cx + p * 34 - 50, cy + (p % 2) * 12, 26f + (p % 2) * 10f, cloud);
        }

        // Far skyline: pale and flat.
        for (var x = -20; x < Width;)
        {
            var w = random.Range(40, 90);
            var h = random.Range(60, 180);
            t.Rect(x, horizon, w, h, mood.Far);
            // A negative gap overlaps neighbours; w starts at 40, so x still moves on and the loop
            // ends.
            x += w + random.Range(-8, 6);
        }

        // Near buildings with window grids.
        for (var x = -30; x < Width;)
        {
            var w = random.Range(90, 170);
            var h = random.Range(110, 250);
            var shade = Blend(mood.Near, mood.Far, random.Range(0, 30) / 100f);
            t.Rect(x, horizon - 20, w, h, shade);
            t.Rect(x, horizon - 20 + h - 8, w, 8, Blend(shade, Color.Black, 0.3f));
            // Window rows stop short of the roof strip: a building 110 high gets rows at 240, 266
            // and 292, the last ending at 304, under the strip at 312.
            var lit = mood.Window.WithAlpha(mood.Name == "Noon" ? 0.45f : 0.85f);
            for (var wy = horizon + 10; wy < horizon - 20 + h - 24; wy += 26)
                t.Stripes(x + 10, wy, w - 20, 12, lit, 10, 10, PaintDirection.Vertical, random.Range(0, 8));
            x += w + random.Range(6, 20);
        }

        // The street: kerb, asphalt, dashed centre line.
        t.Rect(0, 0, Width, horizon - 20, mood.Street);
        // Covers the street's top 12 rows, 198 to 210, so it has to follow the street fill.
        t.Rect(0, horizon - 32, Width, 12, Color.Hex("#9BA3AE"));
        t.Stripes(0, 120, Width, 6, Color.Hex("#F2F2F2").WithAlpha(0.8f), 48, 40, PaintDirection.Vertical);

        // A bus passing: body, window band with pillars, lamps and wheels.
        var bx = random.Range(120, Width - 520);
        const int by = 150;
        t.Rect(bx, by, 400, 110, bus);
        t.Rect(bx + 8, by + 104, 384, 12, Blend(bus, Color.White, 0.35f));
        t.Rect(bx + 20, by + 52, 360, 40, Color.Hex("#1E2A36"));
        // Body colour over the dark glass makes the pillars, so the band must be painted first.
        t.Stripes(bx + 20, by + 52, 360, 40, bus, 6, 54, PaintDirection.Vertical);
        t.Rect(bx, by + 24, 400, 8, Color.White.WithAlpha(0.8f));
        t.Rect(bx + 388, by + 30, 12, 14, Color.Hex("#FFF3C4"));
        // Wheels are centred on the body's lower edge, so half of each hangs below it.
        foreach (var wx in new[] { bx + 80, bx + 320 })
            t.Circle(wx, by, 26f, Color.Hex("#15171C")).Circle(wx, by, 12f, Color.Hex("#B0B7BF"));
        return t;
    }

    private static Color Blend(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
