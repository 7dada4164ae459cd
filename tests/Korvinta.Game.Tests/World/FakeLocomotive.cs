/*
 * Stands in for a train in the damage tests: properties with a setter just keep what they are
 * given, lights and bell always read as off, and the toggles and horn do nothing.
 */
using Korvinta.Engine;
using Korvinta.Packages.Train;

namespace Korvinta.Game.Tests.World;

/// <summary>A locomotive whose speed the test sets.</summary>
public sealed class FakeLocomotive : Behaviour, ILocomotive
{
    public bool EnginesOn { get; set; }
    public bool EmergencyBrakes { get; set; }
    public float MaxSpeed { get; set; }
    public float Acceleration { get; set; }
    public float SpeedKmh { get; set; }
    public bool LightsOn => false;
    public bool InternalLightsOn => false;
    public bool BellOn => false;

    public void ToggleEngine() { }

    public void ToggleLights() { }

    public void ToggleInternalLights() { }

    public void Honk() { }

    public void ToggleBell() { }
}
