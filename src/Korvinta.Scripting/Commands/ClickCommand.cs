using System.Numerics;

namespace Korvinta.Scripting.Commands;

/// <summary><c>click PATH [X Y]</c>: a press and release at <paramref name="At"/> (fractions across the element).</summary>
public sealed record ClickCommand(ObjectPath Target, Vector2 At) : ScriptCommand
{
    public override bool Checks => true;
}
