/*
 * Collects input calls into two kinds of state and hands them to an InputFeed when Poll runs.
 * Events (keys, buttons, touches, text) wait in one queue, and motion and scroll add up; Poll
 * delivers these once and then clears them. The pointer, the axes and the connection are held
 * values, which each Poll reports again until they change or LetGo drops them. Until a held value
 * is first set, Poll says nothing about it, so the feed keeps what it had.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Scripting;

/// <summary>The input a script gives, reported to the engine like a device's: queued presses and
/// releases at the start of the next frame, and a pointer, sticks and connection that stay as
/// last set. Allocates nothing per frame once its queue has grown.</summary>
public sealed class ScriptInputSource : IInputSource
{
    private enum EventKind : byte { KeyDown, KeyUp, MouseDown, MouseUp, PadDown, PadUp, Touch, Text }

    /// <summary>
    /// One shape serves each event kind: Code is the enum value of a key or button, or the finger
    /// of a touch, and fields a kind does not use stay at their defaults.
    /// </summary>
    private readonly record struct FeedEvent(EventKind Kind, int Code, Vector2 Position, TouchPhase Phase, char Char);

    private readonly List<FeedEvent> _queue = new();
    /// <summary>
    /// Indexed by the enum value itself, so axis values must run from 0 without gaps.
    /// </summary>
    private readonly float[] _axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly bool[] _axisSet = new bool[Enum.GetValues<GamepadAxis>().Length];
    private Vector2 _pointer;
    private bool _pointerSet;
    private Vector2 _motion;
    private float _scroll;
    private bool? _connected;

    /// <summary>
    /// Covers only what the next Poll uses up; a held pointer, axis or connection does not count.
    /// </summary>
    public bool HasPending => _queue.Count > 0 || _motion != Vector2.Zero || _scroll != 0f;

    public void Poll(InputFeed feed)
    {
        // Goes in call order, so a down and an up queued together both reach the feed, the down
        // first.
        for (var i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            switch (e.Kind)
            {
                case EventKind.KeyDown: feed.KeyDown((Key)e.Code); break;
                case EventKind.KeyUp: feed.KeyUp((Key)e.Code); break;
                case EventKind.MouseDown: feed.MouseDown((MouseButton)e.Code); break;
                case EventKind.MouseUp: feed.MouseUp((MouseButton)e.Code); break;
                case EventKind.PadDown: feed.GamepadDown((GamepadButton)e.Code); break;
                case EventKind.PadUp: feed.GamepadUp((GamepadButton)e.Code); break;
                case EventKind.Touch: feed.Touch(e.Code, e.Position, e.Phase); break;
                case EventKind.Text: feed.Text(e.Char); break;
            }
        }
        _queue.Clear();
        if (_pointerSet) feed.MousePosition(_pointer);
        if (_motion != Vector2.Zero) feed.MouseMotion(_motion);
        if (_scroll != 0f) feed.Scroll(_scroll);
        _motion = Vector2.Zero;
        _scroll = 0f;
        for (var a = 0; a < _axes.Length; a++)
            if (_axisSet[a]) feed.SetGamepadAxis((GamepadAxis)a, _axes[a]);
        if (_connected is { } c) feed.GamepadConnected = c;
    }

    public Vector2? PointerPosition => _pointerSet ? _pointer : null;

    public void KeyDown(Key key) => _queue.Add(new FeedEvent(EventKind.KeyDown, (int)key, default, default, default));
    public void KeyUp(Key key) => _queue.Add(new FeedEvent(EventKind.KeyUp, (int)key, default, default, default));
    public void MouseDown(MouseButton b) => _queue.Add(new FeedEvent(EventKind.MouseDown, (int)b, default, default, default));
    public void MouseUp(MouseButton b) => _queue.Add(new FeedEvent(EventKind.MouseUp, (int)b, default, default, default));
    public void PadDown(GamepadButton b) => _queue.Add(new FeedEvent(EventKind.PadDown, (int)b, default, default, default));
    public void PadUp(GamepadButton b) => _queue.Add(new FeedEvent(EventKind.PadUp, (int)b, default, default, default));
    public void Touch(int finger, Vector2 position, TouchPhase phase) => _queue.Add(new FeedEvent(EventKind.Touch, finger, position, phase, default));

    /// <summary>
    /// Queues one event per UTF-16 unit, so a character outside the basic plane goes as two; empty
    /// text queues nothing.
    /// </summary>
    public void Type(string text)
    {
        foreach (var c in text) _queue.Add(new FeedEvent(EventKind.Text, 0, default, default, c));
    }

    public void MovePointer(Vector2 position)
    {
        _pointer = position;
        _pointerSet = true;
    }

    /// <summary>
    /// Adds up until Poll: deltas (3, 0) and (2, 1) arrive as one motion of (5, 1).
    /// </summary>
    public void Motion(Vector2 delta) => _motion += delta;
    public void Scroll(float amount) => _scroll += amount;

    public void SetAxis(GamepadAxis axis, float value)
    {
        _axes[(int)axis] = value;
        _axisSet[(int)axis] = true;
    }

    public void SetConnected(bool connected) => _connected = connected;

    /// <summary>Stops reporting the pointer, sticks and connection, so that a device can take over;
    /// events still queued are delivered.</summary>
    public void LetGo()
    {
        // Only the flags are cleared; old axis numbers stay in the array but are not reported
        // until SetAxis sets a flag again.
        _pointerSet = false;
        Array.Clear(_axisSet);
        _connected = null;
    }
}
