using System.Numerics;

namespace Korvinta.Engine;

/// <summary>A vertical scroll view: dragging or turning the wheel over it moves its
/// <see cref="Content"/> up and down within the <see cref="Viewport"/>, which clips it.</summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The list being scrolled; a child of the viewport, best anchored to its top.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the own rectangle when unset. It gets a <see cref="RectMask"/>.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>Canvas units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool IsDragging { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    private RectTransform? View => Viewport ?? RectTransform;

    /// <summary>1 with the content's top at the viewport's top, 0 with its bottom at the viewport's bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (Content == null || View == null) return 1f;
            var range = Range(out var offset);
            return range <= 0f ? 1f : 1f - offset / range;
        }
        set
        {
            if (Content == null || View == null) return;
            var t = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
            var range = Range(out var offset);
            MoveBy((1f - t) * range - offset);
        }
    }

    protected internal override void OnCreate()
    {
        var view = View;
        if (view != null && view.SceneObject.GetComponent<RectMask>() == null) view.SceneObject.AddComponent<RectMask>();
    }

    public void OnBeginDrag(PointerEventData pointer) => IsDragging = true;

    public void OnDrag(PointerEventData pointer)
    {
        if (Content == null) return;
        MoveBy(pointer.Delta.Y / Content.ScaleFactor);
    }

    public void OnEndDrag(PointerEventData pointer) => IsDragging = false;

    public void OnScroll(PointerEventData pointer)
    {
        // Turning the wheel away from the player (positive) goes back towards the top.
        MoveBy(-pointer.ScrollDelta * ScrollSensitivity);
        pointer.Used = true;
    }

    protected internal override void OnLateTick() => MoveBy(0f);

    /// <summary>True when the content is taller than the viewport.</summary>
    public bool CanScroll => Content != null && View != null && Range(out _) > 0f;

    /// <summary>Moves the content up (positive: towards its end) by <paramref name="canvasUnits"/>, kept within
    /// its range; false when it was already at that end.</summary>
    public bool ScrollBy(float canvasUnits) => MoveBy(canvasUnits);

    /// <summary>How far the content can move (canvas units) and how far down it has moved.</summary>
    private float Range(out float offset)
    {
        var c = Content!.CanvasRect;
        var v = View!.CanvasRect;
        offset = c.YMax - v.YMax;
        return MathF.Max(0f, c.Height - v.Height);
    }

    /// <summary>Moves the content up by <paramref name="canvasUnits"/>, kept within its range.</summary>
    private bool MoveBy(float canvasUnits)
    {
        if (Content == null || View == null) return false;
        var range = Range(out var offset);
        var target = Math.Clamp(offset + canvasUnits, 0f, range);
        var shift = target - offset;
        if (MathF.Abs(shift) < 1e-4f) return false;
        var parentScale = Content.Parent is RectTransform p ? p.CanvasScaleY() : 1f;
        Content.AnchoredPosition += new Vector2(0f, parentScale == 0f ? 0f : shift / parentScale);
        return true;
    }
}
