using System.Numerics;

namespace Korvinta.Engine;

/// <summary>The transform of a UI element: anchors, pivot, anchored position and size in canvas units.</summary>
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

    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; LayoutVersion++; } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; LayoutVersion++; } }
    public Vector2 Pivot { get => _pivot; set { _pivot = value; LayoutVersion++; } }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; LayoutVersion++; } }
    public Vector2 SizeDelta { get => _sizeDelta; set { _sizeDelta = value; LayoutVersion++; } }
}
