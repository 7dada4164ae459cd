using System.Reflection;

namespace Korvinta.Scripting;

/// <summary>A field a script names as <c>Type.field</c>: class-wide, or an instance field of the one
/// live component of <see cref="Owner"/>.</summary>
public sealed record FieldReference(string Text, Type Owner, FieldInfo Field)
{
    public bool IsStatic => Field.IsStatic;

    public override string ToString() => Text;
}
