using System.Numerics;

namespace Korvinta.Engine;

public sealed partial class EventSystem
{
    /// <summary>
    /// A new kind needs a case in both Handles and Send: without the first no target is ever found
    /// for it, without the second nothing is called.
    /// </summary>
    private enum Kind
    {
        Enter,
        Exit,
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
        Scroll,
    }

    /// <summary>Lays out, then handles the mouse and every touch of this frame.</summary>
    internal void Process()
    {
        // Layout comes first so that the hit tests below see this frame's rectangles.
        UpdateLayout();
        var input = _scene.Runtime.Input;
        if (input.MousePresent)
        {
            var first = !_mouseState.Seen;
            _mouseState.Seen = true;
            _mouse.ScrollDelta = input.ScrollDelta;
            // A release is also assumed when the press is still open but the button is no longer
            // held, so a missed button-up cannot leave a press stuck.
            Step(_mouseState, input.MousePosition, first,
                input.GetMouseButtonDown(MouseButton.Left),
                input.GetMouseButtonUp(MouseButton.Left) || (_mouse.IsPressed && !input.GetMouseButton(MouseButton.Left)));
        }

        // Mark and sweep: each tracked finger is marked gone, the reported ones are marked alive
        // again, and the last loop drops the rest.
        for (var i = 0; i < _pointers.Count; i++) _pointers[i].Alive = false;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            var s = TouchState(touch.FingerId, out var isNew);
            s.Alive = true;
            var ended = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            // A finger first seen in a later phase, such as moving, still counts as a press; one
            // first seen already ended gets only enter and exit.
            var began = touch.Phase == TouchPhase.Began || (isNew && !ended);
            Step(s, touch.Position, isNew, began, ended, touch.Phase == TouchPhase.Canceled);
            if (ended) SetEnter(s, null);
        }
        // A finger no longer reported (it lifted last frame, whose queries still saw it) is let go.
        for (var i = _pointers.Count - 1; i >= 0; i--)
        {
            // The loop runs backwards so that RemoveAt does not skip an entry. An open press is
            // ended at its last position, which makes Delta zero: the targets get up and end-drag,
            // but no drag or click.
            var s = _pointers[i];
            if (s.Alive) continue;
            if (s.Data.IsPressed) Step(s, s.Data.Position, false, false, true, cancel: true);
            SetEnter(s, null);
            s.Reset();
            _pointers.RemoveAt(i);
            _pool.Add(s);
        }
    }

    /// <summary>
    /// Looks among tracked fingers, then in the pool. A pooled state is reused only for the same
    /// finger id, since its event data was built with that id.
    /// </summary>
    private PointerState TouchState(int fingerId, out bool isNew)
    {
        for (var i = 0; i < _pointers.Count; i++)
        {
            if (_pointers[i].Data.PointerId != fingerId) continue;
            isNew = false;
            return _pointers[i];
        }
        isNew = true;
        for (var i = 0; i < _pool.Count; i++)
        {
            if (_pool[i].Data.PointerId != fingerId) continue;
            var pooled = _pool[i];
            _pool.RemoveAt(i);
            _pointers.Add(pooled);
            return pooled;
        }
        var s = new PointerState(new PointerEventData(fingerId));
        _pointers.Add(s);
        return s;
    }

    /// <param name="cancel">The pointer was taken away (a cancelled touch): released without a click.</param>
    private void Step(PointerState s, Vector2 position, bool first, bool down, bool up, bool cancel = false)
    {
        var data = s.Data;
        // Must be computed before Position is overwritten; a pointer's first step has no earlier
        // position to measure from.
        data.Delta = first ? Vector2.Zero : position - data.Position;
        data.Position = position;
        data.Used = false;
        var hit = Raycast(position, out var canvas);
        data.Hovered = hit?.SceneObject;
        data.Canvas = canvas;

        SetEnter(s, FindHandler(data.Hovered, Kind.Enter));

        if (down && !data.IsPressed)
        {
            data.IsPressed = true;
            data.IsDragging = false;
            data.PressPosition = position;
            var downTarget = FindHandler(data.Hovered, Kind.Down);
            // Down, click and drag targets are looked up separately, so a press on a label may
            // send down to one parent and a drag to another.
            s.ClickTarget = FindHandler(data.Hovered, Kind.Click);
            s.DragCandidate = FindHandler(data.Hovered, Kind.Drag) ?? FindHandler(data.Hovered, Kind.BeginDrag);
            data.PressTarget = downTarget ?? s.ClickTarget;
            data.DragTarget = null;
            if (downTarget != null) Send(downTarget, Kind.Down, data);
        }

        if (data.IsPressed)
        {
            // Distance is measured from the press point, not per frame. Were the threshold 10, two
            // moves of 6 in one direction would start the drag on the second, which sends
            // begin-drag and then a drag with a delta of length 6.
            if (!data.IsDragging && s.DragCandidate != null && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
            {
                data.IsDragging = true;
                data.DragTarget = s.DragCandidate;
                Send(s.DragCandidate, Kind.BeginDrag, data);
                if (s.DragCandidate != data.PressTarget)
                {
                    // The drag belongs to something else (a list under a button): the press is called off.
                    if (data.PressTarget != null) Send(data.PressTarget, Kind.Up, data);
                    data.PressTarget = null;
                    s.ClickTarget = null;
                }
            }
            if (data.IsDragging && data.DragTarget != null && data.Delta != Vector2.Zero)
                Send(data.DragTarget, Kind.Drag, data);
        }

        if (up && data.IsPressed)
        {
            var press = data.PressTarget;
            var click = s.ClickTarget;
            if (press != null) Send(press, Kind.Up, data);
            // The click needs the release to resolve to the same click target, not the same hit
            // object: pressing a button's label and releasing on its background still clicks.
            if (!cancel && click != null && FindHandler(data.Hovered, Kind.Click) == click) Send(click, Kind.Click, data);
            if (data.IsDragging && data.DragTarget != null) Send(data.DragTarget, Kind.EndDrag, data);
            // Cleared only after the calls above, so up, click and end-drag handlers still see the
            // press and drag state.
            data.IsPressed = false;
            data.IsDragging = false;
            data.PressTarget = null;
            data.DragTarget = null;
            s.ClickTarget = null;
            s.DragCandidate = null;
        }

        if (data.ScrollDelta != 0f && data.Hovered != null)
        {
            var target = FindHandler(data.Hovered, Kind.Scroll);
            if (target != null) Send(target, Kind.Scroll, data);
        }
    }

    private void SetEnter(PointerState s, SceneObject? target)
    {
        if (s.EnterTarget == target) return;
        var old = s.EnterTarget;
        // Stored before the calls, so the new target is already in place when the exit and enter
        // handlers run.
        s.EnterTarget = target;
        if (old != null) Send(old, Kind.Exit, s.Data);
        if (target != null) Send(target, Kind.Enter, s.Data);
    }

    /// <summary>The object a press and release on <paramref name="hovered"/> would click: it, or the
    /// nearest parent with a live click handler; null when none takes clicks.</summary>
    public static SceneObject? ClickTargetOf(SceneObject? hovered) => FindHandler(hovered, Kind.Click);

    /// <summary>Whether a click at the middle of <paramref name="target"/> would reach it: it is on screen and no
    /// other element (a panel, a shade, a dialog) covers it there. Lays out first.</summary>
    public bool ClickWouldReach(SceneObject? target)
    {
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy || target.Transform is not RectTransform rect) return false;
        UpdateLayout();
        var r = rect.ScreenRect;
        var hit = Raycast(new System.Numerics.Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        return hit != null && ClickTargetOf(hit.SceneObject) == target;
    }

    /// <summary>Clicks <paramref name="target"/> as a press and release of a pointer at its middle would, without
    /// moving the mouse: its click handler (it, or the nearest parent that takes clicks) gets one click. False when
    /// nothing there takes clicks.</summary>
    public bool Submit(SceneObject? target)
    {
        var click = ClickTargetOf(target);
        if (click == null) return false;
        _submit.Position = click.Transform is RectTransform rect ? rect.ScreenRect.Center : Vector2.Zero;
        _submit.Hovered = target;
        Send(click, Kind.Click, _submit);
        _submit.Hovered = null;
        return true;
    }

    /// <summary>The object a drag that starts on <paramref name="hovered"/> would move, as <see cref="ClickTargetOf"/>.</summary>
    public static SceneObject? DragTargetOf(SceneObject? hovered) => FindHandler(hovered, Kind.Drag) ?? FindHandler(hovered, Kind.BeginDrag);

    /// <summary>The first object from <paramref name="from"/> upwards with a live handler of the kind.</summary>
    private static SceneObject? FindHandler(SceneObject? from, Kind kind)
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            // Disabled handlers are passed over, but a non-interactable Selectable still matches:
            // it holds the event, which Send then drops, instead of letting it reach a parent.
            for (var i = 0; i < comps.Count; i++)
                if (Handles(comps[i], kind) && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.Scroll => c is IScrollHandler,
        _ => false,
    };

    /// <summary>Calls every handler of the kind on the object, each guarded. Selectables that are not
    /// interactable get no presses, clicks, drags or scrolls (they still hear enter and exit).</summary>
    private void Send(SceneObject target, Kind kind, PointerEventData data)
    {
        // An earlier handler in the same step may have destroyed the target.
        if (target.IsDestroyed) return;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Handles(c, kind)) continue;
            // Exit reaches disabled components too, so they can undo what enter began.
            if (kind != Kind.Exit && !c.IsActiveAndEnabled) continue;
            // Up is let through so that a control made non-interactable during a press still hears
            // its release.
            if (kind is not (Kind.Enter or Kind.Exit or Kind.Up) && c is Selectable sel && !sel.IsInteractable()) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: ((IPointerEnterHandler)c).OnPointerEnter(data); break;
                    case Kind.Exit: ((IPointerExitHandler)c).OnPointerExit(data); break;
                    case Kind.Down: ((IPointerDownHandler)c).OnPointerDown(data); break;
                    case Kind.Up: ((IPointerUpHandler)c).OnPointerUp(data); break;
                    case Kind.Click: ((IPointerClickHandler)c).OnPointerClick(data); break;
                    case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(data); break;
                    case Kind.Drag: ((IDragHandler)c).OnDrag(data); break;
                    case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(data); break;
                    case Kind.Scroll: ((IScrollHandler)c).OnScroll(data); break;
                }
            }
            catch (Exception e)
            {
                // Caught per component, so the remaining handlers still run. The name comes from
                // the kind: a failing OnPointerDown is reported as "OnDown".
                _scene.Fault(c, "On" + kind, e);
            }
        }
    }
}
