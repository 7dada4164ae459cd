using System.Numerics;

namespace Korvinta.Scripting.Commands;

/// <summary><c>expect PATH position X Y Z [TOL]</c>: within TOL metres.</summary>
public sealed record PositionExpectation(ObjectPath Target, Vector3 Position, float Tolerance) : ObjectExpectation(Target);
