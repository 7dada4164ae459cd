/*
 * Buffers input set by a test and replays it into an InputFeed when Poll runs. Button, key and
 * touch events go through one queue in call order, while mouse position and axis values are held
 * as state and sent again on each Poll.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.TestSupport;

/// <summary>Input that a test gives: queued events reach the game at the start of the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Action<InputFeed>> _queued = new();
    private readonly Dictionary<GamepadAxis, float> _axes = new();
    /// <summary>
    /// The negative X marks "no position yet": Poll sends no position until MoveMouse gives an X of
    /// 0 or more.
    /// </summary>
    private Vector2 _mouse = new(-1, -1);
    private Vector2 _motion;
    private float _scroll;

    public void Poll(InputFeed feed)
    {
        // An action must not call Enqueue, since changing the list during this loop throws.
        foreach (var a in _queued) a(feed);
        _queued.Clear();
        if (_mouse.X >= 0) feed.MousePosition(_mouse);
        feed.MouseMotion(_motion);
        feed.Scroll(_scroll);
        // Deltas count once: Scroll(1) then Scroll(2) sends 3, and the next Poll sends 0.
        _motion = Vector2.Zero;
        _scroll = 0;
        foreach (var (axis, v) in _axes) feed.SetGamepadAxis(axis, v);
    }

    public void Enqueue(Action<InputFeed> action) => _queued.Add(action);

    public void KeyDown(Key key) => Enqueue(f => f.KeyDown(key));
    public void KeyUp(Key key) => Enqueue(f => f.KeyUp(key));

    /// <summary>Press and release within one frame.</summary>
    public void KeyTap(Key key) { KeyDown(key); KeyUp(key); }

    public void MoveMouse(Vector2 position) => _mouse = position;
    public void MouseMotion(Vector2 delta) => _motion += delta;
    public void Scroll(float amount) => _scroll += amount;
    public void MouseDown(MouseButton b) => Enqueue(f => f.MouseDown(b));
    public void MouseUp(MouseButton b) => Enqueue(f => f.MouseUp(b));
    /// <summary>
    /// Stays in force until overwritten, so pass 0 to recentre the axis.
    /// </summary>
    public void GamepadAxis(GamepadAxis axis, float value) => _axes[axis] = value;
    public void GamepadDown(GamepadButton b) => Enqueue(f => f.GamepadDown(b));
    public void GamepadUp(GamepadButton b) => Enqueue(f => f.GamepadUp(b));
    public void Touch(int finger, Vector2 position, TouchPhase phase) => Enqueue(f => f.Touch(finger, position, phase));
}
