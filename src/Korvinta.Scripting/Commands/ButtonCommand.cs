namespace Korvinta.Scripting.Commands;

/// <summary><c>button down|up|tap NAME</c>: a named button.</summary>
public sealed record ButtonCommand(ScriptAction Action, string Name) : ScriptCommand;
