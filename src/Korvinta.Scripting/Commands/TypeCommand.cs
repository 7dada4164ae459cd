namespace Korvinta.Scripting.Commands;

/// <summary><c>type TEXT</c>: typed characters.</summary>
public sealed record TypeCommand(string Text) : ScriptCommand;
