using Korvinta.Engine;
using Korvinta.Packages.Train;

namespace Korvinta.Game;

/// <summary>Keeps the crossings clear of a train nobody drives: a train left standing on a level crossing rolls on
/// slowly until its last car has cleared it, then stops.</summary>
public sealed class TrainRestKeeper : Behaviour
{
    public Locomotive? locomotive;
    public LevelCrossing[] crossings = Array.Empty<LevelCrossing>();

    /// <summary>The city, whose <see cref="CheckOnRoad.driverInTrain"/> says whether someone drives the train; none: nobody does.</summary>
    public CheckOnRoad? city;
    public float creepKmh = 12f;

    private bool _moving;
    private float _savedMaxSpeed;

    /// <summary>True while the train rolls off a crossing by itself.</summary>
    public bool IsClearing => _moving;

    protected override void OnStart() => city ??= Scene.FindFirst<CheckOnRoad>();

    protected override void OnFrameTick()
    {
        if (!Component.IsAlive(locomotive)) return;
        var loco = locomotive!;
        if (city != null && city.driverInTrain)
        {
            if (_moving) Finish(loco, brake: false);
            return;
        }
        var on = false;
        foreach (var c in crossings)
            if (c != null && c.IsTrainOn) { on = true; break; }
        if (!_moving)
        {
            if (!on || loco.Speed > 0.05f) return;
            _moving = true;
            _savedMaxSpeed = loco.MaxSpeed;
            loco.MaxSpeed = MathF.Min(creepKmh, _savedMaxSpeed > 0f ? _savedMaxSpeed : creepKmh);
            if (loco.MaxSpeed <= 0f) loco.MaxSpeed = creepKmh;
            loco.EmergencyBrakes = false;
            loco.EnginesOn = true;
            return;
        }
        if (!on) Finish(loco, brake: true);
    }

    private void Finish(Locomotive loco, bool brake)
    {
        _moving = false;
        loco.MaxSpeed = _savedMaxSpeed;
        if (!brake) return;
        loco.EnginesOn = false;
        loco.EmergencyBrakes = true;
    }
}
