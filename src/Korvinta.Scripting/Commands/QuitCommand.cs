namespace Korvinta.Scripting.Commands;

/// <summary><c>quit</c>.</summary>
public sealed record QuitCommand : ScriptCommand;
