using System.Numerics;

namespace Korvinta.Scripting.Commands;

/// <summary><c>drag PATH X Y TOX TOY [FRAMES]</c>: from and to as fractions of the element.</summary>
public sealed record DragCommand(ObjectPath Target, Vector2 From, Vector2 To, int Frames) : ScriptCommand
{
    public override bool Checks => true;
}
