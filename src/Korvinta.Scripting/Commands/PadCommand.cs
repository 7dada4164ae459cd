using Korvinta.Engine;

namespace Korvinta.Scripting.Commands;

/// <summary><c>pad down|up|tap BUTTON</c>.</summary>
public sealed record PadCommand(ScriptAction Action, GamepadButton Button) : ScriptCommand;
