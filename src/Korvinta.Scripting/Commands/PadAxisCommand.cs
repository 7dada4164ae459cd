using Korvinta.Engine;

namespace Korvinta.Scripting.Commands;

/// <summary><c>pad-axis AXIS V</c>.</summary>
public sealed record PadAxisCommand(GamepadAxis Axis, float Value) : ScriptCommand;
