using System.Numerics;

namespace Korvinta.Scripting.Commands;

/// <summary><c>joystick X Y [S]</c>: the left stick, for S game seconds when given.</summary>
public sealed record JoystickCommand(Vector2 Stick, float? Seconds) : ScriptCommand;
