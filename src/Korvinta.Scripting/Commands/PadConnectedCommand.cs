namespace Korvinta.Scripting.Commands;

/// <summary><c>pad-connected true|false</c>.</summary>
public sealed record PadConnectedCommand(bool Connected) : ScriptCommand;
