namespace Korvinta.Scripting.Commands;

/// <summary><c>expect ...</c>: a check that fails the script when it does not hold.</summary>
public sealed record ExpectCommand(ScriptExpectation Check) : ScriptCommand
{
    public override bool Checks => true;
}
