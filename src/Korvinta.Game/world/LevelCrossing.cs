using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A level crossing: while any car of the train is within <see cref="closeDistance"/> its barrier arms
/// come down, their colliders close the road to cars and people, and the bell rings; then they go up again.</summary>
public class LevelCrossing : Behaviour
{
    /// <summary>The locomotive and its wagons.</summary>
    public Transform?[] trainCars = Array.Empty<Transform?>();
    public float closeDistance = 45f;

    /// <summary>Each arm turns about its local z axis from 0 (raised) to its entry of <see cref="closedAngles"/>.</summary>
    public Transform?[] arms = Array.Empty<Transform?>();
    public float[] closedAngles = Array.Empty<float>();
    public Collider?[] blockers = Array.Empty<Collider?>();
    public float degreesPerSecond = 60f;
    public AudioSource? bell;

    private float _share;

    /// <summary>True while the train is near.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>How far the arms are down: 0 raised, 1 closed.</summary>
    public float Share => _share;

    protected override void OnStart() => SetBlockers(false);

    protected override void OnFrameTick()
    {
        var near = TrainNear();
        if (near != IsClosed)
        {
            IsClosed = near;
            SetBlockers(near);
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
        foreach (var car in trainCars)
        {
            if (car == null || car.SceneObject.IsDestroyed) continue;
            if (Vector2.Distance(here, new Vector2(car.Position.X, car.Position.Z)) < closeDistance) return true;
        }
        return false;
    }

    private void SetBlockers(bool on)
    {
        foreach (var b in blockers)
            if (b != null && !b.IsDestroyed) b.Enabled = on;
    }
}
