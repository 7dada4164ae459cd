using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game.Service;

/// <summary>A figure walking on the level to a point (to a bus's door, or away from it), turned the way it goes,
/// its animator's speed set while it walks; at the point it stops, and is removed if asked to.</summary>
public sealed class ServiceWalker : Behaviour
{
    public const string SpeedParameter = "Speed";
    public const float ArriveDistance = 0.15f;

    public Vector3 target;
    public float speed = 1.4f;
    public bool removeOnArrival;
    public bool walking;
    /// <summary>Where the figure goes back once removed.</summary>
    public FigurePool? pool;

    private Animator? _animator;

    /// <summary>Whether the figure stands at its point.</summary>
    public bool Arrived => !walking;

    public void WalkTo(Vector3 point, bool remove = false)
    {
        target = point;
        removeOnArrival = remove;
        walking = true;
    }

    public void Stop()
    {
        walking = false;
        removeOnArrival = false;
        _animator?.SetFloat(SpeedParameter, 0f);
    }

    protected override void OnFrameTick()
    {
        _animator ??= GetComponent<Animator>();
        if (!walking) return;
        var to = target - Transform.Position;
        to.Y = 0f;
        var d = to.Length();
        var step = speed * Runtime.Clock.DeltaTime;
        if (d <= MathF.Max(ArriveDistance, step))
        {
            Transform.Position = target with { Y = Transform.Position.Y };
            walking = false;
            _animator?.SetFloat(SpeedParameter, 0f);
            if (!removeOnArrival) return;
            if (pool != null) pool.Release(SceneObject);
            else Scene.Destroy(SceneObject);
            return;
        }
        var dir = to / d;
        Transform.Position += dir * step;
        Transform.Rotation = Euler.LookRotation(dir, WorldAxes.Up);
        _animator?.SetFloat(SpeedParameter, 1f);
    }
}
