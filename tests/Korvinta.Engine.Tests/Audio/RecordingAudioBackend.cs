using System.Globalization;
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Audio;

/// <summary>Silent audio that writes every call it gets as a line ("play beep 0.5 1 #1", "stop #1") and keeps
/// each voice's last volume and the listener volume; voices keep time as the null backend's do.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly NullAudioBackend _timing;

    public RecordingAudioBackend(Func<float> realTimeNow) => _timing = new NullAudioBackend(realTimeNow);

    public List<string> Calls { get; } = new();

    /// <summary>Whether the runtime is told to load files off the main thread.</summary>
    public bool OffThread { get; set; }

    bool IAudioBackend.LoadsOffThread => OffThread;
    public Dictionary<int, float> Volumes { get; } = new();
    public float Listener { get; private set; } = float.NaN;

    public float ListenerVolume { set => Listener = value; }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Play goes to the timing backend first because the recorded line and the Volumes key need
        // its voice number.
        var voice = _timing.Play(clip, volume, pitch, loop);
        Volumes[voice] = volume;
        Calls.Add($"play {clip.Name} {F(volume)} {F(pitch)}{(loop ? " loop" : "")} #{voice}");
        return voice;
    }

    public void Stop(int voice)
    {
        _timing.Stop(voice);
        Calls.Add($"stop #{voice}");
    }

    public void Pause(int voice)
    {
        _timing.Pause(voice);
        Calls.Add($"pause #{voice}");
    }

    public void Resume(int voice)
    {
        _timing.Resume(voice);
        Calls.Add($"resume #{voice}");
    }

    /// <summary>
    /// Volume and pitch changes are only recorded, so the timing backend keeps the values it was
    /// given in Play.
    /// </summary>
    public void SetVolume(int voice, float volume)
    {
        Volumes[voice] = volume;
        Calls.Add($"volume #{voice} {F(volume)}");
    }

    public void SetPitch(int voice, float pitch) => Calls.Add($"pitch #{voice} {F(pitch)}");

    public bool IsPlaying(int voice) => _timing.IsPlaying(voice);

    public AudioClip LoadFile(string path)
    {
        Calls.Add("load " + path);
        return _timing.LoadFile(path);
    }

    public void Update() => _timing.Update();

    /// <summary>
    /// Invariant culture keeps the decimal point on every machine; 0.5 gives "0.5" and 1 gives "1".
    /// </summary>
    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
