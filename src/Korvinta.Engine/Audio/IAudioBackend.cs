namespace Korvinta.Engine;

/// <summary>The machine's sound output. Voices are numbered by the backend; 0 means none.</summary>
public interface IAudioBackend
{
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    bool IsPlaying(int voice);
    float ListenerVolume { set; }

    /// <summary>Opens an audio file as a clip; throws <see cref="IOException"/> when it cannot be read.</summary>
    AudioClip LoadFile(string path);

    /// <summary>True when <see cref="LoadFile"/> may take long and is called off the main thread (it must then
    /// be safe to call there); false keeps loads on the main thread, finished by the next frame.</summary>
    bool LoadsOffThread => false;

    /// <summary>Called once per frame so streamed sounds can be fed.</summary>
    void Update();
}
