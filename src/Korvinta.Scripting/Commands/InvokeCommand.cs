using System.Reflection;

namespace Korvinta.Scripting.Commands;

/// <summary><c>invoke Type.Method [ARGS]</c>: a public method of the one live component of
/// <paramref name="Owner"/> (or a class-wide one), with the arguments already converted.</summary>
public sealed record InvokeCommand(string Text, Type Owner, MethodInfo Method, IReadOnlyList<object?> Arguments) : ScriptCommand;
