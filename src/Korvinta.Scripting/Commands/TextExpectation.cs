namespace Korvinta.Scripting.Commands;

/// <summary><c>expect PATH text VALUE</c>.</summary>
public sealed record TextExpectation(ObjectPath Target, string Text) : ObjectExpectation(Target);
