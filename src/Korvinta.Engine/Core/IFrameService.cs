namespace Korvinta.Engine;

/// <summary>A per-runtime service ticked once per frame after routines (tweens, package systems).</summary>
public interface IFrameService
{
    void FrameTick(Runtime runtime);

    /// <summary>The scene is being replaced; drop what belongs to it.</summary>
    void SceneUnloading(Scene scene) { }
}
