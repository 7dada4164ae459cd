namespace Korvinta.Scripting.Commands;

/// <summary><c>expect Type.field VALUE</c>: a class-wide field, or a field of the one live component of
/// the type. <paramref name="Value"/> is the value read for the field's type; a field holding an object
/// compares by its path (or <c>null</c>), as <paramref name="Written"/>.</summary>
public sealed record FieldExpectation(FieldReference Field, string Written, object? Value, bool ByPath) : ScriptExpectation;
