namespace Korvinta.Packages.Train;

/// <summary>What drivers, panels and zones ask of a train's locomotive.</summary>
public interface ILocomotive
{
    /// <summary>With the engines on the train accelerates by <see cref="Acceleration"/> up to <see cref="MaxSpeed"/>.</summary>
    bool EnginesOn { get; set; }

    /// <summary>While on, the train brakes hard to a stop and stays there.</summary>
    bool EmergencyBrakes { get; set; }

    /// <summary>Top speed in km/h; the train never runs faster (a lower value slows it at once).</summary>
    float MaxSpeed { get; set; }

    /// <summary>Throttle: metres per second gained each second while below the top speed.</summary>
    float Acceleration { get; set; }

    /// <summary>The present speed in km/h.</summary>
    float SpeedKmh { get; }

    bool LightsOn { get; }
    bool InternalLightsOn { get; }
    bool BellOn { get; }

    void ToggleEngine();
    void ToggleLights();
    void ToggleInternalLights();
    void Honk();
    void ToggleBell();
}
