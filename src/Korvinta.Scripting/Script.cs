using Korvinta.Scripting.Commands;

namespace Korvinta.Scripting;

/// <summary>A parsed script: its commands in order, and the seed and first scene it asks for.</summary>
public sealed class Script
{
    public required string Name { get; init; }
    public required IReadOnlyList<ScriptCommand> Commands { get; init; }

    /// <summary>From a <c>seed N</c> line; replaces --seed.</summary>
    public int? Seed { get; init; }

    /// <summary>From a <c>start-scene NAME</c> line; replaces --scene.</summary>
    public string? StartScene { get; init; }
    public int StartSceneLine { get; init; }
}
