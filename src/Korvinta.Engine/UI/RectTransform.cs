using System.Numerics;

namespace Korvinta.Engine;

/// <summary>The transform of a UI element: anchors, pivot, anchored position and size in canvas units.</summary>
/// <remarks>
/// The element's rectangle is found from its parent's: the anchors pick a region of the parent
/// (0..1 on each axis), the size delta is added to that region's size, and the pivot lands on the
/// anchor region's pivot point moved by the anchored position. The transform's local X/Y scale
/// scales the element (and its children) about the pivot. Canvas units are pixels of the
/// canvas's reference resolution, origin bottom-left; the screen is canvas units times the
/// canvas's scale factor.
/// </remarks>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    internal RectTransform(SceneObject owner) : base(owner) { }

    /// <summary>Grows on every change of the rectangle's layout values.</summary>
    public int LayoutVersion { get; private set; }

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value, nameof(AnchorMin)); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value, nameof(AnchorMax)); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value, nameof(Pivot)); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value, nameof(AnchoredPosition)); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value, nameof(SizeDelta)); }

    /// <summary>Sets both anchors at once.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent with the given insets (left, bottom, right, top) in canvas units.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    /// <summary>The root canvas this element is drawn on, or null when it is on none.</summary>
    public Canvas? Canvas
    {
        get
        {
            Canvas? found = null;
            for (Transform? t = this; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>The rectangle in the element's own units, relative to its pivot.</summary>
    public UiRect Rect { get { Compute(out _, out _, out var local); return local; } }

    /// <summary>The rectangle's size in its own units (before scaling).</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The rectangle in canvas units, scaling applied.</summary>
    public UiRect CanvasRect
    {
        get
        {
            Compute(out var origin, out var scale, out var local);
            return Map(origin, scale, local);
        }
    }

    /// <summary>The rectangle in screen pixels, origin bottom-left.</summary>
    public UiRect ScreenRect => CanvasRect.Scaled(ScaleFactor);

    /// <summary>The size in canvas units (own size times the scale down the hierarchy).</summary>
    public Vector2 CanvasSize => CanvasRect.Size;

    /// <summary>Where the pivot lies in canvas units. Setting it changes the anchored position.</summary>
    public Vector2 CanvasPivotPosition
    {
        get { Compute(out var origin, out _, out _); return origin; }
        set => AnchoredPosition = AnchoredPositionFor(value);
    }

    /// <summary>The anchored position that puts the pivot at <paramref name="canvasPoint"/> (canvas units).</summary>
    public Vector2 AnchoredPositionFor(Vector2 canvasPoint)
    {
        Compute(out var origin, out _, out _);
        ParentScale(out var parentScale);
        var delta = canvasPoint - origin;
        return _anchoredPosition + new Vector2(SafeDiv(delta.X, parentScale.X), SafeDiv(delta.Y, parentScale.Y));
    }

    /// <summary>Corners in canvas units: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetCanvasCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = CanvasRect;
        corners[0] = new Vector2(r.X, r.Y);
        corners[1] = new Vector2(r.X, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.Y);
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        GetCanvasCorners(corners);
        var f = ScaleFactor;
        for (var i = 0; i < 4; i++) corners[i] *= f;
    }

    /// <summary>A screen point (pixels) in the element's own units, relative to its pivot.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        Compute(out var origin, out var scale, out _);
        var c = screenPoint / ScaleFactor - origin;
        return new Vector2(SafeDiv(c.X, scale.X), SafeDiv(c.Y, scale.Y));
    }

    /// <summary>A point in the element's own units (relative to its pivot) in screen pixels.</summary>
    public Vector2 LocalToScreen(Vector2 localPoint)
    {
        Compute(out var origin, out var scale, out _);
        return (origin + scale * localPoint) * ScaleFactor;
    }

    /// <summary>A screen point in canvas units of this element's canvas.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>True when the screen point lies on the element's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>Pixels per canvas unit of the canvas this element is on (1 without one).</summary>
    public float ScaleFactor => Canvas?.ScaleFactor ?? 1f;

    /// <summary>Canvas units per own unit along Y (the scales down the hierarchy).</summary>
    internal float CanvasScaleY() { Compute(out _, out var scale, out _); return scale.Y; }

    internal Vector2 Scale2 => new(LocalScale.X, LocalScale.Y);

    /// <summary>Origin (pivot in canvas units), scale to canvas units and the own rectangle.</summary>
    internal void Compute(out Vector2 origin, out Vector2 scale, out UiRect local)
    {
        if (Parent is RectTransform parent && !IsRootCanvas())
        {
            parent.Compute(out var po, out var ps, out var pl);
            Child(po, ps, pl, out origin, out scale, out local);
            return;
        }
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            var size = canvas.CanvasSize;
            local = new UiRect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
            origin = size * _pivot;
            scale = Vector2.One;
            return;
        }
        local = new UiRect(-_sizeDelta.X * _pivot.X, -_sizeDelta.Y * _pivot.Y, _sizeDelta.X, _sizeDelta.Y);
        origin = _anchoredPosition;
        scale = Scale2;
    }

    /// <summary>This element's mapping from its parent's (used by walks down the hierarchy).</summary>
    internal void Child(Vector2 parentOrigin, Vector2 parentScale, UiRect parentLocal, out Vector2 origin, out Vector2 scale, out UiRect local)
    {
        var aMin = new Vector2(parentLocal.X + parentLocal.Width * _anchorMin.X, parentLocal.Y + parentLocal.Height * _anchorMin.Y);
        var aMax = new Vector2(parentLocal.X + parentLocal.Width * _anchorMax.X, parentLocal.Y + parentLocal.Height * _anchorMax.Y);
        var size = aMax - aMin + _sizeDelta;
        var pivotInParent = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        origin = parentOrigin + parentScale * pivotInParent;
        scale = parentScale * Scale2;
        local = new UiRect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
    }

    internal static UiRect Map(Vector2 origin, Vector2 scale, UiRect local)
    {
        var a = origin + scale * local.Min;
        var b = origin + scale * local.Max;
        return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private bool IsRootCanvas()
    {
        if (SceneObject.GetComponent<Canvas>() == null) return false;
        for (var t = Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() != null) return false;
        return true;
    }

    private void ParentScale(out Vector2 scale)
    {
        if (Parent is RectTransform parent && !IsRootCanvas()) parent.Compute(out _, out scale, out _);
        else scale = Vector2.One;
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;

    private void Set(ref Vector2 field, Vector2 value, string name)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
            throw new ArgumentException($"{name} must be finite, was {value}.", name);
        if (field == value) return;
        field = value;
        LayoutVersion++;
    }
}
