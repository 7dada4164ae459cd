namespace Korvinta.Scripting.Commands;

/// <summary><c>set Type.field VALUE</c>: a class-wide field, or a field of the one live component of the type.</summary>
public sealed record SetFieldCommand(FieldReference Field, object? Value) : ScriptCommand;
