using System.Numerics;

namespace Korvinta.Desktop;

/// <summary>The one place where the engine's coordinates become the window library's.</summary>
/// <remarks>The engine has Y up, +Z forward and +X right as a camera looking along +Z sees it (left-handed);
/// the library is right-handed. Mirroring Z maps one onto the other: a camera looking along engine +Z looks
/// along library −Z, where +X is on the right. A mirror turns triangle winding around, so uploaded
/// triangles are reversed to keep their front faces. Library matrices are the transpose of
/// System.Numerics' row-vector matrices.</remarks>
public static class CoordinateSpace
{
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>An engine local-to-world matrix as a library model matrix, for vertices already converted by <see cref="Point"/>.</summary>
    public static Matrix4x4 Model(in Matrix4x4 engineLocalToWorld) => Matrix4x4.Transpose(Mirror * engineLocalToWorld * Mirror);

    /// <summary>The three indices of a triangle in the order the library needs after the mirror.</summary>
    public static (int A, int B, int C) Triangle(int a, int b, int c) => (a, c, b);
}
