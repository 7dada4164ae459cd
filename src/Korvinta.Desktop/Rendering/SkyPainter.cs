using Korvinta.Engine;
using Raylib_cs;
using EngineColor = Korvinta.Engine.Color;

namespace Korvinta.Desktop;

/// <summary>The sky behind a camera: a gradient from the zenith colour down to the horizon colour, and the
/// ground colour below the horizon, placed by the camera's pitch.</summary>
public sealed class SkyPainter
{
    private const int Bands = 6;

    /// <summary>Fills the rectangle (library pixels, y down) with the sky seen by the camera.</summary>
    public void Draw(RenderSettings s, Camera camera, int x, int top, int w, int h)
    {
        var forward = camera.Transform.Forward;
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        var tanY = MathF.Tan(float.DegreesToRadians(camera.FieldOfView) / 2f);
        // Screen row of the horizon, from the top of the rectangle.
        var horizonNdc = camera.Orthographic ? -forward.Y * 10f : -MathF.Tan(pitch) / tanY;
        var horizon = top + (1f - (horizonNdc + 1f) * 0.5f) * h;
        var skyBottom = Math.Clamp(horizon, top, top + h);
        if (skyBottom > top)
        {
            for (var b = 0; b < Bands; b++)
            {
                var y0 = top + (skyBottom - top) * b / Bands;
                var y1 = top + (skyBottom - top) * (b + 1) / Bands;
                Raylib.DrawRectangleGradientV(x, (int)y0, w, (int)MathF.Ceiling(y1) - (int)y0,
                    SkyAt(s, Elevation(y0, top, h, pitch, tanY)), SkyAt(s, Elevation(y1, top, h, pitch, tanY)));
            }
        }
        if (skyBottom < top + h)
        {
            var bottom = top + h;
            Raylib.DrawRectangleGradientV(x, (int)skyBottom, w, (int)MathF.Ceiling(bottom - skyBottom),
                SceneRenderer.ToRaylib(EngineColor.Lerp(s.SkyHorizonColor, s.SkyGroundColor, 0.5f)), SceneRenderer.ToRaylib(s.SkyGroundColor));
        }
    }

    public void DrawFlat(RenderSettings s) => Raylib.ClearBackground(SceneRenderer.ToRaylib(s.SkyHorizonColor));

    private static float Elevation(float row, float top, float h, float pitch, float tanY)
    {
        var ndc = 1f - (row - top) / h * 2f;
        return pitch + MathF.Atan(ndc * tanY);
    }

    private static Raylib_cs.Color SkyAt(RenderSettings s, float elevation)
    {
        var t = Math.Clamp(elevation / (MathF.PI * 0.5f), 0f, 1f);
        return SceneRenderer.ToRaylib(EngineColor.Lerp(s.SkyHorizonColor, s.SkyTopColor, MathF.Pow(t, 0.6f)));
    }
}
