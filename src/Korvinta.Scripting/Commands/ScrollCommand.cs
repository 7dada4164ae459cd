namespace Korvinta.Scripting.Commands;

/// <summary><c>scroll N</c>.</summary>
public sealed record ScrollCommand(float Amount) : ScriptCommand;
