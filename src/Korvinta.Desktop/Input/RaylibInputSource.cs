using System.Numerics;
using Korvinta.Engine;
using Raylib_cs;
using EngineAxis = Korvinta.Engine.GamepadAxis;
using EngineMouse = Korvinta.Engine.MouseButton;
using EnginePad = Korvinta.Engine.GamepadButton;

namespace Korvinta.Desktop;

/// <summary>Keyboard, mouse, gamepad and touch from the window, reported to the engine each frame.
/// Positions become pixels with the origin at the bottom-left; upward pointer motion is positive.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (EnginePad Engine, Raylib_cs.GamepadButton Raylib)[] PadButtons =
    {
        (EnginePad.South, Raylib_cs.GamepadButton.RightFaceDown),
        (EnginePad.East, Raylib_cs.GamepadButton.RightFaceRight),
        (EnginePad.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (EnginePad.North, Raylib_cs.GamepadButton.RightFaceUp),
        (EnginePad.LeftBumper, Raylib_cs.GamepadButton.LeftTrigger1),
        (EnginePad.RightBumper, Raylib_cs.GamepadButton.RightTrigger1),
        (EnginePad.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (EnginePad.Start, Raylib_cs.GamepadButton.MiddleRight),
        (EnginePad.Guide, Raylib_cs.GamepadButton.Middle),
        (EnginePad.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (EnginePad.RightStick, Raylib_cs.GamepadButton.RightThumb),
        (EnginePad.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (EnginePad.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (EnginePad.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (EnginePad.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
    };

    private readonly TouchTracker _touches = new();
    private readonly KeyTracker _keys = new();
    private int _polls;

    /// <summary>Scales mouse motion (the player's mouse sensitivity).</summary>
    public float LookScale { get; set; } = 1f;

    /// <summary>Turns vertical mouse motion over, for players who look down by pushing the mouse up.</summary>
    public bool InvertLook { get; set; }
    private int _pad = -1;

    public void Poll(InputFeed feed)
    {
        var height = Raylib.GetScreenHeight();
        feed.ScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        // The library queues the keys pressed since the last poll: a tap between two polls is not lost.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (KeyMap.TryFromRaylib((KeyboardKey)code, out var pressed)) _keys.Pressed(pressed);
        _keys.Report(feed, IsKeyDown);
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 0 and <= 0xFFFF) feed.Text((char)c);

        var mouse = Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, height - mouse.Y);
        // A captured pointer stays at the centre of the view: only its motion counts.
        if (Raylib.IsCursorHidden()) pointer = new Vector2(Raylib.GetRenderWidth() * 0.5f, Raylib.GetRenderHeight() * 0.5f);
        feed.MousePosition(pointer);
        var delta = Raylib.GetMouseDelta();
        // The first reports (the pointer appearing where the window put it) and a pointer warped by capturing it
        // (a jump across much of the window) are not the player's motion: they would swing the camera round.
        var warped = _polls < 3 || MathF.Abs(delta.X) >= Raylib.GetScreenWidth() * 0.4f || MathF.Abs(delta.Y) >= height * 0.4f;
        if (_polls < 3) _polls++;
        if (!warped) feed.MouseMotion(new Vector2(delta.X, InvertLook ? delta.Y : -delta.Y) * LookScale);
        feed.Scroll(Raylib.GetMouseWheelMove());
        feed.SetMouseButton(EngineMouse.Left, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
        feed.SetMouseButton(EngineMouse.Right, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        feed.SetMouseButton(EngineMouse.Middle, Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));

        PollGamepad(feed);
        PollTouches(feed, height, mouse);
    }

    private static bool IsKeyDown(Key key)
    {
        var code = KeyMap.ToRaylib(key);
        return code != KeyboardKey.Null && Raylib.IsKeyDown(code);
    }

    private void PollGamepad(InputFeed feed)
    {
        if (_pad < 0 || !Raylib.IsGamepadAvailable(_pad))
        {
            _pad = -1;
            for (var i = 0; i < 4 && _pad < 0; i++) if (Raylib.IsGamepadAvailable(i)) _pad = i;
        }
        feed.GamepadConnected = _pad >= 0;
        if (_pad < 0)
        {
            foreach (var (engine, _) in PadButtons) feed.GamepadUp(engine);
            for (var a = 0; a < 6; a++) feed.SetGamepadAxis((EngineAxis)a, 0f);
            return;
        }
        foreach (var (engine, raylib) in PadButtons) feed.SetGamepadButton(engine, Raylib.IsGamepadButtonDown(_pad, raylib));
        feed.SetGamepadAxis(EngineAxis.LeftX, Raylib.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.LeftX));
        feed.SetGamepadAxis(EngineAxis.LeftY, Raylib.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.LeftY));
        feed.SetGamepadAxis(EngineAxis.RightX, Raylib.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.RightX));
        feed.SetGamepadAxis(EngineAxis.RightY, Raylib.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.RightY));
        // Triggers rest at -1 and travel to 1; the engine reads them as 0..1.
        feed.SetGamepadAxis(EngineAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        feed.SetGamepadAxis(EngineAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(_pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    private void PollTouches(InputFeed feed, int height, Vector2 mouse)
    {
        _touches.Begin();
        var count = Raylib.GetTouchPointCount();
        // On the desktop the library mirrors the mouse as touch point 0; that is the pointer, not a finger.
        var mirrored = count == 1 && Raylib.GetTouchPosition(0) == mouse;
        if (!mirrored)
        {
            for (var i = 0; i < count; i++)
            {
                var p = Raylib.GetTouchPosition(i);
                _touches.Add(Raylib.GetTouchPointId(i), new Vector2(p.X, height - p.Y));
            }
        }
        _touches.Report(feed);
    }
}
