/*
 * Lets lifecycle tests check call order across objects: recorders given the same Journal append to
 * it as the engine calls them, and Label tells their entries apart.
 */
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Core;

/// <summary>A behaviour that writes each lifecycle call it gets into a shared journal.</summary>
public sealed class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "";
    public Action? OnTick { get; set; }

    protected override void OnCreate() => Journal.Add($"{Label}.create");
    protected override void OnStart() => Journal.Add($"{Label}.start");
    protected override void OnFrameTick()
    {
        // The entry is written before the callback, so a tick whose callback throws is still
        // recorded.
        Journal.Add($"{Label}.frame");
        OnTick?.Invoke();
    }
    protected override void OnPhysicsTick() => Journal.Add($"{Label}.physics");
    protected override void OnLateTick() => Journal.Add($"{Label}.late");
    protected override void OnDestroy() => Journal.Add($"{Label}.destroy");
}
