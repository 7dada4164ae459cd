namespace Korvinta.Scripting.Commands;

/// <summary><c>dump FILE [PATH]</c>.</summary>
public sealed record DumpCommand(string File, ObjectPath? Under) : ScriptCommand;
