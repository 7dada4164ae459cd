using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>Swings a gate's arm up while the gate's "BSOpen" is true and down again when it is false.</summary>
public sealed class GateBarrierArm : Behaviour
{
    public Animator? Gate;
    public Transform? Arm;
    public float OpenAngle = 80f;
    public float DegreesPerSecond = 160f;

    private float _angle;

    public float Angle => _angle;

    protected override void OnFrameTick()
    {
        if (!Component.IsAlive(Gate) || Arm == null) return;
        var target = Gate!.GetBool(BusStandGateController.OpenParameter) ? OpenAngle : 0f;
        var step = DegreesPerSecond * Runtime.Clock.DeltaTime;
        _angle = MathF.Abs(target - _angle) <= step ? target : _angle + MathF.Sign(target - _angle) * step;
        Arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _angle * MathF.PI / 180f);
    }
}
