namespace Korvinta.Scripting.Tests;

/// <summary>Scripted games register the game's content, which sets the process-wide current
/// runtime; they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ScriptedGameCollection
{
    public const string Name = "Scripted game";
}
