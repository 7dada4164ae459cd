/*
 * Paints the side of a bus on a 256 by 128 texture in layers, where later calls cover earlier
 * ones. The paint colour fills it, the body style chooses the window bands and trim, and the name
 * goes on last so that no band hides it.
 */
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>A bus's paint: the body colour, dark window bands (two on a double-decker), a trim stripe under the
/// windows and the bus's name along the side.</summary>
public static class BusLivery
{
    public static Texture Texture(BusSpec spec)
    {
        var glass = Color.Hex("#1E2A36");
        var t = new Texture(spec.Name + " Livery", 256, 128).Fill(spec.Paint);
        switch (spec.Body)
        {
            case BusBody.DoubleDecker:
                // Stripes in the paint colour over the same rectangle as the glass cut the band
                // into windows; the two rectangles must stay equal when one is moved.
                t.Rect(0, 18, 256, 30, glass).Stripes(0, 18, 256, 30, spec.Paint, 3, 28, PaintDirection.Vertical)
                    .Rect(0, 62, 256, 30, glass).Stripes(0, 62, 256, 30, spec.Paint, 3, 28, PaintDirection.Vertical)
                    .Rect(0, 96, 256, 6, spec.Trim);
                break;
            case BusBody.SleeperCoach:
                t.Rect(0, 22, 256, 22, glass).Stripes(0, 22, 256, 22, spec.Paint, 2, 40, PaintDirection.Vertical)
                    .Rect(0, 58, 256, 18, glass).Stripes(0, 58, 256, 18, spec.Paint, 2, 30, PaintDirection.Vertical)
                    .Rect(0, 84, 256, 10, spec.Trim);
                break;
            case BusBody.Coach:
                t.Rect(0, 20, 256, 46, glass).Stripes(0, 20, 256, 46, spec.Paint, 2, 46, PaintDirection.Vertical)
                    .Gradient(0, 72, 256, 20, spec.Trim, spec.Paint).Rect(0, 100, 256, 4, spec.Trim);
                break;
            case BusBody.SchoolBus:
                t.Rect(0, 22, 256, 40, glass).Stripes(0, 22, 256, 40, spec.Paint, 4, 22, PaintDirection.Vertical)
                    .Rect(0, 70, 256, 5, spec.Trim).Rect(0, 86, 256, 5, spec.Trim);
                break;
            // City buses, minibuses and articulated buses share this layout, as would a body style
            // added without its own case.
            default:
                t.Rect(0, 20, 256, 48, glass).Stripes(0, 20, 256, 48, spec.Paint, 3, 34, PaintDirection.Vertical)
                    .Rect(0, 72, 256, 12, spec.Trim);
                break;
        }
        // The invariant upper case keeps the lettering the same under any system language, and x =
        // 128 is the middle of the texture.
        return t.Text(spec.Name.ToUpperInvariant(), 128, 100, 16, spec.Trim, PaintTextAlign.Center);
    }
}
