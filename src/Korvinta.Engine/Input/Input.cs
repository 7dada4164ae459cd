/*
 * Keeps one frame's input for the game to query. BeginFrame clears what lasts a single frame, then
 * polls the source, which reports through an InputFeed that writes back into the arrays and
 * properties here. Touch reports are gathered first and merged into the touch list after the poll,
 * and last the device in use is worked out. Named axes are functions evaluated when read, so they
 * follow the current state.
 */
using System.Numerics;
using System.Text;

namespace Korvinta.Engine;

/// <summary>The input state of the current frame: keys, mouse, touches, gamepad and named axes.</summary>
public sealed class Input
{
    /// <summary>
    /// Held lasts until release, while Down and Up live for one frame. A press and release within
    /// one poll leaves Down and Up set and Held false, so a quick tap is still seen.
    /// </summary>
    internal struct ButtonState
    {
        public bool Held;
        public bool Down;
        public bool Up;
    }

    /// <summary>
    /// Indexed by casting the enum to int, which works only while the enum's values run from 0
    /// without gaps; the same goes for the pad arrays.
    /// </summary>
    internal readonly ButtonState[] KeyState = new ButtonState[Enum.GetValues<Key>().Length];
    internal readonly ButtonState[] MouseState = new ButtonState[3];
    internal readonly ButtonState[] PadState = new ButtonState[Enum.GetValues<GamepadButton>().Length];
    internal readonly float[] PadAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    internal readonly StringBuilder TextInput = new();

    private readonly List<Touch> _touches = new();
    /// <summary>
    /// Reports of the current poll, kept apart from _touches until MergeTouches has aged last
    /// frame's touches.
    /// </summary>
    private readonly List<Touch> _incoming = new();
    private readonly Dictionary<int, Vector2> _lastTouchPos = new();
    private readonly Dictionary<string, Func<float>> _axes = new(StringComparer.Ordinal);
    private readonly InputFeed _feed;
    private IInputSource _source;

    public Input(IInputSource source)
    {
        _source = source;
        _feed = new InputFeed(this);
        // Mouse motion is already an amount per frame, but a stick gives a rate, hence the frame
        // time. At the defaults 10 pixels give 1, as does a full stick over 1/60 second.
        RegisterAxis("Mouse X", () => MouseDelta.X * MouseSensitivity + Dead(PadAxes[(int)GamepadAxis.RightX]) * PadLookRate * _frameSeconds);
        RegisterAxis("Mouse Y", () => MouseDelta.Y * MouseSensitivity - Dead(PadAxes[(int)GamepadAxis.RightY]) * PadLookRate * _frameSeconds);
        RegisterAxis("Mouse ScrollWheel", () => ScrollDelta);
        // Clamped because sources add up: D with Right still gives 1, while D with A cancels to 0.
        RegisterAxis("Horizontal", () => Math.Clamp(KeyAxis(Key.D, Key.A) + KeyAxis(Key.Right, Key.Left) + Dead(PadAxes[(int)GamepadAxis.LeftX]), -1f, 1f));
        RegisterAxis("Vertical", () => Math.Clamp(KeyAxis(Key.W, Key.S) + KeyAxis(Key.Up, Key.Down) - Dead(PadAxes[(int)GamepadAxis.LeftY]), -1f, 1f));
    }

    public IInputSource Source
    {
        get => _source;
        set => _source = value ?? new NullInputSource();
    }

    /// <summary>Axis units per pixel of mouse motion for "Mouse X" and "Mouse Y".</summary>
    public float MouseSensitivity { get; set; } = 0.1f;

    /// <summary>Axis units per second that a fully deflected right stick adds to "Mouse X" and "Mouse Y",
    /// so a gamepad looks around as the mouse does (stick up looks up, as the mouse moved up does).</summary>
    public float PadLookRate { get; set; } = 60f;

    /// <summary>
    /// Length of the current frame as passed to BeginFrame; at 0 the right stick adds nothing to
    /// the look axes.
    /// </summary>
    private float _frameSeconds;

    public Vector2 MousePosition { get; internal set; }
    public bool MousePresent { get; internal set; }
    public Vector2 MouseDelta { get; internal set; }
    public float ScrollDelta { get; internal set; }
    public bool GamepadConnected { get; internal set; }

    /// <summary>The device of the last press, stick push or finger: keyboard and mouse until another is used.</summary>
    public InputDevice LastDevice { get; private set; }
    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => TextInput.ToString();

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(Key key) => KeyState[(int)key].Held;
    public bool GetKeyDown(Key key) => KeyState[(int)key].Down;
    public bool GetKeyUp(Key key) => KeyState[(int)key].Up;

    public bool GetMouseButton(MouseButton b) => MouseState[(int)b].Held;
    public bool GetMouseButtonDown(MouseButton b) => MouseState[(int)b].Down;
    public bool GetMouseButtonUp(MouseButton b) => MouseState[(int)b].Up;

    public bool GetGamepadButton(GamepadButton b) => PadState[(int)b].Held;
    public bool GetGamepadButtonDown(GamepadButton b) => PadState[(int)b].Down;
    public bool GetGamepadButtonUp(GamepadButton b) => PadState[(int)b].Up;
    public float GetGamepadAxis(GamepadAxis axis) => PadAxes[(int)axis];

    /// <summary>
    /// Looks at the keyboard only; mouse and gamepad presses do not count.
    /// </summary>
    public bool AnyKeyDown
    {
        get
        {
            foreach (var k in KeyState) if (k.Down) return true;
            return false;
        }
    }

    /// <summary>Registers or replaces a named axis.</summary>
    public void RegisterAxis(string name, Func<float> read) => _axes[name] = read;

    /// <summary>The value of a named axis; an unknown name reads 0.</summary>
    public float GetAxis(string name) => _axes.TryGetValue(name, out var read) ? read() : 0f;

    public bool HasAxis(string name) => _axes.ContainsKey(name);

    /// <summary>Starts a frame: clears edges, then lets the source report.</summary>
    internal void BeginFrame(float realSeconds = 0f)
    {
        _frameSeconds = realSeconds;
        // Only the edges are cleared. Held survives, so a source need report only changes, and
        // this must precede the poll or the new edges would be lost.
        ClearEdges(KeyState);
        ClearEdges(MouseState);
        ClearEdges(PadState);
        MouseDelta = Vector2.Zero;
        ScrollDelta = 0f;
        TextInput.Clear();
        _incoming.Clear();
        _source.Poll(_feed);
        MergeTouches();
        NoteDevice();
    }

    /// <summary>
    /// The first match wins, so touch beats gamepad and gamepad beats mouse and keyboard within a
    /// frame. With no match the last device stays.
    /// </summary>
    private void NoteDevice()
    {
        if (_incoming.Count > 0)
        {
            LastDevice = InputDevice.Touch;
            return;
        }
        for (var i = 0; i < PadState.Length; i++)
            if (PadState[i].Down) { LastDevice = InputDevice.Gamepad; return; }
        // Well above the 0.15 dead zone, so a slightly drifting stick does not take over from the
        // mouse.
        for (var i = 0; i < PadAxes.Length; i++)
            if (MathF.Abs(PadAxes[i]) > 0.5f) { LastDevice = InputDevice.Gamepad; return; }
        // Compares squared length, so the mouse must move more than 2 pixels in the frame; small
        // jitter is ignored.
        if (MouseDelta.LengthSquared() > 4f) { LastDevice = InputDevice.KeyboardMouse; return; }
        for (var i = 0; i < KeyState.Length; i++)
            if (KeyState[i].Down) { LastDevice = InputDevice.KeyboardMouse; return; }
        for (var i = 0; i < MouseState.Length; i++)
            if (MouseState[i].Down) { LastDevice = InputDevice.KeyboardMouse; return; }
    }

    internal void Press(ref ButtonState s)
    {
        // A repeated press of a held button is ignored, so key repeat yields no further Down
        // edges.
        if (s.Held) return;
        s.Held = true;
        s.Down = true;
    }

    internal void Release(ref ButtonState s)
    {
        // A release without a press before it gives no Up edge.
        if (!s.Held) return;
        s.Held = false;
        s.Up = true;
    }

    internal void AddTouch(int fingerId, Vector2 position, TouchPhase phase)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) return;
        // The delta is left at zero here, as MergeTouches works it out from the finger's last
        // position.
        _incoming.Add(new Touch(fingerId, position, Vector2.Zero, phase));
    }

    internal void SetScreenFrom(Screen screen) => SetScreen(screen.Width, screen.Height);

    internal void SetScreen(int width, int height)
    {
        // Each side is taken on its own and non-positive values are skipped: (0, 600) changes only
        // the height.
        if (width > 0) ScreenWidth = width;
        if (height > 0) ScreenHeight = height;
    }

    private void MergeTouches()
    {
        // Fingers that ended last frame are gone; the rest stay stationary unless reported.
        for (var i = _touches.Count - 1; i >= 0; i--)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                _touches.RemoveAt(i);
                _lastTouchPos.Remove(t.FingerId);
            }
            else
            {
                _touches[i] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
            }
        }
        foreach (var t in _incoming)
        {
            var index = IndexOfFinger(t.FingerId);
            // A finger with no stored position uses its own, giving a zero delta. One going from
            // (100,50) to (104,50) gets (4,0).
            var last = _lastTouchPos.TryGetValue(t.FingerId, out var p) ? p : t.Position;
            var touch = t with { DeltaPosition = t.Phase == TouchPhase.Began ? Vector2.Zero : t.Position - last };
            if (index >= 0) _touches[index] = touch;
            else _touches.Add(touch);
            _lastTouchPos[t.FingerId] = t.Position;
        }
    }

    private int IndexOfFinger(int fingerId)
    {
        for (var i = 0; i < _touches.Count; i++)
            if (_touches[i].FingerId == fingerId) return i;
        return -1;
    }

    private float KeyAxis(Key positive, Key negative) => (GetKey(positive) ? 1f : 0f) - (GetKey(negative) ? 1f : 0f);

    /// <summary>
    /// Values from 0.15 up pass unscaled, so the output jumps from 0 to 0.15 at the edge of the
    /// dead zone.
    /// </summary>
    private static float Dead(float v) => MathF.Abs(v) < 0.15f ? 0f : v;

    private static void ClearEdges(ButtonState[] states)
    {
        for (var i = 0; i < states.Length; i++)
        {
            states[i].Down = false;
            states[i].Up = false;
        }
    }
}
