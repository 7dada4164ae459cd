namespace Korvinta.Engine;

/// <summary>The runtime's audio: the listener volume, the backend and a record of sounds started.</summary>
public sealed class Audio
{
    private readonly Runtime _runtime;
    private readonly List<SoundRecord> _recent = new();
    private float _listenerVolume = 1f;
    private readonly float[] _mix = [1f, 1f, 1f];
    private readonly HashSet<AudioSource> _sounding = new();

    internal Audio(Runtime runtime, IAudioBackend backend)
    {
        _runtime = runtime;
        Backend = backend;
        backend.ListenerVolume = 1f;
    }

    public IAudioBackend Backend { get; }

    /// <summary>Master volume, 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Backend.ListenerVolume = _listenerVolume;
        }
    }

    /// <summary>The loudness of one group of sounds, 0..1, applied over each source's own volume.</summary>
    public float GetMixVolume(AudioMix mix) => _mix[(int)mix];

    public void SetMixVolume(AudioMix mix, float volume)
    {
        _mix[(int)mix] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        foreach (var source in _sounding)
            if (source.Mix == mix) source.ApplyVolume();
    }

    internal void Sounding(AudioSource source, bool sounding)
    {
        if (sounding) _sounding.Add(source);
        else _sounding.Remove(source);
    }

    /// <summary>Sounds started recently (real time), oldest first; kept for about a minute.</summary>
    public IReadOnlyList<SoundRecord> Recent => _recent;

    /// <summary>Starts a clip with no source; returns the voice.</summary>
    public int PlayClip(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false)
    {
        Record(clip);
        return Backend.Play(clip, volume, pitch, loop);
    }

    internal void Record(AudioClip clip)
    {
        var now = _runtime.Clock.RealTime;
        _recent.Add(new SoundRecord(clip.Name, now));
        if (_recent.Count > 256 || (_recent.Count > 0 && now - _recent[0].RealTime > 60f))
        {
            var cut = 0;
            while (cut < _recent.Count && (now - _recent[cut].RealTime > 60f || _recent.Count - cut > 256)) cut++;
            _recent.RemoveRange(0, cut);
        }
    }

    /// <summary>Names of the clips started in the last <paramref name="seconds"/> of real time.</summary>
    public List<string> StartedWithin(float seconds)
    {
        var now = _runtime.Clock.RealTime;
        var list = new List<string>();
        foreach (var r in _recent)
            if (now - r.RealTime <= seconds) list.Add(r.Clip);
        return list;
    }

    /// <summary>Asks for a clip from a file address; the request completes on a later frame.</summary>
    public AudioLoadRequest LoadClip(string fileUri)
    {
        var request = new AudioLoadRequest(fileUri);
        _runtime.AfterFrame(() => Complete(request));
        return request;
    }

    private void Complete(AudioLoadRequest request)
    {
        AudioClip? clip = null;
        AudioLoadResult result;
        string? error = null;
        try
        {
            if (FilePathOf(request.Address) is { } path)
            {
                clip = Backend.LoadFile(path);
                result = AudioLoadResult.Success;
            }
            else
            {
                result = AudioLoadResult.OtherError;
                error = $"Not a file address: {request.Address}";
            }
        }
        catch (InvalidDataException e)
        {
            // Reached but not audio: the request succeeds with a clip that holds nothing.
            clip = AudioClip.Empty(Path.GetFileNameWithoutExtension(FilePathOf(request.Address)) ?? "");
            result = AudioLoadResult.Success;
            error = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = AudioLoadResult.ConnectionError;
            error = e.Message;
        }
        catch (Exception e)
        {
            result = AudioLoadResult.OtherError;
            error = e.Message;
        }
        // Outside the guard: a listener's fault is its own, never a failed load or a second completion.
        request.Finish(clip, result, error);
    }

    private static string? FilePathOf(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile) return uri.LocalPath;
        return Path.IsPathRooted(address) ? address : null;
    }

    internal void Update() => Backend.Update();
}

public readonly record struct SoundRecord(string Clip, float RealTime);

public enum AudioLoadResult
{
    InProgress,
    Success,
    ConnectionError,
    OtherError,
}

/// <summary>A pending clip load; <see cref="IsDone"/> turns true on a later frame.</summary>
public sealed class AudioLoadRequest
{
    internal AudioLoadRequest(string address) => Address = address;

    public string Address { get; }
    public bool IsDone { get; private set; }
    public AudioLoadResult Result { get; private set; } = AudioLoadResult.InProgress;
    public string? Error { get; private set; }
    public AudioClip? Clip { get; private set; }
    public event Action<AudioLoadRequest>? Completed;

    internal void Finish(AudioClip? clip, AudioLoadResult result, string? error)
    {
        Clip = clip;
        Result = result;
        Error = error;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
