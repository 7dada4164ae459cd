using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Traffic;

namespace Korvinta.Game.PedestrianSystem;

/// <summary>A zebra crossing: people wait at the kerb until no car is on or about to reach the ways that cross it
/// (and, where lights rule, until the lanes along the road are stopped), then walk over, holding those cars at
/// the zebra while anyone is on it.</summary>
public sealed class ZebraCrossing : Behaviour
{
    public TrafficSystem? traffic;

    /// <summary>The traffic's ways that cross the zebra, and their lines just before it.</summary>
    public int[] ways = Array.Empty<int>();
    public TrafficHold[] holds = Array.Empty<TrafficHold>();

    /// <summary>Lanes with lights that run across the zebra: people cross only while all of them are stopped.</summary>
    public int[] lightLanes = Array.Empty<int>();

    /// <summary>Across the road, a unit vector on the ground; the zebra's middle is this object's position.</summary>
    public Vector3 across = Vector3.UnitX;

    /// <summary>Half the road's width, and the heights of the road and of the kerbs either side.</summary>
    public float roadHalfWidth = 4f;
    public float roadHeight;
    public float kerbHeight = 0.15f;

    /// <summary>A car this many seconds from the zebra at its speed counts as coming.</summary>
    public float gapSeconds = 3.5f;

    /// <summary>Where lights rule, people step off only this soon after the lanes along the road have stopped, so
    /// that they are over before those lanes go again.</summary>
    public float stepOffSeconds = 3f;

    private float _stoppedFor;

    /// <summary>Once a car has waited this long for the zebra, nobody else steps onto it until the car has gone.</summary>
    public float carWaitSeconds = 6f;

    private readonly List<Pedestrian> _on = new();

    public int OnCount => _on.Count;

    /// <summary>How many people have crossed here.</summary>
    public int Crossings { get; private set; }

    /// <summary>Whether a person at the kerb may step off now.</summary>
    public bool MayCross()
    {
        if (traffic == null || traffic.IsDestroyed) return true;
        if (lightLanes.Length > 0 && (!LightsStopped() || _stoppedFor > stepOffSeconds)) return false;
        for (var i = 0; i < ways.Length; i++)
            if (traffic.LongestWaitFor(ways[i]) > carWaitSeconds) return false;
        // Others already on it hold the cars: walk with them.
        if (_on.Count > 0) return true;
        for (var i = 0; i < ways.Length; i++)
            if (traffic.IsBusy(ways[i], gapSeconds)) return false;
        return true;
    }

    private bool LightsStopped()
    {
        for (var i = 0; i < lightLanes.Length; i++)
            if (!traffic!.IsStopped(lightLanes[i])) return false;
        return true;
    }

    protected override void OnFrameTick()
    {
        if (lightLanes.Length == 0 || traffic == null) return;
        _stoppedFor = LightsStopped() ? _stoppedFor + Runtime.Clock.DeltaTime : 0f;
    }

    internal void Enter(Pedestrian p)
    {
        if (_on.Contains(p)) return;
        _on.Add(p);
        Crossings++;
        SetHolds(true);
    }

    internal void Leave(Pedestrian p)
    {
        if (!_on.Remove(p)) return;
        if (_on.Count == 0) SetHolds(false);
    }

    /// <summary>The ground's height at a point of the crossing: the road between the kerbs, the kerb beyond.</summary>
    public float GroundAt(Vector3 p)
    {
        var s = MathF.Abs(Vector3.Dot(p - Transform.Position, across));
        return s < roadHalfWidth ? roadHeight : kerbHeight;
    }

    private void SetHolds(bool on)
    {
        foreach (var h in holds)
            if (h != null) h.Active = on;
    }

    protected override void OnLateTick()
    {
        // Anyone who died on the zebra, or was removed, no longer holds it.
        for (var i = _on.Count - 1; i >= 0; i--)
        {
            var p = _on[i];
            if (p.IsDestroyed || p.isDeadOrAlive || !p.SceneObject.ActiveInHierarchy || p.Crossing != this) Leave(p);
        }
    }
}
