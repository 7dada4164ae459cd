using System.Numerics;

namespace Korvinta.Engine;

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or
/// dragging along the slider. Whatever is written, the value stays within the range (and whole
/// when <see cref="WholeNumbers"/> is on); NaN reads as the minimum. A change raises
/// <see cref="OnValueChanged"/> with the new value.</summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _whole;

    public Slider() => OnValueChanged = new UiEvent<float>(this);

    public UiEvent<float> OnValueChanged { get; }

    /// <summary>The fill, stretched from the start of its parent (the fill area) to the value.</summary>
    public RectTransform? FillRect { get; set; }

    /// <summary>The handle, placed at the value across its parent (the handle area).</summary>
    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public float MinValue
    {
        get => _min;
        set { _min = Finite(value, _min); Set(_value, true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = Finite(value, _max); Set(_value, true); }
    }

    public bool WholeNumbers
    {
        get => _whole;
        set { _whole = value; Set(_value, true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get
        {
            var lo = MathF.Min(_min, _max);
            var hi = MathF.Max(_min, _max);
            return hi - lo < 1e-12f ? 0f : (_value - lo) / (hi - lo);
        }
        set
        {
            var t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Value = MathF.Min(_min, _max) + t * MathF.Abs(_max - _min);
        }
    }

    /// <summary>Sets the value (clamped) without raising the event.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, false);

    /// <summary>The value <paramref name="raw"/> becomes once clamped and rounded.</summary>
    public float ClampValue(float raw)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        var v = float.IsNaN(raw) ? lo : Math.Clamp(raw, lo, hi);
        if (_whole)
        {
            v = MathF.Round(v);
            if (v < lo) v = MathF.Ceiling(lo);
            if (v > hi) v = MathF.Floor(hi);
        }
        return v;
    }

    public override void OnPointerDown(PointerEventData pointer)
    {
        base.OnPointerDown(pointer);
        SetFromPointer(pointer.Position);
    }

    public void OnBeginDrag(PointerEventData pointer) => SetFromPointer(pointer.Position);

    public void OnDrag(PointerEventData pointer) => SetFromPointer(pointer.Position);

    protected internal override void OnCreate()
    {
        base.OnCreate();
        UpdateVisuals();
    }

    private void SetFromPointer(Vector2 screen)
    {
        var area = (FillRect?.Parent as RectTransform) ?? (HandleRect?.Parent as RectTransform) ?? RectTransform;
        if (area == null) return;
        var r = area.ScreenRect;
        var uv = r.Normalise(screen);
        var t = Direction switch
        {
            SliderDirection.LeftToRight => uv.X,
            SliderDirection.RightToLeft => 1f - uv.X,
            SliderDirection.BottomToTop => uv.Y,
            _ => 1f - uv.Y,
        };
        NormalizedValue = t;
    }

    private void Set(float raw, bool notify)
    {
        var v = ClampValue(raw);
        var changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        var t = NormalizedValue;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect != null)
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (vertical) { if (reverse) min.Y = 1f - t; else max.Y = t; }
            else { if (reverse) min.X = 1f - t; else max.X = t; }
            FillRect.SetAnchors(min, max);
        }
        if (HandleRect != null)
        {
            var p = reverse ? 1f - t : t;
            var min = vertical ? new Vector2(0f, p) : new Vector2(p, 0f);
            var max = vertical ? new Vector2(1f, p) : new Vector2(p, 1f);
            HandleRect.SetAnchors(min, max);
        }
    }

    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
