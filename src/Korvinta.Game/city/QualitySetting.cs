using System.Globalization;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The graphics quality of both phones' settings pages: levels 0, 1 and 2 in the dropdown's order, stored
/// under "gamequality".</summary>
public static class QualitySetting
{
    public const int Highest = 2;

    public static bool IsLevel(int quality) => quality is >= 0 and <= Highest;

    /// <summary>Stores and applies a level; any other value throws and changes nothing.</summary>
    public static void Set(Runtime runtime, int gameQuality)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!IsLevel(gameQuality))
            throw new NotSupportedException(CheckOnRoad.QualityNotImplemented + gameQuality.ToString(CultureInfo.InvariantCulture));
        runtime.Preferences.SetInt(PreferenceKeys.GameQuality, gameQuality);
        runtime.Quality.SetLevel(gameQuality);
    }

    /// <summary>Puts the stored level in effect and on the dropdown; a stored value outside 0 to 2 changes nothing.
    /// A level the run holds (from the command line) stays in effect, and the dropdown shows it without storing it.</summary>
    public static void Restore(Runtime runtime, Dropdown dropdown)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(dropdown);
        if (runtime.Quality.RunLevel != null)
        {
            dropdown.SetValueWithoutNotify(runtime.Quality.Level);
            return;
        }
        var quality = runtime.Preferences.GetInt(PreferenceKeys.GameQuality);
        if (!IsLevel(quality)) return;
        runtime.Quality.ApplyStored(quality);
        dropdown.Value = quality;
    }
}
