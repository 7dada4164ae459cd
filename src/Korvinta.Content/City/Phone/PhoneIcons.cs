/*
 * Paints the phone's icons, record sleeve and wallpaper in code, from filled rectangles and
 * circles, so no image files are loaded here. Each method returns a new texture, and nothing is
 * cached or shared between calls. Most icons start from Blank, an opaque square of the ground
 * colour, and cut holes by painting that same colour over the white; the handset, play and pause
 * marks start clear and put a disc underneath. Row 0 is the bottom one: coordinates written as
 * Size minus something are measured from the top, and the plain ones are already bottom rows.
 */
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The white pictures on the phone's app icons and keys, painted on 64 × 64 squares of their icon's colour.
/// Shapes are drawn from the top down; a texture's rows count from the bottom, so each y is turned.</summary>
public static class PhoneIcons
{
    public const int Size = 64;

    private static Texture Blank(string name, Color ground) => new Texture(name, Size, Size).Fill(ground);

    /// <summary>A handset on a disc of <paramref name="ground"/>: a thick arc with an ear and a mouth piece; <paramref name="down"/> lays it flat for hang-up.</summary>
    public static Texture Handset(string name, Color ground, Color color, bool down = false)
    {
        var t = new Texture(name, Size, Size).Fill(Color.Clear).Circle(32, 32, 31.5f, ground);
        const int steps = 24;
        // Stamps 25 overlapping dots of radius 5, with k running from 0 to 1 inclusive, so both
        // ends of the arc get a dot.
        for (var i = 0; i <= steps; i++)
        {
            var k = i / (float)steps;
            float x, y;
            if (down)
            {
                // Flat: ear and mouth piece side by side under an arch.
                var a = MathF.PI * (0.22f + 0.56f * k);
                // The angle runs from about 40 to 140 degrees, so x goes from 48 to 16 and the
                // middle of the arch is the highest point, at row 33.
                x = 32f + 21.3f * MathF.Cos(a);
                y = 52f - 21.3f * MathF.Sin(a);
            }
            else
            {
                // Upright: ear piece top left, mouth piece bottom right, the grip bowed to the lower left.
                var a = MathF.PI * (1f - 0.5f * k);
                // The angle runs from 180 down to 90 degrees: the first dot lands at x 22, row 46
                // and the last at x 46, row 22, next to the two end pieces drawn below.
                x = 46f + 24f * MathF.Cos(a);
                y = 18f + 24f * MathF.Sin(a);
            }
            t.Circle((int)MathF.Round(x), Size - (int)(MathF.Round(y)), 5f, color);
        }
        // The end pieces are larger than the dots and sit at fixed spots matched to the arc's
        // ends, so they must move with it if the arc changes.
        if (down) t.Circle(15, 25, 7.5f, color).Circle(49, 25, 7.5f, color);
        else t.Circle(21, 45, 7.5f, color).Circle(45, 21, 7.5f, color);
        return t;
    }

    public static Texture Keypad(string name, Color ground)
    {
        var t = Blank(name, ground);
        // Three full rows of keys and a single middle one below, ten dots in all. Columns are
        // centred at 14, 32 and 50, rows at 56, 40, 24 and 8.
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 3; c++)
                if (r < 3 || c == 1) t.Circle(14 + c * 18, Size - (8 + r * 16), 6f, Color.White);
        return t;
    }

    public static Texture Bus(string name, Color ground)
    {
        var t = Blank(name, ground)
            .Rect(6, 16, 52, 38, Color.White)
            .Circle(9, 51, 4f, Color.White).Circle(55, 51, 4f, Color.White);
        // Windows and stripe take the ground colour, so they look cut out of the white body.
        var glass = ground;
        t.Rect(11, 35, 19, 14, glass).Rect(34, 35, 19, 14, glass).Rect(6, 26, 52, 3, glass);
        return t.Circle(17, 14, 6f, Color.White).Circle(47, 14, 6f, Color.White).Rect(22, 20, 20, 4, glass);
    }

    public static Texture Person(string name, Color ground)
    {
        // The shoulders are the top of a large circle centred near the bottom edge. They reach row
        // 26 and the head starts at row 32, which leaves a gap for the neck.
        var t = Blank(name, ground).Circle(32, 44, 12f, Color.White).Circle(32, 2, 24f, Color.White);
        // Paints the lowest six rows back to the ground colour, so the shoulders end in a straight
        // line above the edge.
        return t.Rect(0, 0, Size, 6, ground);
    }

    public static Texture Info(string name, Color ground) =>
        Blank(name, ground).Circle(32, 32, 28f, Color.White).Circle(32, 32, 23f, ground).Circle(32, 46, 4f, Color.White).Rect(28, 15, 8, 22, Color.White);

    public static Texture Globe(string name, Color ground)
    {
        var t = Blank(name, ground).Circle(32, 32, 28f, Color.White).Circle(32, 32, 24f, ground);
        t.Rect(6, 30, 52, 4, Color.White).Rect(30, 4, 4, 56, Color.White);
        // The meridians as two narrow ellipses of dots.
        for (var i = 0; i < 40; i++)
        {
            // The dots follow one ellipse, 12 to each side and 26 up and down; its left and right
            // halves read as the two meridians.
            var a = MathF.Tau * i / 40f;
            t.Circle((int)(32f + 12f * MathF.Cos(a)), Size - (int)((32f + 26f * MathF.Sin(a))), 1.6f, Color.White);
        }
        return t.Rect(10, 44, 44, 3, Color.White).Rect(10, 17, 44, 3, Color.White);
    }

    public static Texture Note(string name, Color ground)
    {
        var t = Blank(name, ground).Circle(18, 16, 10f, Color.White).Circle(46, 22, 10f, Color.White);
        t.Rect(24, 16, 5, 38, Color.White).Rect(52, 22, 5, 36, Color.White);
        // Eight strips, each two rows high, step down slowly enough to overlap: their lower rows
        // are 54, 53, 52, 52, 51, 50, 50 and 49, which makes a solid beam joining both stems.
        for (var i = 0; i < 8; i++) t.Rect(24, Size - (8 + i - i / 3) - (2), 33, 2, Color.White);
        return t;
    }

    public static Texture Gear(string name, Color ground)
    {
        var t = Blank(name, ground);
        for (var i = 0; i < 8; i++)
        {
            var a = MathF.Tau * i / 8f;
            // Eight teeth, 45 degrees apart, are centred 22 from the middle. The disc painted next
            // covers their inner parts, and the hole goes on last.
            t.Circle((int)(32f + 22f * MathF.Cos(a)), Size - (int)((32f + 22f * MathF.Sin(a))), 7f, Color.White);
        }
        return t.Circle(32, 32, 21f, Color.White).Circle(32, 32, 9f, ground);
    }

    public static Texture Horn(string name, Color ground)
    {
        var t = Blank(name, ground).Rect(6, 24, 12, 16, Color.White);
        // Draws the bell column by column, each centred on row 32. The first is 16 high from row
        // 24, matching the mouthpiece, and the last is 46 high from row 9.
        for (var x = 0; x < 20; x++) t.Rect(18 + x, Size - (24 - x * 16 / 20) - (16 + x * 32 / 20), 1, 16 + x * 32 / 20, Color.White);
        // Three sound waves, 12, 24 and 36 high, centred on row 32 like the bell.
        for (var i = 0; i < 3; i++) t.Rect(44 + i * 6, Size - (20 - i * 6 + 6) - (12 + i * 12), 3, 12 + i * 12, Color.White);
        return t;
    }

    public static Texture Train(string name, Color ground)
    {
        var t = Blank(name, ground).Rect(14, 14, 36, 44, Color.White).Circle(20, 54, 6f, Color.White).Circle(44, 54, 6f, Color.White);
        // The windscreen and both lamps are painted in the ground colour, so they show as openings
        // in the white front.
        t.Rect(19, 38, 26, 14, ground).Circle(22, 26, 4f, ground).Circle(42, 26, 4f, ground);
        return t.Rect(18, 4, 6, 8, Color.White).Rect(40, 4, 6, 8, Color.White).Rect(8, 1, 48, 3, Color.White);
    }

    public static Texture Play(string name, Color ground, Color mark)
    {
        var t = new Texture(name, Size, Size).Fill(Color.Clear).Circle(32, 32, 31f, ground);
        // A triangle pointing right, made of 24 columns that shrink around the middle row: the
        // first is 28 high from row 18, the last 2 high from row 31.
        for (var x = 0; x < 24; x++) t.Rect(24 + x, Size - (18 + x * 14 / 24) - (28 - x * 28 / 24), 1, 28 - x * 28 / 24, mark);
        return t;
    }

    public static Texture Pause(string name, Color ground, Color mark) =>
        new Texture(name, Size, Size).Fill(Color.Clear).Circle(32, 32, 31f, ground).Rect(21, 18, 8, 28, mark).Rect(35, 18, 8, 28, mark);

    /// <summary>A record sleeve for the music page: a warm gradient with a disc and a note.</summary>
    public static Texture Cover(string name)
    {
        var t = new Texture(name, 128, 128).Gradient(Color.Hex("#FF5F6D"), Color.Hex("#7B2FF7"));
        // Concentric discs from large to small; each covers the middle of the one before and
        // leaves a ring, so the order matters.
        t.Circle(64, 64, 46f, Color.Hex("#14181F")).Circle(64, 64, 40f, Color.Hex("#23262E")).Circle(64, 64, 30f, Color.Hex("#191B21"));
        return t.Circle(64, 64, 12f, Color.Hex("#FFB300")).Circle(64, 64, 3f, Color.Hex("#14181F"));
    }

    /// <summary>The home screen's wallpaper: a dusk sky over a skyline.</summary>
    public static Texture Wallpaper(string name)
    {
        var t = new Texture(name, 128, 224).Gradient(Color.Hex("#F8A36B"), Color.Hex("#1D2B64"));
        var heights = new[] { 40, 62, 30, 84, 52, 70, 36, 58, 46, 76, 28, 54 };
        for (var i = 0; i < heights.Length; i++)
        {
            var h = heights[i];
            // Towers are 10 wide with a gap of 1. The last starts at 121 and so runs past the
            // right edge at 128.
            var x = i * 11;
            t.Rect(x, 0, 10, h, Color.Hex("#141B33"));
            // wy counts from the top and grows by 8, so wy / 8 rises by one per window and every
            // third window stays dark, shifted by the tower's index. In the first tower, 40 high,
            // windows fall at rows 33, 25, 17 and 9, and the one at 25 is dark.
            for (var wy = 224 - h + 4; wy < 220; wy += 8)
                if ((wy / 8 + i) % 3 != 0) t.Rect(x + 3, 224 - wy - 3, 2, 3, Color.Hex("#FFD27A"));
        }
        return t;
    }
}
