using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Tween;

namespace Korvinta.Game;

/// <summary>Endless quarter turns about the forward axis, one every 3 s, each with an elastic settle.</summary>
public class RotationExample : Behaviour
{
    private float currentAngle;

    /// <summary>The angle of the turn now under way, degrees.</summary>
    public float CurrentAngle => currentAngle;

    protected override void OnCreate() => Turn();

    private void Turn()
    {
        if (IsDestroyed || SceneObject.IsDestroyed) return;
        currentAngle += 90f;
        if (currentAngle > 360f) currentAngle = 0f;
        Transform.RotateAbout(Vector3.UnitZ, currentAngle, 2f).SetEase(Ease.OutElastic).SetDelay(1f).OnComplete(Turn);
    }
}
