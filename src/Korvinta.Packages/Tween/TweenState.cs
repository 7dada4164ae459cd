/*
 * Carries the start, end and timing of one tween and reads or writes its target according to Kind.
 * Values travel as a Vector4: positions and scales use X, Y and Z, anchored positions X and Y, and
 * angles, alphas and plain floats X alone, so one blend formula serves them all. TweenService
 * calls CaptureSwing, then CaptureFrom unless a start was given, then Apply each frame. An object
 * serves one tween after another, told apart by Id.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Tween;

/// <summary>The pooled working data of one tween; reached from outside only through a <see cref="TweenHandle"/>.</summary>
internal sealed class TweenState
{
    public TweenService Service = null!;
    /// <summary>
    /// Handles keep a copy of this number; once it changes, older handles count as inactive.
    /// </summary>
    public int Id;
    public bool Dead = true;
    public TweenTarget Kind;
    public object? Target;
    public SceneObject? Owner;
    public Vector4 From;
    public Vector4 To;
    /// <summary>
    /// Set by an explicit start value or by CaptureFrom; when already true, Begin leaves From
    /// alone.
    /// </summary>
    public bool HasFrom;
    public Vector3 Axis;
    public Quaternion Swing = Quaternion.Identity;
    public Func<float>? Getter;
    public Action<float>? Setter;
    public float Duration;
    /// <summary>
    /// Seconds still to wait, counted down by the service.
    /// </summary>
    public float Delay;
    public float Elapsed;
    public bool Started;
    public Ease Ease;
    public bool Unscaled;
    public Action? Completed;

    /// <summary>
    /// Drops the references so a pooled state keeps no object or delegate alive. Kind, To and
    /// Duration are overwritten by Start, From is captured or given before use, and Axis is set
    /// right after Start, so none of them is reset here.
    /// </summary>
    public void Clear()
    {
        Id = 0;
        Dead = true;
        Target = null;
        Owner = null;
        Getter = null;
        Setter = null;
        Completed = null;
        HasFrom = false;
        Started = false;
        Elapsed = 0f;
        Delay = 0f;
        Unscaled = false;
        Ease = Ease.Linear;
        Swing = Quaternion.Identity;
    }

    /// <summary>True when the object the tween writes to is gone.</summary>
    public bool TargetLost =>
        (Owner != null && Owner.IsDestroyed) || (Target is Component c && c.IsDestroyed);

    /// <summary>Reads the current value as the start of the way.</summary>
    public void CaptureFrom()
    {
        switch (Kind)
        {
            case TweenTarget.AnchoredPosition:
                var a = ((RectTransform)Target!).AnchoredPosition;
                From = new Vector4(a.X, a.Y, 0f, 0f);
                break;
            case TweenTarget.Position:
                From = new Vector4(((Transform)Target!).Position, 0f);
                break;
            case TweenTarget.LocalPosition:
                From = new Vector4(((Transform)Target!).LocalPosition, 0f);
                break;
            case TweenTarget.LocalScale:
                From = new Vector4(((Transform)Target!).LocalScale, 0f);
                break;
            case TweenTarget.AxisRotation:
                // The angle is read in [0, 360), so a turn of -30 counts as 330, and a tween to 0
                // runs back through 330 degrees rather than forward through 30.
                From = new Vector4(AxisAngle.TwistDegrees(((Transform)Target!).LocalRotation, Axis), 0f, 0f, 0f);
                break;
            case TweenTarget.Value:
                // Without a getter the way starts at 0.
                From = new Vector4(Getter?.Invoke() ?? 0f, 0f, 0f, 0f);
                break;
            case TweenTarget.GroupAlpha:
                From = new Vector4(((CanvasGroup)Target!).Alpha, 0f, 0f, 0f);
                break;
            case TweenTarget.GraphicAlpha:
                From = new Vector4(((Graphic)Target!).Color.A, 0f, 0f, 0f);
                break;
        }
        HasFrom = true;
    }

    /// <summary>Writes the value at eased share <paramref name="e"/> of the way (beyond 0..1 for overshooting curves).</summary>
    public void Apply(float e)
    {
        // Not clamped: from 10 to 20 with a share of 1.1 gives 21, which is how back and elastic
        // curves overshoot.
        var v = From + (To - From) * e;
        switch (Kind)
        {
            case TweenTarget.AnchoredPosition:
                ((RectTransform)Target!).AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TweenTarget.Position:
                ((Transform)Target!).Position = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenTarget.LocalPosition:
                ((Transform)Target!).LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenTarget.LocalScale:
                ((Transform)Target!).LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            // Rebuilds the whole rotation from the kept swing and the new angle, so turns made by
            // other code while the tween runs are overwritten.
            case TweenTarget.AxisRotation:
                ((Transform)Target!).LocalRotation = Swing * AxisAngle.Rotation(Axis, v.X);
                break;
            case TweenTarget.Value:
                Setter?.Invoke(v.X);
                break;
            case TweenTarget.GroupAlpha:
                ((CanvasGroup)Target!).Alpha = v.X;
                break;
            case TweenTarget.GraphicAlpha:
                var g = (Graphic)Target!;
                // Overshoot is cut off for the alpha. The colour is read afresh each time, so a
                // tint changed during the fade is kept.
                g.Color = g.Color.WithAlpha(Math.Clamp(v.X, 0f, 1f));
                break;
        }
    }

    /// <summary>Takes the rotation's part that is not about the axis, which the tween keeps.</summary>
    public void CaptureSwing()
    {
        // Needs Axis to be set already and normalised, which RotateAbout does as soon as it has
        // the handle.
        if (Kind == TweenTarget.AxisRotation)
            Swing = AxisAngle.Swing(((Transform)Target!).LocalRotation, Axis);
    }
}
