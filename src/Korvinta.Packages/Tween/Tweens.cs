using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Tween;

/// <summary>Starting tweens. Each returns the running tween; it starts from the value the target
/// has when it begins (after its delay) unless given a start value with <see cref="TweenHandle.From(float)"/>.</summary>
public static class Tweens
{
    /// <summary>Moves a UI rectangle's anchored position (canvas units).</summary>
    public static TweenHandle MoveAnchored(this RectTransform rect, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Service(rect).Start(TweenTarget.AnchoredPosition, rect, rect.SceneObject, new Vector4(to, 0f, 0f), duration);
    }

    /// <summary>Moves a transform's world position.</summary>
    public static TweenHandle MoveTo(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Service(transform).Start(TweenTarget.Position, transform, transform.SceneObject, new Vector4(to, 0f), duration);
    }

    /// <summary>Moves a transform's position relative to its parent.</summary>
    public static TweenHandle MoveLocalTo(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Service(transform).Start(TweenTarget.LocalPosition, transform, transform.SceneObject, new Vector4(to, 0f), duration);
    }

    /// <summary>Turns a transform about a local axis to <paramref name="toDegrees"/>. The start angle is
    /// the present turn about that axis in [0, 360); the rest of the rotation is kept.</summary>
    public static TweenHandle RotateAbout(this Transform transform, Vector3 axis, float toDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!(axis.LengthSquared() > 1e-12f) || !float.IsFinite(axis.LengthSquared()))
            throw new ArgumentException($"Rotation axis must be a finite, non-zero vector, was {axis}.", nameof(axis));
        var handle = Service(transform).Start(TweenTarget.AxisRotation, transform, transform.SceneObject, new Vector4(toDegrees, 0f, 0f, 0f), duration);
        handle.SetAxis(Vector3.Normalize(axis));
        return handle;
    }

    /// <summary>Scales a transform (local scale).</summary>
    public static TweenHandle ScaleTo(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Service(transform).Start(TweenTarget.LocalScale, transform, transform.SceneObject, new Vector4(to, 0f), duration);
    }

    /// <summary>Fades a canvas group, and so everything below it (opacity 0..1).</summary>
    public static TweenHandle FadeTo(this CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return TweenService.For(group.Runtime).Start(TweenTarget.GroupAlpha, group, group.SceneObject, new Vector4(to, 0f, 0f, 0f), duration);
    }

    /// <summary>Fades one graphic's colour alpha (0..1).</summary>
    public static TweenHandle FadeTo(this Graphic graphic, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return TweenService.For(graphic.Runtime).Start(TweenTarget.GraphicAlpha, graphic, graphic.SceneObject, new Vector4(to, 0f, 0f, 0f), duration);
    }

    /// <summary>Tweens any float through a getter (read when the tween begins) and a setter.
    /// With an <paramref name="owner"/>, the tween ends quietly when that object is destroyed or its scene unloads.</summary>
    public static TweenHandle Value(Runtime runtime, Func<float> getter, Action<float> setter, float to, float duration, SceneObject? owner = null)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var handle = TweenService.For(runtime).Start(TweenTarget.Value, null, owner, new Vector4(to, 0f, 0f, 0f), duration);
        handle.SetAccessors(getter, setter);
        return handle;
    }

    /// <summary>Ends every tween on this object or its transform; see <see cref="TweenService.KillAll"/>.</summary>
    public static int KillTweens(this SceneObject obj, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return TweenService.For(obj.Scene.Runtime).KillAll(obj, complete);
    }

    private static TweenService Service(Transform t) => TweenService.For(t.SceneObject.Scene.Runtime);
}
