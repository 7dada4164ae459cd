using Korvinta.Engine;

namespace Korvinta.Packages.Traffic;

/// <summary>A junction's lights: lets the lanes of group A go while group B stops, then the other way
/// round, switching every <see cref="GreenSeconds"/> with <see cref="ClearSeconds"/> of all-stop between.</summary>
public sealed class TrafficSignalCycle : Behaviour
{
    public TrafficSystem? System;
    public int[] GroupA = Array.Empty<int>();
    public int[] GroupB = Array.Empty<int>();
    public float GreenSeconds = 10f;
    public float ClearSeconds = 2f;

    /// <summary>Objects shown while group A may go (green lamps), and while it must stop (red lamps).</summary>
    public SceneObject? GoLampA;
    public SceneObject? StopLampA;
    public SceneObject? GoLampB;
    public SceneObject? StopLampB;

    private float _clock;
    private int _phase = -1;

    /// <summary>0: A goes; 1: all stop; 2: B goes; 3: all stop.</summary>
    public int Phase => _phase;

    protected override void OnStart()
    {
        System ??= TrafficSystem.Of(Scene);
        SetPhase(0);
    }

    protected override void OnFrameTick()
    {
        if (System == null) return;
        _clock += Runtime.Clock.DeltaTime;
        var length = _phase % 2 == 0 ? GreenSeconds : ClearSeconds;
        if (_clock < length) return;
        _clock = 0f;
        SetPhase((_phase + 1) % 4);
    }

    private void SetPhase(int phase)
    {
        _phase = phase;
        if (System == null) return;
        Send(GroupA, phase == 0);
        Send(GroupB, phase == 2);
        Lamp(GoLampA, phase == 0);
        Lamp(StopLampA, phase != 0);
        Lamp(GoLampB, phase == 2);
        Lamp(StopLampB, phase != 2);
    }

    private void Send(int[] lanes, bool go)
    {
        foreach (var lane in lanes) System!.SetVehicleState(lane, go ? TrafficVehicleState.Go : TrafficVehicleState.Stop);
    }

    private static void Lamp(SceneObject? lamp, bool on)
    {
        if (lamp != null && !lamp.IsDestroyed) lamp.SetActive(on);
    }
}
