/*
 * ScriptParser picks one member per command line, and that choice decides which other fields of
 * the resulting ScriptCommand hold its arguments.
 */
namespace Korvinta.Desktop;

/// <summary>What a script line does.</summary>
public enum ScriptCommandKind
{
    Wait,
    WaitReal,
    WaitFrames,
    AtFrame,
    WaitUntilScene,
    WaitUntilActive,
    Click,
    Drag,
    Key,
    Button,
    Joystick,
    MouseMove,
    Pointer,
    Mouse,
    Scroll,
    Touch,
    Type,
    Pad,
    PadAxis,
    PadConnected,
    Screen,
    FrameTime,
    Teleport,
    SetPref,
    Screenshot,
    Dump,
    Expect,
    Quit,
}
