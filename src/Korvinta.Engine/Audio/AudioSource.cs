namespace Korvinta.Engine;

/// <summary>Plays clips at a scene object.</summary>
public sealed class AudioSource : Behaviour
{
    private int _voice;
    private AudioClip? _voiceClip;
    private bool _paused;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }
    /// <summary>Silences the source without changing <see cref="Volume"/>; takes effect on a playing voice.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice != 0) Backend.SetVolume(_voice, Effective);
        }
    }

    /// <summary>The group whose loudness the player sets for this source (effects unless told).</summary>
    public AudioMix Mix { get; set; }

    /// <summary>0 = flat, 1 = fully positional.</summary>
    public float SpatialBlend { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (_voice != 0) Backend.SetVolume(_voice, Effective);
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : 1f;
            if (_voice != 0) Backend.SetPitch(_voice, _pitch);
        }
    }

    private IAudioBackend Backend => Runtime.Audio.Backend;
    private float Effective => _mute ? 0f : _volume * Runtime.Audio.GetMixVolume(Mix);

    internal void ApplyVolume()
    {
        if (_voice != 0) Backend.SetVolume(_voice, Effective);
    }

    public bool IsPlaying => _voice != 0 && !_paused && Backend.IsPlaying(_voice);

    /// <summary>Paused by <see cref="Pause"/>: <see cref="Play"/> or <see cref="UnPause"/> goes on from where it stood.</summary>
    public bool IsPaused => _voice != 0 && _paused;

    protected internal override void OnEnable()
    {
        if (PlayOnCreate && Clip != null && _voice == 0) Play();
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Plays <see cref="Clip"/> from its start, or resumes it where it was paused.</summary>
    public void Play()
    {
        if (Clip == null) return;
        if (_paused && ReferenceEquals(Clip, _voiceClip))
        {
            UnPause();
            return;
        }
        if (_voice != 0) Backend.Stop(_voice);
        Runtime.Audio.Record(Clip);
        _voice = Backend.Play(Clip, Effective, _pitch, Loop);
        _voiceClip = Clip;
        Runtime.Audio.Sounding(this, true);
        _paused = false;
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times
    /// <paramref name="volumeScale"/> (0..1); overlapping one-shots all sound.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Runtime.Audio.Record(clip);
        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 0f;
        Backend.Play(clip, Effective * scale, _pitch, false);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        Backend.Stop(_voice);
        _voice = 0;
        _voiceClip = null;
        Runtime.Audio.Sounding(this, false);
        _paused = false;
    }

    public void Pause()
    {
        if (_voice == 0 || _paused) return;
        Backend.Pause(_voice);
        _paused = true;
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        Backend.Resume(_voice);
        _paused = false;
    }
}
