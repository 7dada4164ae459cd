using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The sound-status rule: listener volume 1 when "GameSoundCityStatus" is exactly 1, else 0.</summary>
public static class SoundStatus
{
    public static void Apply(Runtime runtime) =>
        runtime.Audio.ListenerVolume = runtime.Preferences.GetInt(PreferenceKeys.GameSoundCityStatus) == 1 ? 1f : 0f;
}
