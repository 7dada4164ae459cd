namespace Korvinta.Scripting.Commands;

/// <summary><c>expect PATH enabled COMPONENT true|false</c>: whether the object's first component of that
/// type is switched on.</summary>
public sealed record EnabledExpectation(ObjectPath Target, Type Component, bool Enabled) : ObjectExpectation(Target);
