using System.Numerics;

namespace Korvinta.Scripting.Commands;

/// <summary><c>pointer X Y</c>.</summary>
public sealed record PointerCommand(Vector2 Position) : ScriptCommand;
