using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>A showroom bus: keeps its body level and, while <see cref="rotateBusWheels"/> is set, turns its
/// four wheels each physics tick.</summary>
public sealed class BusWheelRotation : Behaviour
{
    public SceneObject? FLWheel;
    public SceneObject? FRWheel;
    public SceneObject? RLWheel;
    public SceneObject? RRWheel;

    /// <summary>Set and cleared by the main menu's slide-in and carousel.</summary>
    public static bool rotateBusWheels;

    /// <summary>Degrees per physics tick.</summary>
    public float speed = 10f;

    protected override void OnPhysicsTick()
    {
        var e = Transform.EulerAngles;
        Transform.Rotation = Euler.FromEuler(e.X, e.Y, 0f);
        if (!rotateBusWheels) return;
        Turn(FLWheel);
        Turn(FRWheel);
        Turn(RLWheel);
        Turn(RRWheel);
    }

    private void Turn(SceneObject? wheel) => wheel?.Transform.Rotate(Vector3.UnitX, speed);
}
