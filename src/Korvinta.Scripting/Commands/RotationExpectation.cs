using System.Numerics;

namespace Korvinta.Scripting.Commands;

/// <summary><c>expect PATH rotation X Y Z [TOL]</c>: Euler degrees; the rotations differ by at most TOL degrees, so angles compare modulo 360.</summary>
public sealed record RotationExpectation(ObjectPath Target, Vector3 Degrees, float Tolerance) : ObjectExpectation(Target);
