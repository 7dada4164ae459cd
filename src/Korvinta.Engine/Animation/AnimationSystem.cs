namespace Korvinta.Engine;

/// <summary>Steps the animators of one scene once per frame.</summary>
public sealed class AnimationSystem
{
    private readonly Scene _scene;

    internal AnimationSystem(Scene scene) => _scene = scene;

    internal void Step(float dt)
    {
        _ = _scene;
        _ = dt;
    }
}
