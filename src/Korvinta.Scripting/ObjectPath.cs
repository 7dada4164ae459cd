namespace Korvinta.Scripting;

/// <summary>An object as a script names it: a path of names from a root, a name only one object has,
/// or the object held in a field (<c>Type.field</c>, <c>Type.field[i]</c> for an element of an array
/// or list).</summary>
public sealed record ObjectPath(string Text, FieldReference? Field = null, int? Index = null)
{
    public override string ToString() => Text;
}
