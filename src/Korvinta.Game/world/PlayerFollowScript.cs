using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Keeps its offset to a target, closing a share of the gap each late tick, and looks at it.</summary>
public class PlayerFollowScript : Behaviour
{
    public SceneObject? target;
    public bool isCustomOffset = false;
    public Vector3 offset;
    public float smoothSpeed = 0.1f;

    protected override void OnStart()
    {
        if (!isCustomOffset && target != null) offset = Transform.Position - target.Transform.Position;
    }

    protected override void OnLateTick() => SmoothFollow();

    /// <summary>One follow step: a share <see cref="smoothSpeed"/> (0..1) of the way to its place, then a look at the target.</summary>
    public void SmoothFollow()
    {
        if (target == null || target.IsDestroyed) return;
        var t = Math.Clamp(smoothSpeed, 0f, 1f);
        var p = Transform.Position;
        var aim = target.Transform.Position;
        Transform.Position = p + (aim + offset - p) * t;
        var look = aim - Transform.Position;
        if (look.LengthSquared() > 1e-10f) Transform.Rotation = Euler.LookRotation(look, WorldAxes.Up);
    }
}
