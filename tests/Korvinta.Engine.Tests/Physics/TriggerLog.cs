/*
 * Turns trigger callbacks into ordered text, so several logs given the same list let a test assert
 * the exact sequence heard by both sides.
 */
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Physics;

/// <summary>Writes every trigger call it gets as "label.enter:Other" into a shared journal.</summary>
public sealed class TriggerLog : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "";
    public Action<Collider>? OnEnter { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Journal.Add($"{Label}.enter:{other.Name}");
        // Runs after the entry is added, so a hook that throws still leaves its line.
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other) => Journal.Add($"{Label}.stay:{other.Name}");

    protected override void OnTriggerExit(Collider other) => Journal.Add($"{Label}.exit:{other.Name}");
}
