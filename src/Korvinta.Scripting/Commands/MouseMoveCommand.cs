using System.Numerics;

namespace Korvinta.Scripting.Commands;

/// <summary><c>mouse-move DX DY</c>.</summary>
public sealed record MouseMoveCommand(Vector2 Delta) : ScriptCommand;
