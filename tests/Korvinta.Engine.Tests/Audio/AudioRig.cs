using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Audio;

/// <summary>A runtime on a recording audio backend with one scene object holding an audio source.</summary>
public sealed class AudioRig : IDisposable
{
    public const float Delta = 1f / 30f;

    public AudioRig(Action<AudioSource>? setUp = null)
    {
        Runtime? runtime = null;
        Backend = new RecordingAudioBackend(() => runtime!.Clock.RealTime);
        Runtime = runtime = new Runtime(new RuntimeOptions { Audio = Backend });
        Runtime.Log.Written += Lines.Add;
        AudioSource source = null!;
        Runtime.Scenes.LoadWith("Audio", s =>
        {
            source = s.CreateObject("Speaker").AddComponent<AudioSource>();
            setUp?.Invoke(source);
        });
        Source = source;
    }

    public Runtime Runtime { get; }
    public RecordingAudioBackend Backend { get; }
    public AudioSource Source { get; }
    public List<LogLine> Lines { get; } = new();

    /// <summary>A silent clip of the given length.</summary>
    public static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(seconds * 1000)], sampleRate: 1000);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(Delta);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds) => Step((int)MathF.Ceiling(seconds / Delta - 1e-4f));

    public void Dispose() => Runtime.Dispose();
}
