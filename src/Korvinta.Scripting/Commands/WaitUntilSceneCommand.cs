namespace Korvinta.Scripting.Commands;

/// <summary><c>wait-until-scene NAME [T]</c>: fails after T real seconds.</summary>
public sealed record WaitUntilSceneCommand(string Scene, float Timeout) : ScriptCommand
{
    public override bool Checks => true;
}
