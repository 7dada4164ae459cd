using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Traffic;
using Korvinta.Packages.Train;

namespace Korvinta.Game;

/// <summary>A level crossing: while a car of the train stands on it, or the train runs towards it and its front is
/// near, its barrier arms come down, their colliders close the road, the lines on the road lanes before it hold the
/// traffic and the bell rings; the train sounds its horn as it comes. Once the last car has passed the arms go up.
/// Without a <see cref="locomotive"/> any car within <see cref="closeDistance"/> closes it.</summary>
public class LevelCrossing : Behaviour
{
    /// <summary>The locomotive and its wagons.</summary>
    public Transform?[] trainCars = Array.Empty<Transform?>();

    /// <summary>The train's speed and horn; its first entry of <see cref="trainCars"/> is its front.</summary>
    public ILocomotive? locomotive;

    /// <summary>A train running towards the crossing closes it this far off, metres (further at speed: see <see cref="warningSeconds"/>).</summary>
    public float closeDistance = 45f;

    /// <summary>A fast train closes the crossing this long before its front reaches it.</summary>
    public float warningSeconds = 8f;

    /// <summary>The crossing counts as ahead of the train while it lies this near the line straight ahead of the front, metres.</summary>
    public float approachWidth = 6f;

    /// <summary>A car whose middle is this near the crossing stands on it, metres.</summary>
    public float occupyDistance = 16f;

    /// <summary>Each arm turns about its local z axis from 0 (raised) to its entry of <see cref="closedAngles"/>.</summary>
    public Transform?[] arms = Array.Empty<Transform?>();
    public float[] closedAngles = Array.Empty<float>();
    public Collider?[] blockers = Array.Empty<Collider?>();

    /// <summary>The traffic's lines at the barriers, on while the crossing is closed.</summary>
    public TrafficHold[] roadHolds = Array.Empty<TrafficHold>();
    public float degreesPerSecond = 60f;
    public AudioSource? bell;

    private float _share;
    private bool _approaching;

    /// <summary>True while the train is near.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>True while a car of the train stands on the crossing.</summary>
    public bool IsTrainOn { get; private set; }

    /// <summary>How far the arms are down: 0 raised, 1 closed.</summary>
    public float Share => _share;

    /// <summary>How often the crossing has closed.</summary>
    public int Closings { get; private set; }

    /// <summary>How often the train has sounded its horn coming to this crossing.</summary>
    public int Horns { get; private set; }

    protected override void OnStart()
    {
        SetBlockers(false);
        SetHolds(false);
    }

    protected override void OnFrameTick()
    {
        var near = TrainNear();
        if (near != IsClosed)
        {
            IsClosed = near;
            if (near) Closings++;
            SetBlockers(near);
            SetHolds(near);
            if (bell != null)
            {
                if (near) bell.Play();
                else bell.Stop();
            }
        }
        var target = IsClosed ? 1f : 0f;
        if (_share == target) return;
        var step = degreesPerSecond / 90f * Runtime.Clock.DeltaTime;
        _share = MathF.Abs(target - _share) <= step ? target : _share + (MathF.Sign(target - _share) * step);
        for (var i = 0; i < arms.Length && i < closedAngles.Length; i++)
            if (arms[i] is { } arm) arm.LocalRotation = Euler.AngleAxis(closedAngles[i] * _share, Vector3.UnitZ);
    }

    private bool TrainNear()
    {
        var here = new Vector2(Transform.Position.X, Transform.Position.Z);
        if (locomotive == null)
        {
            foreach (var car in trainCars)
                if (Alive(car) && Vector2.Distance(here, Flat(car!)) < closeDistance) return true;
            return false;
        }
        var on = false;
        foreach (var car in trainCars)
            if (Alive(car) && Vector2.Distance(here, Flat(car!)) < occupyDistance) { on = true; break; }
        IsTrainOn = on;

        var approaching = false;
        var front = trainCars.Length > 0 ? trainCars[0] : null;
        var speed = locomotive.SpeedKmh / 3.6f;
        if (Alive(front) && speed > 0.3f)
        {
            var to = here - Flat(front!);
            var forward = new Vector2(front!.Forward.X, front.Forward.Z);
            // Ahead on the line the train runs along, not across a bend on another stretch of track.
            var along = Vector2.Dot(to, forward);
            var aside = MathF.Abs(to.X * forward.Y - to.Y * forward.X);
            approaching = along > 0f && aside < approachWidth && along < MathF.Max(closeDistance, speed * warningSeconds);
        }
        if (approaching && !_approaching)
        {
            Horns++;
            locomotive.Honk();
        }
        _approaching = approaching;
        return on || approaching;
    }

    private static bool Alive(Transform? t) => t != null && !t.SceneObject.IsDestroyed;

    private static Vector2 Flat(Transform t) => new(t.Position.X, t.Position.Z);

    private void SetBlockers(bool on)
    {
        foreach (var b in blockers)
            if (b != null && !b.IsDestroyed) b.Enabled = on;
    }

    private void SetHolds(bool on)
    {
        foreach (var h in roadHolds)
            if (h != null) h.Active = on;
    }
}
