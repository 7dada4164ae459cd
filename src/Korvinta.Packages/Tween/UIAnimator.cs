/*
 * Finds an animation by name, ends the tween in that kind's slot and starts a new one through the
 * Tweens extension methods. With one handle per kind, a move and a fade run side by side while a
 * second fade replaces the first. Slots are never emptied, because killing a handle whose tween
 * has ended does nothing. A missing name, missing component or bad number is logged and gives an
 * inactive handle.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Tween;

/// <summary>Holds named animations of its UI element and plays one on request. Playing an animation
/// ends the one of the same kind still running on this animator.</summary>
public sealed class UIAnimator : Component
{
    /// <summary>
    /// Sizes the slot array, which is indexed by the enum's number; the kinds must therefore stay
    /// numbered from 0 without gaps.
    /// </summary>
    private static readonly int KindCount = Enum.GetValues<UIAnimationKind>().Length;
    private readonly TweenHandle[] _running = new TweenHandle[KindCount];

    public List<UIAnimation> Animations = new();

    /// <summary>Adds an animation (editor set-up); returns this animator for chaining.</summary>
    public UIAnimator Add(UIAnimation animation)
    {
        ArgumentNullException.ThrowIfNull(animation);
        Animations.Add(animation);
        return this;
    }

    public UIAnimation? Find(string name)
    {
        // Names are matched by exact case, and the first of several equal names wins.
        foreach (var a in Animations)
            if (string.Equals(a.Name, name, StringComparison.Ordinal)) return a;
        return null;
    }

    /// <summary>Plays the named animation and returns its tween, on which a delay and a completion
    /// action can still be set. An unknown name is logged and gives an inactive tween.</summary>
    public TweenHandle Play(string name)
    {
        var a = Find(name);
        if (a == null)
        {
            Runtime.Log.Warning($"UIAnimator on '{Name}' has no animation named '{name}'.", SceneObject);
            return default;
        }
        var slot = (int)a.Kind;
        // Must come before Start, which reads the present value for relative animations and may
        // write a start value at once. The old tween stops where it is, without its completion. A
        // relative move of 100 replayed when it has covered 40 therefore ends at 140.
        _running[slot].Kill();
        TweenHandle t;
        try
        {
            t = Start(a);
        }
        catch (ArgumentException e)
        {
            // A non-finite duration or target value ends up here, as ArgumentOutOfRangeException
            // is also an ArgumentException. The slot keeps its old handle, already killed.
            Runtime.Log.Error($"UIAnimator on '{Name}': animation '{name}' has a bad value: {e.Message}", SceneObject);
            return default;
        }
        // The delay can still be set because a tween starts only in a frame tick. On an inactive
        // handle both calls do nothing.
        t.SetEase(a.Ease).SetDelay(a.Delay);
        _running[slot] = t;
        return t;
    }

    /// <summary>Ends whatever this animator is playing, where it is.</summary>
    public void Stop()
    {
        for (var i = 0; i < _running.Length; i++) _running[i].Kill();
    }

    private TweenHandle Start(UIAnimation a)
    {
        switch (a.Kind)
        {
            case UIAnimationKind.AnchoredPosition:
                {
                    if (Transform is not RectTransform rect)
                    {
                        Runtime.Log.Error($"UIAnimator on '{Name}': '{a.Name}' moves an anchored position but the object has no UI rectangle.", SceneObject);
                        return default;
                    }
                    // A zero origin lets the same sums serve absolute values.
                    var origin = a.Relative ? rect.AnchoredPosition : Vector2.Zero;
                    var t = rect.MoveAnchored(origin + Xy(a.To), a.Duration);
                    if (a.From is { } f) t.From(origin + Xy(f));
                    return t;
                }
            case UIAnimationKind.Scale:
                {
                    // Relative scale is added, not multiplied: a scale of 1 with a To of 0.2 ends
                    // at 1.2.
                    var origin = a.Relative ? Transform.LocalScale : Vector3.Zero;
                    var t = Transform.ScaleTo(origin + a.To, a.Duration);
                    if (a.From is { } f) t.From(origin + f);
                    return t;
                }
            case UIAnimationKind.Rotation:
                {
                    var origin = a.Relative ? Transform.LocalEulerAngles.Z : 0f;
                    // The sum is not wrapped: 350 plus 20 gives 370, so the turn goes 20 degrees
                    // forward instead of back to 10.
                    var t = Transform.RotateAbout(Vector3.UnitZ, origin + a.To.X, a.Duration);
                    if (a.From is { } f) t.From(origin + f.X);
                    return t;
                }
            case UIAnimationKind.Alpha:
                return StartFade(a);
            default:
                return default;
        }
    }

    private TweenHandle StartFade(UIAnimation a)
    {
        // A canvas group is preferred because it fades the children too. From and To are absolute
        // opacities here; Relative is not read.
        var group = GetComponent<CanvasGroup>();
        if (group != null)
        {
            var t = group.FadeTo(a.To.X, a.Duration);
            if (a.From is { } f) t.From(f.X);
            return t;
        }
        var graphic = GetComponent<Graphic>();
        if (graphic != null)
        {
            var t = graphic.FadeTo(a.To.X, a.Duration);
            if (a.From is { } f) t.From(f.X);
            return t;
        }
        Runtime.Log.Error($"UIAnimator on '{Name}': '{a.Name}' fades but the object has nothing to fade.", SceneObject);
        return default;
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
