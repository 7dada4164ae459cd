using System.Globalization;
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Scripting;

/// <summary>Writes every input the player gives into a script that plays it back: the seed and
/// first scene, then for each frame with input its number, its length and its events, read from
/// the engine's input state right after the device has reported.</summary>
public sealed class InputRecorder : IDisposable
{
    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] PadButtons = Enum.GetValues<GamepadButton>();
    private static readonly MouseButton[] MouseButtons = Enum.GetValues<MouseButton>();
    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    private readonly TextWriter _writer;
    private readonly Runtime _runtime;
    private readonly List<string> _frame = new();
    private readonly List<string> _beforeNext = new();
    private readonly float[] _axes = new float[Axes.Length];
    private long _frameNumber;
    private float _delta = float.NaN;
    private Vector2? _pointer;
    private bool _connected;
    private int _screenWidth;
    private int _screenHeight;

    public InputRecorder(TextWriter writer, Runtime runtime, string startScene)
    {
        _writer = writer;
        _runtime = runtime;
        _writer.WriteLine("# Input recorded by Korvinta; play it back with --script FILE (add --headless to skip the window).");
        _writer.WriteLine($"seed {runtime.Random.Seed.ToString(CultureInfo.InvariantCulture)}");
        _writer.WriteLine($"start-scene {ScriptLexer.Quote(startScene)}");
        _screenWidth = runtime.Screen.Width;
        _screenHeight = runtime.Screen.Height;
        _writer.WriteLine($"screen {_screenWidth} {_screenHeight}");
    }

    /// <summary>Called when a frame's input is about to be polled: the previous frame's touches
    /// (merged only after polling) are taken and that frame is written.</summary>
    public void BeforePoll()
    {
        if (_frameNumber > 0) TakeTouches();
        Flush();
        _frameNumber = _runtime.Clock.FrameCount;
        var delta = _runtime.Clock.UnscaledDeltaTime;
        if (delta != _delta)
        {
            _delta = delta;
            _frame.Add($"frame-time {F(delta)}");
        }
        var screen = _runtime.Screen;
        if (screen.Width != _screenWidth || screen.Height != _screenHeight)
        {
            _screenWidth = screen.Width;
            _screenHeight = screen.Height;
            _frame.Add($"screen {_screenWidth} {_screenHeight}");
        }
        _frame.AddRange(_beforeNext);
        _beforeNext.Clear();
    }

    /// <summary>A script line that changed the game between frames (a teleport, a preference):
    /// written before the next frame's input, so that playback does the same at the same time.</summary>
    public void BeforeNextFrame(string line) => _beforeNext.Add(line);

    /// <summary>Called right after the device reported this frame's input.</summary>
    public void AfterPoll()
    {
        var input = _runtime.Input;
        foreach (var k in Keys)
        {
            if (k == Key.None || !(input.GetKeyDown(k) || input.GetKeyUp(k))) continue;
            Edges("key", k.ToString(), input.GetKeyDown(k), input.GetKeyUp(k), input.GetKey(k));
        }
        if (input.MousePresent && _pointer != input.MousePosition)
        {
            _pointer = input.MousePosition;
            _frame.Add($"pointer {F(_pointer.Value.X)} {F(_pointer.Value.Y)}");
        }
        foreach (var b in MouseButtons)
            if (input.GetMouseButtonDown(b) || input.GetMouseButtonUp(b))
                Edges("mouse", b.ToString().ToLowerInvariant(), input.GetMouseButtonDown(b), input.GetMouseButtonUp(b), input.GetMouseButton(b));
        if (input.MouseDelta != Vector2.Zero) _frame.Add($"mouse-move {F(input.MouseDelta.X)} {F(input.MouseDelta.Y)}");
        if (input.ScrollDelta != 0f) _frame.Add($"scroll {F(input.ScrollDelta)}");
        if (input.GamepadConnected != _connected)
        {
            _connected = input.GamepadConnected;
            _frame.Add($"pad-connected {(_connected ? "true" : "false")}");
        }
        foreach (var b in PadButtons)
            if (input.GetGamepadButtonDown(b) || input.GetGamepadButtonUp(b))
                Edges("pad", b.ToString(), input.GetGamepadButtonDown(b), input.GetGamepadButtonUp(b), input.GetGamepadButton(b));
        var lx = input.GetGamepadAxis(GamepadAxis.LeftX);
        var ly = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (lx != _axes[(int)GamepadAxis.LeftX] || ly != _axes[(int)GamepadAxis.LeftY])
        {
            _axes[(int)GamepadAxis.LeftX] = lx;
            _axes[(int)GamepadAxis.LeftY] = ly;
            _frame.Add($"joystick {F(lx)} {F(-ly)}");
        }
        foreach (var a in Axes)
        {
            if (a is GamepadAxis.LeftX or GamepadAxis.LeftY) continue;
            var v = input.GetGamepadAxis(a);
            if (v == _axes[(int)a]) continue;
            _axes[(int)a] = v;
            _frame.Add($"pad-axis {a} {F(v)}");
        }
        var typed = input.TypedText;
        if (typed.Length > 0)
        {
            // Control characters come with their keys; a script line cannot hold them.
            var printable = new string(typed.Where(c => !char.IsControl(c)).ToArray());
            if (printable.Length > 0) _frame.Add($"type {ScriptLexer.Quote(printable)}");
        }
    }

    /// <summary>Ends the recording after the last frame: its playback stops at the same frame.</summary>
    public void Finish()
    {
        if (_frameNumber > 0) TakeTouches();
        Flush();
        _writer.WriteLine($"at-frame {(_runtime.Clock.FrameCount + 1).ToString(CultureInfo.InvariantCulture)}");
        _writer.WriteLine("quit");
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();

    private void TakeTouches()
    {
        foreach (var t in _runtime.Input.Touches)
        {
            var phase = t.Phase switch
            {
                TouchPhase.Began => "begin",
                TouchPhase.Moved => "move",
                TouchPhase.Ended => "end",
                TouchPhase.Canceled => "cancel",
                _ => null,
            };
            if (phase != null) _frame.Add($"touch {phase} {t.FingerId} {F(t.Position.X)} {F(t.Position.Y)}");
        }
    }

    private void Flush()
    {
        if (_frame.Count == 0) return;
        _writer.WriteLine($"at-frame {_frameNumber.ToString(CultureInfo.InvariantCulture)}");
        foreach (var line in _frame) _writer.WriteLine(line);
        _frame.Clear();
        if (_frameNumber % 30 == 0) _writer.Flush();
    }

    /// <summary>A button's edges this frame as script lines. Down and up together: pressed and
    /// let go within the frame when it is not held now, else let go and pressed again.</summary>
    private void Edges(string device, string name, bool down, bool up, bool held)
    {
        if (!down && !up) return;
        string Line(string action) => $"{device} {action} {name}";
        if (down && up)
        {
            if (held) { _frame.Add(Line("up")); _frame.Add(Line("down")); }
            else { _frame.Add(Line("down")); _frame.Add(Line("up")); }
        }
        else
        {
            _frame.Add(Line(down ? "down" : "up"));
        }
    }

    private static string F(float v) => (v == 0f ? 0f : v).ToString("R", CultureInfo.InvariantCulture);
}
