namespace Korvinta.Engine;

/// <summary>Silent audio that keeps time: voices play for their clip's length.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Func<float> _now;
    private readonly Dictionary<int, (float End, bool Loop, bool Paused)> _voices = new(64);
    private int _next;

    public NullAudioBackend(Func<float> realTimeNow) => _now = realTimeNow;

    public float ListenerVolume { get; set; } = 1f;

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var id = ++_next;
        _voices[id] = (_now() + clip.Length / MathF.Max(0.01f, MathF.Abs(pitch)), loop, false);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = v with { End = v.End - _now(), Paused = true };
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v) && v.Paused) _voices[voice] = v with { End = v.End + _now(), Paused = false };
    }

    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }

    public bool IsPlaying(int voice) =>
        _voices.TryGetValue(voice, out var v) && !v.Paused && (v.Loop || _now() < v.End);

    /// <summary>Checks the file like a decoder would: MPEG audio gives a streamed clip of its real length;
    /// anything else that can be read throws <see cref="InvalidDataException"/>.</summary>
    public AudioClip LoadFile(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("No such audio file.", path);
        using var stream = File.OpenRead(path);
        if (!Mp3Probe.TryRead(stream, out var seconds, out var rate, out var channels))
            throw new InvalidDataException($"{Path.GetFileName(path)} is not an audio file that can be decoded.");
        return AudioClip.Streamed(Path.GetFileNameWithoutExtension(path), path, seconds, rate, channels);
    }

    /// <summary>Forgets voices that have ended, so one-shots do not pile up.</summary>
    public void Update()
    {
        var now = _now();
        foreach (var (id, v) in _voices)
            if (!v.Loop && !v.Paused && now >= v.End) _voices.Remove(id);
    }
}
