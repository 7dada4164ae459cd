/*
 * Supplies the train's clips by asking the runtime's sound bank for a fixed name, together with a
 * factory that synthesises the clip under that same name.
 */
using Korvinta.Engine;
using Korvinta.Packages.Sounds;

namespace Korvinta.Packages.Train;

/// <summary>The train's default sounds, shared per runtime.</summary>
public static class TrainSounds
{
    public const string HornName = "train-horn";
    public const string BellName = "train-bell";
    public const string EngineName = "train-engine";
    public const string DoorName = "train-door";

    /// <summary>
    /// The factory lambdas here are static and use only constants, so they capture nothing and a
    /// call allocates no closure.
    /// </summary>
    public static AudioClip Horn(Runtime runtime) =>
        SoundBank.For(runtime).Get(HornName, static () => SoundSynth.Horn(HornName, 1.6f, 277f, 349f, 415f));

    public static AudioClip Bell(Runtime runtime) =>
        SoundBank.For(runtime).Get(BellName, static () => SoundSynth.Bell(BellName, 740f, 2, 0.6f));

    public static AudioClip Engine(Runtime runtime) =>
        SoundBank.For(runtime).Get(EngineName, static () => SoundSynth.EngineLoop(EngineName, 18f, 0.6f, 71));

    public static AudioClip Door(Runtime runtime) =>
        SoundBank.For(runtime).Get(DoorName, static () => SoundSynth.Door(DoorName, 5));
}
