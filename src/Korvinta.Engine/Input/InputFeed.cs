/*
 * Gives an input source its write access to Input's state during a poll. Buttons go through
 * Input's Press and Release, which derive the edges; motion and scroll add up over the frame,
 * while positions and axis values replace the previous ones.
 */
using System.Numerics;

namespace Korvinta.Engine;

/// <summary>What an input source reports for a frame: events in order, pointer and analogue state.</summary>
public sealed class InputFeed
{
    private readonly Input _input;

    internal InputFeed(Input input) => _input = input;

    public void KeyDown(Key key) => _input.Press(ref _input.KeyState[(int)key]);
    public void KeyUp(Key key) => _input.Release(ref _input.KeyState[(int)key]);
    /// <summary>
    /// May be called each frame with the plain current state, since Press and Release ignore a
    /// state that has not changed.
    /// </summary>
    public void SetKey(Key key, bool down) { if (down) KeyDown(key); else KeyUp(key); }

    public void MouseDown(MouseButton b) => _input.Press(ref _input.MouseState[(int)b]);
    public void MouseUp(MouseButton b) => _input.Release(ref _input.MouseState[(int)b]);
    public void SetMouseButton(MouseButton b, bool down) { if (down) MouseDown(b); else MouseUp(b); }

    public void GamepadDown(GamepadButton b) => _input.Press(ref _input.PadState[(int)b]);
    public void GamepadUp(GamepadButton b) => _input.Release(ref _input.PadState[(int)b]);
    public void SetGamepadButton(GamepadButton b, bool down) { if (down) GamepadDown(b); else GamepadUp(b); }

    /// <summary>
    /// The value stays until the next report, so a source must also report the return to 0.
    /// Out-of-range input is clamped, 1.2 to 1.
    /// </summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) =>
        _input.PadAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    public bool GamepadConnected { set => _input.GamepadConnected = value; }

    /// <summary>The pointer's position in pixels, origin bottom-left.</summary>
    public void MousePosition(Vector2 position)
    {
        // A non-finite position is dropped whole, keeping the last good one.
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        _input.MousePosition = position;
        _input.MousePresent = true;
    }

    /// <summary>Raw pointer motion this frame, in pixels (also while the pointer is locked).</summary>
    public void MouseMotion(Vector2 delta)
    {
        // Several reports in one frame add up: (3,0) and (2,1) give (5,1).
        if (float.IsFinite(delta.X) && float.IsFinite(delta.Y)) _input.MouseDelta += delta;
    }

    public void Scroll(float amount)
    {
        if (float.IsFinite(amount)) _input.ScrollDelta += amount;
    }

    public void Touch(int fingerId, Vector2 position, TouchPhase phase) => _input.AddTouch(fingerId, position, phase);

    public void Text(char c) => _input.TextInput.Append(c);

    public void ScreenSize(int width, int height) => _input.SetScreen(width, height);
}
