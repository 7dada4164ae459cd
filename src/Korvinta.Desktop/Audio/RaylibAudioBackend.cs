using System.Runtime.InteropServices;
using Korvinta.Engine;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>Sound through the window library's audio device. PCM clips become sounds (with aliases so
/// one clip can overlap itself), file clips become music streams. Until <see cref="Open"/> succeeds,
/// and for good when there is no audio device, it runs silent and keeps time like the null backend.</summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>At most this many copies of one clip sound at once; the next one-shot takes over the oldest.</summary>
    public const int MaxVoicesPerClip = 8;

    /// <summary>
    /// Two parallel lists: Owners[i] is the id of the voice using Sounds[i], or 0 when free.
    /// Sounds[0] holds the sample data and later entries are aliases of it, so it must outlive
    /// them.
    /// </summary>
    private sealed class ClipSounds
    {
        public readonly List<Sound> Sounds = new();
        public readonly List<int> Owners = new();
    }

    private sealed class Voice
    {
        public ClipSounds? Clip;
        public int Slot;
        public Music Music;
        public bool IsMusic;
        /// <summary>A music stream still being opened off the main thread.</summary>
        public Task<Music>? Opening;
        public float Volume;
        public float Pitch;
        public bool Loop;
        public bool Paused;
        public long Started;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<ClipSounds> _clips = new();
    private readonly List<int> _finished = new();
    private readonly List<Task<Music>> _abandoned = new();
    private NullAudioBackend _silent;
    private bool _ready;
    private int _next;
    private long _order;
    private float _listenerVolume = 1f;

    public RaylibAudioBackend(Func<float> realTimeNow) => _silent = new NullAudioBackend(realTimeNow);

    public bool DeviceReady => _ready;

    /// <summary>Files are opened off the main thread: a long song takes a while.</summary>
    public bool LoadsOffThread => true;

    /// <summary>Without a sound device, larger files are not decoded just to learn their length.</summary>
    public const long MaxDecodedWithoutDevice = 16 * 1024 * 1024;

    /// <summary>Opens the audio device; without one, logs one warning and stays silent.</summary>
    public void Open(DiagnosticLog log)
    {
        // Once the device is open, another call does nothing; after a failure, a call tries again.
        if (_ready) return;
        try
        {
            // Has to precede InitAudioDevice, because the probing that prints the ALSA lines
            // happens there.
            AlsaQuiet.Apply();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.SetAudioStreamBufferSizeDefault(4096);
            Raylib.InitAudioDevice();
            _ready = Raylib.IsAudioDeviceReady();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A missing native library ends in the same silent mode as a missing device.
            _ready = false;
        }
        if (!_ready)
        {
            log.Warning("No audio device could be opened; the game runs without sound.");
            return;
        }
        // Applies a volume that was set before the device existed.
        Raylib.SetMasterVolume(_listenerVolume);
    }

    public float ListenerVolume
    {
        set
        {
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            _silent.ListenerVolume = _listenerVolume;
            if (_ready) Raylib.SetMasterVolume(_listenerVolume);
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_ready) return _silent.Play(clip, volume, pitch, loop);
        var id = ++_next;
        Voice voice;
        if (clip.FilePath != null)
        {
            // Opening an MP3 stream reads the whole file to count its frames: off the main thread, it starts
            // sounding a few frames later instead of freezing the game.
            var path = clip.FilePath;
            voice = new Voice { IsMusic = true, Loop = loop, Volume = volume, Pitch = pitch, Opening = Task.Run(() => Raylib.LoadMusicStream(path)) };
        }
        else
        {
            var sounds = SoundsFor(clip);
            if (sounds == null) return 0;
            var slot = FreeSlot(sounds);
            sounds.Owners[slot] = id;
            voice = new Voice { Clip = sounds, Slot = slot, Loop = loop };
            var sound = sounds.Sounds[slot];
            Raylib.SetSoundVolume(sound, volume);
            Raylib.SetSoundPitch(sound, SafePitch(pitch));
            Raylib.PlaySound(sound);
        }
        voice.Started = ++_order;
        _voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!_ready) { _silent.Stop(voice); return; }
        if (!_voices.Remove(voice, out var v)) return;
        if (v.Opening != null)
        {
            _abandoned.Add(v.Opening);
            return;
        }
        if (v.IsMusic)
        {
            Raylib.StopMusicStream(v.Music);
            Raylib.UnloadMusicStream(v.Music);
        }
        else if (v.Clip!.Owners[v.Slot] == voice)
        {
            Raylib.StopSound(v.Clip.Sounds[v.Slot]);
            v.Clip.Owners[v.Slot] = 0;
        }
    }

    public void Pause(int voice)
    {
        if (!_ready) { _silent.Pause(voice); return; }
        if (!_voices.TryGetValue(voice, out var v) || v.Paused) return;
        v.Paused = true;
        if (v.Opening != null) return;
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music);
        else Raylib.PauseSound(v.Clip!.Sounds[v.Slot]);
    }

    public void Resume(int voice)
    {
        if (!_ready) { _silent.Resume(voice); return; }
        if (!_voices.TryGetValue(voice, out var v) || !v.Paused) return;
        v.Paused = false;
        if (v.Opening != null) return;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music);
        else Raylib.ResumeSound(v.Clip!.Sounds[v.Slot]);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_ready || !_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        if (v.Opening != null) return;
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume);
        else Raylib.SetSoundVolume(v.Clip!.Sounds[v.Slot], volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!_ready || !_voices.TryGetValue(voice, out var v)) return;
        v.Pitch = pitch;
        if (v.Opening != null) return;
        if (v.IsMusic) Raylib.SetMusicPitch(v.Music, SafePitch(pitch));
        else Raylib.SetSoundPitch(v.Clip!.Sounds[v.Slot], SafePitch(pitch));
    }

    public bool IsPlaying(int voice)
    {
        if (!_ready) return _silent.IsPlaying(voice);
        // A loop counts as playing even in the gap between its end and the restart in Update.
        return _voices.TryGetValue(voice, out var v) && !v.Paused && (v.Loop || Sounding(v));
    }

    /// <summary>Checks that the file can be read and decoded, and returns it as a streamed clip.
    /// A missing or unreadable file throws an <see cref="IOException"/> (the request's connection error);
    /// a file the decoder refuses throws <see cref="InvalidDataException"/>.</summary>
    public AudioClip LoadFile(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("There is no such audio file.", path);
        var name = Path.GetFileNameWithoutExtension(path);
        // MP3: the length from the frame headers, never by decoding the whole file.
        using (var stream = File.OpenRead(path))
        {
            if (Mp3Probe.TryRead(stream, out var seconds, out var rate, out var channels))
                return AudioClip.Streamed(name, path, seconds, rate, channels);
        }
        if (_ready)
        {
            var music = Raylib.LoadMusicStream(path);
            if (!Raylib.IsMusicValid(music)) throw new InvalidDataException($"{Path.GetFileName(path)} is not an audio file that can be decoded.");
            var clip = AudioClip.Streamed(name, path, Raylib.GetMusicTimeLength(music), (int)music.Stream.SampleRate, (int)music.Stream.Channels);
            Raylib.UnloadMusicStream(music);
            return clip;
        }
        // No device to open a stream on: only a small file is decoded to learn its length; a larger one is taken
        // as it is (it plays silent anyway).
        if (new FileInfo(path).Length > MaxDecodedWithoutDevice) return AudioClip.Streamed(name, path, 0f, 44100, 2);
        var wave = Raylib.LoadWave(path);
        if (!Raylib.IsWaveValid(wave)) throw new InvalidDataException($"{Path.GetFileName(path)} is not an audio file that can be decoded.");
        var length = wave.SampleCount / (float)Math.Max(1u, wave.SampleRate);
        var result = AudioClip.Streamed(name, path, length, (int)wave.SampleRate, (int)wave.Channels);
        Raylib.UnloadWave(wave);
        return result;
    }

    /// <summary>Feeds music streams, restarts looping sounds and forgets finished voices.</summary>
    public void Update()
    {
        if (!_ready) return;
        ReleaseAbandoned();
        foreach (var (id, v) in _voices)
        {
            if (v.Opening != null)
            {
                if (!v.Opening.IsCompleted) continue;
                if (!Opened(v))
                {
                    _finished.Add(id);
                    continue;
                }
            }
            if (v.Paused) continue;
            if (v.IsMusic)
            {
                Raylib.UpdateMusicStream(v.Music);
                if (!v.Loop && !Raylib.IsMusicStreamPlaying(v.Music)) _finished.Add(id);
            }
            else if (v.Clip!.Owners[v.Slot] != id) _finished.Add(id);
            else if (!Raylib.IsSoundPlaying(v.Clip.Sounds[v.Slot]))
            {
                if (v.Loop) Raylib.PlaySound(v.Clip.Sounds[v.Slot]);
                else _finished.Add(id);
            }
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    // Starts a stream whose opening has finished; false when it could not be opened.
    private static bool Opened(Voice v)
    {
        var music = v.Opening!.IsCompletedSuccessfully ? v.Opening.Result : default;
        v.Opening = null;
        if (!Raylib.IsMusicValid(music)) return false;
        v.Music = music;
        music.Looping = v.Loop;
        Raylib.SetMusicVolume(music, v.Volume);
        Raylib.SetMusicPitch(music, SafePitch(v.Pitch));
        Raylib.PlayMusicStream(music);
        if (v.Paused) Raylib.PauseMusicStream(music);
        return true;
    }

    // Streams stopped while still opening are closed once they are open.
    private void ReleaseAbandoned()
    {
        for (var i = _abandoned.Count - 1; i >= 0; i--)
        {
            var task = _abandoned[i];
            if (!task.IsCompleted) continue;
            _abandoned.RemoveAt(i);
            if (task.IsCompletedSuccessfully && Raylib.IsMusicValid(task.Result)) Raylib.UnloadMusicStream(task.Result);
        }
    }

    private bool Sounding(Voice v) =>
        v.Opening != null ? true : v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : v.Clip!.Owners[v.Slot] != 0 && Raylib.IsSoundPlaying(v.Clip.Sounds[v.Slot]);

    /// <summary>
    /// Turns zero and negative pitch into something playable: 0 becomes 0.05 and -1.5 becomes 1.5.
    /// </summary>
    private static float SafePitch(float pitch) => Math.Max(0.05f, MathF.Abs(pitch));

    /// <summary>
    /// Picks a slot in three steps: reuse an idle one, add an alias while under the limit, or take
    /// the oldest. The caller must then write the new owner.
    /// </summary>
    private int FreeSlot(ClipSounds sounds)
    {
        for (var i = 0; i < sounds.Sounds.Count; i++)
        {
            var owner = sounds.Owners[i];
            if (owner == 0 || !_voices.TryGetValue(owner, out var v)) return i;
            // This voice has ended but Update has not swept it yet; removing it here frees the
            // slot at once.
            if (!v.Paused && !v.Loop && !Raylib.IsSoundPlaying(sounds.Sounds[i])) { _voices.Remove(owner); return i; }
        }
        if (sounds.Sounds.Count < MaxVoicesPerClip)
        {
            sounds.Sounds.Add(Raylib.LoadSoundAlias(sounds.Sounds[0]));
            sounds.Owners.Add(0);
            return sounds.Sounds.Count - 1;
        }
        // All copies busy: the one started longest ago gives way.
        var oldest = 0;
        long oldestOrder = long.MaxValue;
        // Looping and paused voices can be taken too. With start orders 5, 9 and 7, the slot
        // holding 5 gives way.
        for (var i = 0; i < sounds.Owners.Count; i++)
            if (_voices.TryGetValue(sounds.Owners[i], out var v) && v.Started < oldestOrder) { oldestOrder = v.Started; oldest = i; }
        _voices.Remove(sounds.Owners[oldest]);
        Raylib.StopSound(sounds.Sounds[oldest]);
        return oldest;
    }

    /// <summary>
    /// Converts a clip's float samples to a 16-bit sound on first use and keeps the result in
    /// BackendData. Returns null if there is not one full frame or raylib refuses the wave.
    /// </summary>
    private unsafe ClipSounds? SoundsFor(AudioClip clip)
    {
        if (clip.BackendData is ClipSounds known) return known;
        if (clip.Samples.Length < clip.Channels) return null;
        // Integer division drops an incomplete last frame: 7 stereo samples give 3 frames, and 6
        // samples are copied.
        var frames = clip.Samples.Length / clip.Channels;
        var data = (short*)NativeMemory.Alloc((nuint)(frames * clip.Channels), sizeof(short));
        try
        {
            for (var i = 0; i < frames * clip.Channels; i++)
            {
                var s = clip.Samples[i];
                // Clamping keeps loud samples from wrapping round in the cast: 2.0 becomes 32767.
                // NaN and infinity become silence.
                data[i] = (short)(float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) * 32767f : 0f);
            }
            var wave = new Wave { SampleCount = (uint)frames, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = (uint)clip.Channels, Data = data };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound)) return null;
            var sounds = new ClipSounds();
            sounds.Sounds.Add(sound);
            sounds.Owners.Add(0);
            clip.BackendData = sounds;
            _clips.Add(sounds);
            return sounds;
        }
        finally
        {
            // LoadSoundFromWave copies the samples into its own buffer, so this one can go on
            // success and failure alike.
            NativeMemory.Free(data);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        // A stream still opening must finish before the device closes under it.
        foreach (var task in _abandoned)
            if (!task.Wait(TimeSpan.FromSeconds(20))) return;
        ReleaseAbandoned();
        foreach (var c in _clips)
        {
            for (var i = c.Sounds.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(c.Sounds[i]);
            Raylib.UnloadSound(c.Sounds[0]);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
        _silent = new NullAudioBackend(() => 0f);
    }
}
