using Korvinta.Engine;
using Korvinta.Packages.Sounds;

namespace Korvinta.Packages.Traffic;

/// <summary>The traffic kit's default sounds, shared per runtime.</summary>
public static class TrafficSounds
{
    public const string ExplosionName = "vehicle-explosion";
    public const string CarHornName = "car-horn";

    public static AudioClip Explosion(Runtime runtime) =>
        SoundBank.For(runtime).Get(ExplosionName, static () => SoundSynth.Explosion(ExplosionName, 2.5f, 17));

    /// <summary>A short, high two-tone toot.</summary>
    public static AudioClip CarHorn(Runtime runtime) =>
        SoundBank.For(runtime).Get(CarHornName, static () => SoundSynth.Horn(CarHornName, 0.45f, 440f, 554f));
}
