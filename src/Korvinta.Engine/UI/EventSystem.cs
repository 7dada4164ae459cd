using System.Numerics;

namespace Korvinta.Engine;

/// <summary>The UI of one scene: its canvases in render order, their layout, and the pointers.
/// Once a frame (after input and starts, before physics and frame ticks) it turns the mouse
/// and each touch into enter, exit, press, drag, release, click and scroll events on the
/// topmost element under the pointer.</summary>
/// <remarks>
/// Render order: canvases by sort order (equal orders by creation), within a canvas parents
/// before children and earlier siblings before later ones; the last drawn is on top and is hit
/// first. An element takes hits while its object is active, a graphic on it is enabled with
/// <see cref="Graphic.RaycastTarget"/>, the point is on its rectangle (inside every mask above
/// it) and passes its alpha threshold, and no canvas group above turns off blocking. The event
/// goes to the first object from the hit upwards that handles it; a selectable there that is not
/// interactable swallows it.
/// </remarks>
public sealed partial class EventSystem
{
    /// <summary>The pointer id of the mouse (its left button); touches use their finger ids.</summary>
    public const int MousePointerId = -1;

    /// <summary>The pointer id of clicks made by <see cref="Submit"/> (a pad's or a key's press of a focused element).</summary>
    public const int SubmitPointerId = -2;

    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private readonly List<LayoutGroup> _layouts = new();
    private readonly PointerEventData _mouse = new(MousePointerId);
    private readonly PointerEventData _submit = new(SubmitPointerId);
    private readonly List<PointerState> _pointers = new();
    private readonly List<PointerState> _pool = new();
    private readonly PointerState _mouseState;
    private bool _orderDirty;

    internal EventSystem(Scene scene)
    {
        _scene = scene;
        _mouseState = new PointerState(_mouse);
    }

    /// <summary>Pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The root canvases, in render order (the last is on top).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    /// <summary>The mouse pointer's state.</summary>
    public PointerEventData Mouse => _mouse;

    /// <summary>True when the pointer's last hit (this frame's) was a UI element. The mouse is
    /// <see cref="MousePointerId"/>; a finger id that is not on the screen reads false.</summary>
    public bool IsPointerOverUI(int pointerId = MousePointerId)
    {
        if (pointerId == MousePointerId) return _mouseState.Seen && _mouse.Hovered != null;
        for (var i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Data.PointerId == pointerId) return _pointers[i].Data.Hovered != null;
        return false;
    }

    /// <summary>True when a UI element takes hits at this screen point now.</summary>
    public bool IsOverUI(Vector2 screenPoint) => Raycast(screenPoint) != null;

    /// <summary>The state of a finger being tracked, or the mouse; null for an unknown id.</summary>
    public PointerEventData? GetPointer(int pointerId)
    {
        if (pointerId == MousePointerId) return _mouse;
        for (var i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Data.PointerId == pointerId) return _pointers[i].Data;
        return null;
    }

    // ---- registration ----

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        _orderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void CanvasOrderChanged() => _orderDirty = true;

    internal void AddLayout(LayoutGroup group)
    {
        if (!_layouts.Contains(group)) _layouts.Add(group);
    }

    internal void RemoveLayout(LayoutGroup group) => _layouts.Remove(group);

    private void SortCanvases()
    {
        if (!_orderDirty) return;
        _orderDirty = false;
        // Insertion sort: stable and allocation-free for the handful of canvases a scene has.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.SceneObject.Order < b.SceneObject.Order);

    /// <summary>Arranges the children of every layout group; runs each frame before pointers are
    /// handled, and again when the renderer collects the draw list.</summary>
    public void UpdateLayout()
    {
        // Inner groups were made after their parents: going backwards sizes them first.
        for (var i = _layouts.Count - 1; i >= 0; i--)
        {
            var g = _layouts[i];
            if (!g.IsActiveAndEnabled) continue;
            try { g.Arrange(); }
            catch (Exception e) { _scene.Fault(g, "Arrange", e); }
        }
    }

    private sealed class PointerState
    {
        public readonly PointerEventData Data;
        public SceneObject? EnterTarget;
        public SceneObject? ClickTarget;
        public SceneObject? DragCandidate;
        public bool Seen;
        public bool Alive;

        public PointerState(PointerEventData data) => Data = data;

        public void Reset()
        {
            EnterTarget = null;
            ClickTarget = null;
            DragCandidate = null;
            Seen = false;
            Data.Hovered = null;
            Data.PressTarget = null;
            Data.DragTarget = null;
            Data.IsPressed = false;
            Data.IsDragging = false;
            Data.Canvas = null;
            Data.Delta = Vector2.Zero;
            Data.ScrollDelta = 0f;
        }
    }
}
