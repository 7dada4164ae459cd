using System.Numerics;

namespace Korvinta.Engine;

/// <summary>The physics world of one scene.</summary>
public sealed class Physics : IDisposable
{
    private readonly Scene _scene;

    internal Physics(Scene scene) => _scene = scene;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>One physics step of <paramref name="dt"/> seconds, with trigger calls after it.</summary>
    internal void Step(float dt)
    {
        _ = _scene;
        _ = dt;
    }

    public void Dispose() { }
}
