using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.CameraRig;

/// <summary>Turns a virtual camera by a pan (about the vertical axis) and a tilt (positive looks
/// down), in degrees, moved by the input axes read through <see cref="InputAxisProvider"/>.
/// <see cref="Pan"/> and <see cref="Tilt"/> may be written from outside (recoil); they are kept
/// and only limited.</summary>
public sealed class LookStage : Behaviour
{
    public float Pan;
    public float Tilt;

    /// <summary>Degrees per unit of the pan axis.</summary>
    public float PanSpeed = 3f;

    /// <summary>Degrees per unit of the tilt axis.</summary>
    public float TiltSpeed = 3f;

    public float TiltMin = -70f;
    public float TiltMax = 70f;

    /// <summary>Keep the pan within [-180, 180) by wrapping; off, it is limited to [PanMin, PanMax].</summary>
    public bool WrapPan = true;
    public float PanMin = -180f;
    public float PanMax = 180f;

    /// <summary>Moving the tilt axis up looks up unless inverted.</summary>
    public bool InvertTilt;

    public string PanAxis = "Mouse X";
    public string TiltAxis = "Mouse Y";

    /// <summary>The turn of <see cref="Pan"/> and <see cref="Tilt"/>.</summary>
    public Quaternion Rotation =>
        Quaternion.CreateFromYawPitchRoll(float.DegreesToRadians(Pan), float.DegreesToRadians(Tilt), 0f);

    /// <summary>Reads the axes once and limits the values; called by the rig once per frame.</summary>
    public void Step(Runtime runtime)
    {
        if (!float.IsFinite(Pan)) Pan = 0f;
        if (!float.IsFinite(Tilt)) Tilt = 0f;
        var x = string.IsNullOrEmpty(PanAxis) ? 0f : InputAxisProvider.Read(runtime, PanAxis);
        var y = string.IsNullOrEmpty(TiltAxis) ? 0f : InputAxisProvider.Read(runtime, TiltAxis);
        Pan += x * PanSpeed;
        Tilt += (InvertTilt ? y : -y) * TiltSpeed;
        Limit();
    }

    /// <summary>Wraps or limits the pan and limits the tilt.</summary>
    public void Limit()
    {
        if (WrapPan) Pan = Wrap(Pan);
        else Pan = Math.Clamp(Pan, MathF.Min(PanMin, PanMax), MathF.Max(PanMin, PanMax));
        Tilt = Math.Clamp(Tilt, MathF.Min(TiltMin, TiltMax), MathF.Max(TiltMin, TiltMax));
    }

    /// <summary>Points the stage along a direction (for a camera cut that keeps the view).</summary>
    public void LookAlong(Vector3 direction)
    {
        if (direction.LengthSquared() < 1e-10f) return;
        var d = Vector3.Normalize(direction);
        Pan = float.RadiansToDegrees(MathF.Atan2(d.X, d.Z));
        Tilt = -float.RadiansToDegrees(MathF.Asin(Math.Clamp(d.Y, -1f, 1f)));
        Limit();
    }

    public static float Wrap(float degrees)
    {
        var d = (degrees + 180f) % 360f;
        if (d < 0f) d += 360f;
        return d - 180f;
    }
}
