using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Scripting.Commands;

/// <summary><c>touch begin|move|end|cancel ID X Y</c>.</summary>
public sealed record TouchCommand(TouchPhase Phase, int Finger, Vector2 Position) : ScriptCommand;
