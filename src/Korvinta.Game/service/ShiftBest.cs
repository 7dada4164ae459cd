using System.Globalization;
using Korvinta.Engine;

namespace Korvinta.Game.Service;

/// <summary>The best shift's score, kept in the preferences under <see cref="Key"/>. A stored value that is not a
/// number is reported in the log and counts as no best; the next shift kept writes over it.</summary>
public static class ShiftBest
{
    public const string Key = "ServiceBestShift";

    /// <summary>The stored best score, or none.</summary>
    public static int? Read(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!runtime.Preferences.TryGet(Key, out var value)) return null;
        switch (value.Kind)
        {
            case PreferenceKind.Int when value.Int >= 0:
                return value.Int;
            case PreferenceKind.Float when float.IsFinite(value.Float) && value.Float >= 0f:
                return (int)MathF.Round(value.Float);
            case PreferenceKind.String when int.TryParse(value.String, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) && parsed >= 0:
                return parsed;
        }
        runtime.Log.Warning($"The stored best shift '{Quote(value.ToString())}' is not a score; it is ignored.");
        return null;
    }

    /// <summary>Keeps <paramref name="score"/> if it beats the stored best (or there is none); true when it does.
    /// A shift that scored nothing is never a best.</summary>
    public static bool Offer(Runtime runtime, int score)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (score <= 0) return false;
        var best = Read(runtime);
        if (best is { } b && b >= score) return false;
        runtime.Preferences.SetInt(Key, Math.Max(0, score));
        return true;
    }

    private static string Quote(string s) => s.Length > 40 ? s[..40] + "…" : s;
}
