using Korvinta.Engine;
using Korvinta.Game;

namespace Quillmere;

/// <summary>The player's choice between aiming as a toggle (the default) and aiming while the aim button is held,
/// kept in the preferences under "holdtoaim".</summary>
public static class HoldToAim
{
    public static bool IsOn(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Preferences.GetInt(PreferenceKeys.HoldToAim) == 1;
    }

    public static void Set(Runtime runtime, bool on)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Preferences.SetInt(PreferenceKeys.HoldToAim, on ? 1 : 0);
    }
}
