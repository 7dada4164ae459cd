using Korvinta.Engine;

namespace Korvinta.Scripting.Commands;

/// <summary><c>mouse down|up|tap [BUTTON]</c>.</summary>
public sealed record MouseCommand(ScriptAction Action, MouseButton Button) : ScriptCommand;
