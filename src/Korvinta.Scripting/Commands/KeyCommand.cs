using Korvinta.Engine;

namespace Korvinta.Scripting.Commands;

/// <summary><c>key down|up|tap KEY</c>.</summary>
public sealed record KeyCommand(ScriptAction Action, Key Key) : ScriptCommand;
