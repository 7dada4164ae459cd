using System.Collections.Concurrent;
using Korvinta.Engine;

namespace Korvinta.Packages.Sounds;

/// <summary>The synthesised clips of one runtime, made once on first use and shared by every
/// component that asks for the same name.</summary>
public sealed class SoundBank : IFrameService
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public static SoundBank For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<SoundBank>() ?? runtime.AddService(new SoundBank());
    }

    // Synthesising takes a while (a horn is tens of milliseconds) and a name always makes the same sound, so the
    // samples are made once per process; each runtime gets a clip of its own.
    private static readonly ConcurrentDictionary<string, AudioClip> Made = new(StringComparer.Ordinal);

    /// <summary>The clip of this name, made by <paramref name="make"/> the first time.</summary>
    public AudioClip Get(string name, Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        if (_clips.TryGetValue(name, out var clip)) return clip;
        if (Made.TryGetValue(name, out var made)) clip = new AudioClip(made.Name, (float[])made.Samples.Clone(), made.SampleRate, made.Channels);
        else
        {
            clip = make();
            // A streamed clip's samples live in its file, so only synthesised ones are kept.
            if (clip.FilePath == null && clip.Samples.Length > 0) Made.TryAdd(name, new AudioClip(clip.Name, (float[])clip.Samples.Clone(), clip.SampleRate, clip.Channels));
        }
        _clips[name] = clip;
        return clip;
    }

    public int Count => _clips.Count;

    void IFrameService.FrameTick(Runtime runtime) { }
}
