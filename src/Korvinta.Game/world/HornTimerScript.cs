using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A horn point on the bus route: a computer-driven bus ("RtcBusAI" in its name) passing through sounds
/// the horn from its start.</summary>
public sealed class HornTimerScript : Behaviour
{
    public const string AiBusNamePart = "RtcBusAI";

    public AudioSource? hornSound;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.Name.Contains(AiBusNamePart, StringComparison.Ordinal)) return;
        if (!Component.IsAlive(hornSound)) return;
        hornSound!.Stop();
        hornSound.Play();
    }
}
