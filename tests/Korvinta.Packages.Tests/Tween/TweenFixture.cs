/*
 * Sets up the scene for the tween tests and advances it in fixed frames, so that ten calls of Step
 * make one second.
 */
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Tween;

/// <summary>A harness with one UI rectangle and one plain object, stepped at 0.1 s.</summary>
internal sealed class TweenFixture : IDisposable
{
    public const float Dt = 0.1f;
    public GameHarness Harness { get; } = new();
    public RectTransform Rect { get; private set; } = null!;
    public SceneObject Plain { get; private set; } = null!;

    public TweenFixture()
    {
        Harness.Build(scene =>
        {
            Rect = (RectTransform)new SceneObject(scene, "Panel", rect: true).Transform;
            Plain = scene.CreateObject("Cube");
        });
        // Runs one frame at the harness's own step, before any tween exists.
        Harness.Step();
    }

    public Runtime Runtime => Harness.Runtime;

    public void Step(int frames = 1) => Harness.Step(frames, Dt);

    public void Dispose() => Harness.Dispose();
}
