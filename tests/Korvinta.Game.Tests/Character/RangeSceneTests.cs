using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.TestSupport;
using Quillmere;

namespace Korvinta.Game.Tests.Character;

/// <summary>Tests on the character's range as the game builds it: a fresh visit loaded and stepped once,
/// and the class-wide state put back afterwards.</summary>
public abstract class RangeSceneTests : IDisposable
{
    protected GameHarness Harness { get; }

    protected RangeSceneTests()
    {
        VisitState.ResetAll();
        CameraShakeScript.instance = null;
        InputAxisProvider.Reset();
        Harness = new GameHarness(GameContent.Register);
        Harness.Load(CharacterRangeScene.SceneName);
        Harness.Step();
    }

    public void Dispose()
    {
        Harness.Dispose();
        InputAxisProvider.Reset();
        CameraShakeScript.instance = null;
        VisitState.ResetAll();
        GC.SuppressFinalize(this);
    }

    protected PlayerController Player => Harness.Scene.FindFirst<PlayerController>()!;
}
