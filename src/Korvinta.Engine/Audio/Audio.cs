namespace Korvinta.Engine;

/// <summary>The runtime's audio: the listener volume, the backend and a record of sounds started.</summary>
public sealed class Audio
{
    private readonly Runtime _runtime;
    private const int RecentMax = 256;
    private readonly List<SoundRecord> _recent = new(RecentMax + 1);
    private float _listenerVolume = 1f;
    private readonly float[] _mix = [1f, 1f, 1f];
    private readonly HashSet<AudioSource> _sounding = new(64);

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
        if (_recent.Count > RecentMax || (_recent.Count > 0 && now - _recent[0].RealTime > 60f))
        {
            var cut = 0;
            while (cut < _recent.Count && (now - _recent[cut].RealTime > 60f || _recent.Count - cut > RecentMax)) cut++;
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

    /// <summary>A song file larger than this is refused: hours of music at a high bit rate.</summary>
    public const long MaxSongBytes = 200L * 1024 * 1024;

    private readonly List<(AudioLoadRequest Request, Task<AudioClip> Load)> _loading = new();

    /// <summary>Asks for a clip from a file address; the request completes on a later frame. Only a regular file
    /// of at most <see cref="MaxSongBytes"/> is opened (a pipe would wait for ever); a backend that reads files
    /// slowly does so off the main thread.</summary>
    public AudioLoadRequest LoadClip(string fileUri)
    {
        var request = new AudioLoadRequest(fileUri);
        _runtime.AfterFrame(() => Start(request));
        return request;
    }

    private void Start(AudioLoadRequest request)
    {
        if (FilePathOf(request.Address) is not { } path)
        {
            request.Finish(null, AudioLoadResult.OtherError, $"Not a file address: {request.Address}");
            return;
        }
        switch (RegularFile.Check(path, MaxSongBytes, out var problem))
        {
            case RegularFileStatus.Read:
                break;
            case RegularFileStatus.Missing:
                request.Finish(null, AudioLoadResult.ConnectionError, "there is no such file");
                return;
            default:
                request.Finish(null, AudioLoadResult.ConnectionError, problem);
                return;
        }
        if (!Backend.LoadsOffThread)
        {
            var (clip, result, error) = Outcome(() => Backend.LoadFile(path), path);
            request.Finish(clip, result, error);
            return;
        }
        _loading.Add((request, Task.Run(() => Backend.LoadFile(path))));
    }

    // Loads finished off the main thread are handed over here, on it.
    private void FinishLoads()
    {
        for (var i = 0; i < _loading.Count; i++)
        {
            var (request, load) = _loading[i];
            if (!load.IsCompleted) continue;
            _loading.RemoveAt(i--);
            var (clip, result, error) = Outcome(() => load.GetAwaiter().GetResult(), FilePathOf(request.Address));
            try { request.Finish(clip, result, error); }
            catch (Exception e) { _runtime.Log.Error($"A clip load's listener failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }

    private static (AudioClip? Clip, AudioLoadResult Result, string? Error) Outcome(Func<AudioClip> load, string? path)
    {
        try
        {
            return (load(), AudioLoadResult.Success, null);
        }
        catch (InvalidDataException e)
        {
            // Reached but not audio: the request succeeds with a clip that holds nothing.
            return (AudioClip.Empty(Path.GetFileNameWithoutExtension(path) ?? ""), AudioLoadResult.Success, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, AudioLoadResult.ConnectionError, e.Message);
        }
        catch (Exception e)
        {
            return (null, AudioLoadResult.OtherError, e.Message);
        }
    }

    private static string? FilePathOf(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile) return uri.LocalPath;
        return Path.IsPathRooted(address) ? address : null;
    }

    internal void Update()
    {
        if (_loading.Count > 0) FinishLoads();
        Backend.Update();
    }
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
