namespace Korvinta.Scripting.Commands;

/// <summary><c>expect PATH active true|false</c>.</summary>
public sealed record ActiveExpectation(ObjectPath Target, bool Active) : ObjectExpectation(Target);
