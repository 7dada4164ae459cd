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

    /// <summary>The clip of this name, made by <paramref name="make"/> the first time.</summary>
    public AudioClip Get(string name, Func<AudioClip> make)
    {
        if (_clips.TryGetValue(name, out var clip)) return clip;
        clip = make();
        _clips[name] = clip;
        return clip;
    }

    public int Count => _clips.Count;

    void IFrameService.FrameTick(Runtime runtime) { }
}
