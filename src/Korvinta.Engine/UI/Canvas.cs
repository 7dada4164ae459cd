using System.Numerics;

namespace Korvinta.Engine;

/// <summary>The root of a UI: a screen-wide rectangle in canvas units, scaled so that its
/// reference height fills the screen's height, unless the screen is narrower than
/// <see cref="MinAspect"/>: then the canvas keeps that width and the UI shrinks to fit it, so a layout
/// that keeps inside the reference height × <see cref="MinAspect"/> is never cut off. Canvases with a higher sort order draw on top
/// and take pointer hits first.</summary>
/// <remarks>Only a canvas with no canvas above it is a root; one nested inside another canvas
/// acts as a plain element of it.</remarks>
public sealed class Canvas : Behaviour
{
    private int _sortOrder;
    private Vector2 _referenceResolution = new(1920f, 1080f);
    private float _minAspect = 4f / 3f;

    /// <summary>The size the UI is laid out for; its height is matched to the screen's.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f) || !(value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive.");
            _referenceResolution = value;
        }
    }

    /// <summary>The narrowest canvas, as width over the reference height (4:3 unless set): on a narrower screen
    /// the scale follows the screen's width instead of its height.</summary>
    public float MinAspect
    {
        get => _minAspect;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The narrowest aspect must be positive.");
            _minAspect = value;
        }
    }

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (SceneObject != null) Scene.EventSystem.CanvasOrderChanged();
        }
    }

    /// <summary>Screen pixels per canvas unit: screen height / reference height, or less on a screen narrower
    /// than <see cref="MinAspect"/> (screen width / (reference height × <see cref="MinAspect"/>)).</summary>
    public float ScaleFactor
    {
        get
        {
            if (SceneObject == null) return 1f;
            var screen = Runtime.Screen;
            var h = screen.Height;
            if (h <= 0) return 1f;
            var byHeight = h / _referenceResolution.Y;
            var w = screen.Width;
            return w > 0 ? MathF.Min(byHeight, w / (_referenceResolution.Y * _minAspect)) : byHeight;
        }
    }

    /// <summary>The canvas's size in canvas units: the reference height and the screen's aspect.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var f = ScaleFactor;
            var screen = Runtime.Screen;
            return screen.Width > 0 && screen.Height > 0 ? new Vector2(screen.Width / f, screen.Height / f) : _referenceResolution;
        }
    }

    /// <summary>The canvas's rectangle; null when the object was made without a rect transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>True when no canvas lies above this one.</summary>
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected internal override void OnEnable() => Scene.EventSystem.AddCanvas(this);

    protected internal override void OnDisable() => Scene.EventSystem.RemoveCanvas(this);
}
