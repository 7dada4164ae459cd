using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Train;

namespace Korvinta.Game;

/// <summary>The locomotive's desk as the driver sees it: the speed dial's needle follows the speed, the throttle
/// handle leans forward as the train runs up to its top speed, and the brake handle is pulled while the brakes
/// hold the train.</summary>
public sealed class TrainDesk : Behaviour
{
    public Locomotive? locomotive;
    public SceneObject? throttleHandle;
    public SceneObject? brakeHandle;
    public SceneObject? speedNeedle;

    /// <summary>The desk panel's lean: the handles and the needle turn from it.</summary>
    public Quaternion deskRest = Quaternion.Identity;

    /// <summary>Full scale of the speed dial, km/h.</summary>
    public float fullSpeed = 120f;

    /// <summary>Handle leans in radians about the desk's cross axis: back (idle, released) and forward (full, applied).</summary>
    public float handleBack = -0.35f;
    public float handleForward = 0.45f;

    public float ThrottleShare { get; private set; }

    protected override void OnLateTick()
    {
        if (locomotive == null) return;
        var max = locomotive.MaxSpeed;
        ThrottleShare = locomotive.EnginesOn && max > 0f ? Math.Clamp(locomotive.Speed / max, 0f, 1f) : 0f;
        Lean(throttleHandle, ThrottleShare);
        Lean(brakeHandle, locomotive.EmergencyBrakes ? 1f : 0f);
        if (speedNeedle != null)
        {
            var share = Math.Clamp(locomotive.SpeedKmh / fullSpeed, 0f, 1f);
            speedNeedle.Transform.LocalRotation = deskRest * Quaternion.CreateFromAxisAngle(WorldAxes.Up, (-120f + 240f * share) * MathF.PI / 180f);
        }
    }

    private void Lean(SceneObject? handle, float share)
    {
        if (handle == null) return;
        var angle = handleBack + (handleForward - handleBack) * share;
        handle.Transform.LocalRotation = deskRest * Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
    }
}
