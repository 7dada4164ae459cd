namespace Korvinta.Engine;

/// <summary>A sound: PCM samples made by the game, or a stream decoded from a file.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Interleaved samples in -1..1; empty for a clip streamed from a file.</summary>
    public float[] Samples { get; }

    /// <summary>The file a streamed clip plays, when it came from one.</summary>
    public string? FilePath { get; }

    /// <summary>Length in seconds.</summary>
    public float Length { get; }

    /// <summary>A handle the audio backend may attach to the clip once it has been uploaded.</summary>
    public object? BackendData { get; set; }

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Length = samples.Length / (float)(sampleRate * channels);
    }

    private AudioClip(string name, string path, float length, int sampleRate, int channels)
    {
        Name = name;
        Samples = Array.Empty<float>();
        FilePath = path;
        Length = length;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>A clip with no sound, as a load of a file that holds no audio delivers.</summary>
    public static AudioClip Empty(string name) => new(name, Array.Empty<float>());

    /// <summary>True for a clip that has nothing to play.</summary>
    public bool IsEmpty => Length <= 0f && FilePath == null;

    public static AudioClip Streamed(string name, string path, float lengthSeconds, int sampleRate = 44100, int channels = 2) =>
        new(name, path, lengthSeconds, sampleRate, channels);

    public override string ToString() => Name;
}
