using Korvinta.Engine;

namespace Korvinta.Packages.Driving;

/// <summary>A vehicle's sounds: the starter, the engine loop whose pitch and volume follow the engine
/// speed and throttle, and the horn.</summary>
internal sealed class VehicleAudio
{
    private const float IdlePitch = 0.7f;
    private const float PitchRange = 1.1f;
    private const float IdleVolume = 0.5f;
    private const float VolumeRange = 0.5f;

    /// <summary>How much of the engine speed's share counts towards the volume against the throttle.</summary>
    private const float RpmVolumeShare = 0.5f;

    private readonly VehicleController _vehicle;

    public VehicleAudio(VehicleController vehicle) => _vehicle = vehicle;

    /// <summary>Gives the sources without a clip the kit's default sounds.</summary>
    public void Load(Runtime runtime)
    {
        if (_vehicle.EngineSource is { } engine) { engine.Clip ??= DrivingSounds.Engine(runtime); engine.Loop = true; }
        if (_vehicle.StarterSource is { } starter) starter.Clip ??= DrivingSounds.Starter(runtime);
        if (_vehicle.HornSource is { } horn) { horn.Clip ??= DrivingSounds.Horn(runtime); horn.Loop = true; horn.Mix = AudioMix.Horn; }
    }

    public void Starting() => Play(_vehicle.StarterSource);

    public void Running() => Play(_vehicle.EngineSource);

    public void Stopped()
    {
        _vehicle.StarterSource?.Stop();
        _vehicle.EngineSource?.Stop();
    }

    /// <summary>Follows the engine: <paramref name="rpmShare"/> is 0 at idle and 1 at the limiter.</summary>
    public void Engine(float rpmShare, float throttle)
    {
        var engine = _vehicle.EngineSource;
        if (engine == null) return;
        engine.Pitch = IdlePitch + PitchRange * rpmShare;
        engine.Volume = IdleVolume + VolumeRange * MathF.Max(throttle, rpmShare * RpmVolumeShare);
    }

    /// <summary>Sounds the horn while held.</summary>
    public void Horn(bool held)
    {
        var horn = _vehicle.HornSource;
        if (horn == null) return;
        if (held && !horn.IsPlaying) Play(horn);
        else if (!held && horn.IsPlaying) horn.Stop();
    }

    public void StopHorn()
    {
        var horn = _vehicle.HornSource;
        if (horn != null && horn.SceneObject != null && horn.IsPlaying) horn.Stop();
    }

    private static void Play(AudioSource? source)
    {
        if (source != null && source.IsActiveAndEnabled) source.Play();
    }
}
