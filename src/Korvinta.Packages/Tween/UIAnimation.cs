using System.Numerics;

namespace Korvinta.Packages.Tween;

/// <summary>One named animation of a <see cref="UIAnimator"/>: what it changes, from and to which
/// values, how long, with which ease and after which delay.</summary>
public sealed class UIAnimation
{
    public string Name = "";
    public UIAnimationKind Kind;

    /// <summary>Start value, shown as soon as the animation is played; none = the value at its start.</summary>
    public Vector3? From;

    public Vector3 To;

    /// <summary>From and To are offsets from the value the target has when the animation is played.</summary>
    public bool Relative;

    public float Duration = 0.3f;
    public Ease Ease = Ease.OutQuad;
    public float Delay;

    public UIAnimation() { }

    public UIAnimation(string name, UIAnimationKind kind, Vector3? from, Vector3 to, float duration, Ease ease = Ease.OutQuad, float delay = 0f, bool relative = false)
    {
        Name = name;
        Kind = kind;
        From = from;
        To = to;
        Duration = duration;
        Ease = ease;
        Delay = delay;
        Relative = relative;
    }

    /// <summary>An opacity animation from <paramref name="from"/> (or the present opacity) to <paramref name="to"/>.</summary>
    public static UIAnimation Fade(string name, float? from, float to, float duration, Ease ease = Ease.OutQuad, float delay = 0f) =>
        new(name, UIAnimationKind.Alpha, from.HasValue ? new Vector3(from.Value, 0f, 0f) : null, new Vector3(to, 0f, 0f), duration, ease, delay);

    /// <summary>A move of the anchored position by offsets from where the rectangle is when played.</summary>
    public static UIAnimation MoveBy(string name, Vector2 from, Vector2 to, float duration, Ease ease = Ease.OutQuad, float delay = 0f) =>
        new(name, UIAnimationKind.AnchoredPosition, new Vector3(from, 0f), new Vector3(to, 0f), duration, ease, delay, relative: true);

    public static UIAnimation Scale(string name, float? from, float to, float duration, Ease ease = Ease.OutBack, float delay = 0f) =>
        new(name, UIAnimationKind.Scale, from.HasValue ? new Vector3(from.Value) : null, new Vector3(to), duration, ease, delay);
}
