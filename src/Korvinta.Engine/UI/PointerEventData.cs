using System.Numerics;

namespace Korvinta.Engine;

/// <summary>One pointer (the mouse or a finger) as the event system sees it. The same object is
/// reused for a pointer frame after frame: copy what a handler keeps.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary><see cref="EventSystem.MousePointerId"/> for the mouse, the finger id for a touch.</summary>
    public int PointerId { get; }

    /// <summary>Screen position in pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Motion since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel motion of this frame (mouse only).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The graphic's object under the pointer, topmost first.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the press (the handler found from the hit upwards).</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object being dragged, when a drag has begun.</summary>
    public SceneObject? DragTarget { get; internal set; }

    public bool IsPressed { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary>The canvas the pointer's hit lies on.</summary>
    public Canvas? Canvas { get; internal set; }

    public bool IsMouse => PointerId == EventSystem.MousePointerId;

    /// <summary>A handler sets this to stop a scroll event from reaching parents.</summary>
    public bool Used { get; set; }

    public override string ToString() => $"Pointer {PointerId} at {Position}";
}
