using System.Globalization;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>Frames per second in the top-left corner, on a dark backing so it reads over any scene.</summary>
public static class FrameRateReadout
{
    private static readonly Color Backing = new(20, 24, 31, 200);
    private static readonly Color Good = new(67, 160, 71, 255);
    private static readonly Color Poor = new(255, 179, 0, 255);
    private static readonly Color Bad = new(229, 57, 53, 255);
    private static readonly string[] Labels = BuildLabels();

    public static void Draw(FramePacer pacer)
    {
        var fps = (int)MathF.Round(pacer.FramesPerSecond);
        var text = Labels[Math.Clamp(fps, 0, Labels.Length - 1)];
        Raylib.DrawRectangle(8, 8, 132, 34, Backing);
        Raylib.DrawText(text, 16, 14, 22, fps >= 45 ? Good : fps >= 25 ? Poor : Bad);
    }

    // Made once, so the read-out allocates nothing per frame.
    private static string[] BuildLabels()
    {
        var labels = new string[1000];
        for (var i = 0; i < labels.Length; i++) labels[i] = i.ToString(CultureInfo.InvariantCulture) + " FPS";
        return labels;
    }
}
