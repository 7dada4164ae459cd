/*
 * Looks up each clip by its constant name in the runtime's SoundBank, passing a factory that
 * synthesises it under that same name.
 */
using Korvinta.Engine;
using Korvinta.Packages.Sounds;

namespace Korvinta.Packages.Driving;

/// <summary>The driving kit's default sounds, shared per runtime.</summary>
public static class DrivingSounds
{
    public const string StarterName = "engine-start";
    public const string EngineName = "engine-idle";
    public const string HornName = "city-horn";

    /// <summary>
    /// The static lambda can use the constant name but cannot capture the runtime, so the factory
    /// holds no reference to it.
    /// </summary>
    public static AudioClip Starter(Runtime runtime) =>
        SoundBank.For(runtime).Get(StarterName, static () => SoundSynth.Starter(StarterName, 1.1f, 23));

    public static AudioClip Engine(Runtime runtime) =>
        SoundBank.For(runtime).Get(EngineName, static () => SoundSynth.EngineLoop(EngineName, 30f, 0.35f, 29));

    public static AudioClip Horn(Runtime runtime) =>
        SoundBank.For(runtime).Get(HornName, static () => SoundSynth.Horn(HornName, 1.2f, 311f, 392f));
}
