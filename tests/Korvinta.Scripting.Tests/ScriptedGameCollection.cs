namespace Korvinta.Scripting.Tests;

/// <summary>Scripted games share the game's class-wide fields (<c>CommonItems</c>, the driving
/// camera's references); they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScriptedGameCollection
{
    public const string Name = "Scripted game";
}
