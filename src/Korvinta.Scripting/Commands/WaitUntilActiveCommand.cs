namespace Korvinta.Scripting.Commands;

/// <summary><c>wait-until-active PATH [T]</c>: fails after T real seconds.</summary>
public sealed record WaitUntilActiveCommand(ObjectPath Target, float Timeout) : ScriptCommand
{
    public override bool Checks => true;
}
