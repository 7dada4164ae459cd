/*
 * Checks where the third-person body puts the camera behind a followed player, and how obstacles
 * shorten its distance. Build makes the brain, the player, the following camera and a wall behind
 * the player, and wallZ decides whether that wall is within the camera's reach of 3.5. The
 * constructor installs a provider that returns zero, so the view turns only when a test writes
 * Pan. After a step, the tests read the brain's position or CurrentDistance.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.CameraRig;

[Collection(CameraRigCollection.Name)]
public sealed class ThirdPersonFollowTests : IDisposable
{
    public ThirdPersonFollowTests() => InputAxisProvider.Install(_ => 0f);

    public void Dispose() => InputAxisProvider.Reset();

    private sealed class Setup
    {
        public CameraBrain Brain = null!;
        public ThirdPersonFollow Body = null!;
        public LookStage Look = null!;
        public SceneObject Player = null!;
        public SceneObject Wall = null!;
    }

    private static Setup Build(Scene s, float wallZ)
    {
        var x = new Setup();
        x.Brain = s.CreateObject("Main Camera").AddComponent<CameraBrain>();
        x.Player = s.CreateObject("Player");
        x.Player.Tag = "Person";
        var capsule = x.Player.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 1f, 0f);
        var o = s.CreateObject("Follow camera");
        x.Look = o.AddComponent<LookStage>();
        x.Body = o.AddComponent<ThirdPersonFollow>();
        // With the player at the origin and no pan, the shoulder is at (0.5, 1.5, 0) and the
        // unblocked camera at (0.5, 1.5, -3.5).
        x.Body.ShoulderOffset = new Vector3(0.5f, 1.5f, 0f);
        x.Body.CameraDistance = 3.5f;
        var cam = o.AddComponent<VirtualCamera>();
        cam.Follow = x.Player.Transform;
        x.Wall = s.CreateObject("Wall");
        x.Wall.Transform.Position = new Vector3(0f, 1.5f, wallZ);
        // The wall is 0.2 thick, so its near face is at wallZ + 0.1: a wall at -2 has its face at
        // -1.9. It is 10 wide, so it also covers the line behind the offset shoulder.
        x.Wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 0.2f);
        return x;
    }

    [Fact]
    public void The_camera_sits_behind_the_shoulder_and_turns_with_the_pan()
    {
        using var h = new GameHarness();
        Setup x = null!;
        // At -20 the wall is far beyond the 3.5 reach and cannot matter.
        h.Build(s => x = Build(s, wallZ: -20f));
        h.Step();
        AssertNear(new Vector3(0.5f, 1.5f, -3.5f), x.Brain.Transform.Position);
        x.Look.Pan = 90f; // now looking along +X: the shoulder is at -Z, the camera at -X
        h.Step();
        AssertNear(new Vector3(-3.5f, 1.5f, -0.5f), x.Brain.Transform.Position);
    }

    [Fact]
    public void A_wall_between_pulls_the_camera_in_at_once_and_it_eases_back_out_once_the_wall_is_gone()
    {
        using var h = new GameHarness();
        Setup x = null!;
        h.Build(s => x = Build(s, wallZ: -2f));
        h.Step();
        // The wall's face is 1.9 behind the shoulder; the camera keeps its radius of 0.2 from it.
        Assert.Equal(1.7f, x.Body.CurrentDistance, 3);
        AssertNear(new Vector3(0.5f, 1.5f, -1.7f), x.Brain.Transform.Position);

        x.Wall.SetActive(false);
        h.Step(1, 0.1f);
        // After 0.1 s the camera must have left 1.7 but not yet arrived at 3.5, which tells easing
        // from a jump.
        Assert.InRange(x.Body.CurrentDistance, 1.8f, 3.0f);
        h.Step(10, 0.1f);
        Assert.Equal(3.5f, x.Body.CurrentDistance, 3);

        x.Wall.SetActive(true);
        h.Step();
        // One step is enough to be back at 1.7: moving in is not eased, because an eased camera
        // would spend frames inside or behind the wall.
        Assert.Equal(1.7f, x.Body.CurrentDistance, 3);
    }

    [Fact]
    public void The_followed_character_own_colliders_never_pull_the_camera_in()
    {
        using var h = new GameHarness();
        Setup x = null!;
        h.Build(s =>
        {
            x = Build(s, wallZ: -20f);
            // A child of the player, placed on the line from shoulder to camera and 1 behind the
            // shoulder. It would shorten the distance if only the player's own object were left
            // out.
            var pack = s.CreateObject("Backpack", x.Player.Transform);
            pack.Transform.LocalPosition = new Vector3(0.5f, 1.5f, -1f);
            pack.AddComponent<BoxCollider>();
        });
        h.Step();
        Assert.Equal(3.5f, x.Body.CurrentDistance, 3);
    }

    [Fact]
    public void A_wall_on_an_ignored_layer_does_not_pull_in()
    {
        using var h = new GameHarness();
        Setup x = null!;
        h.Build(s => x = Build(s, wallZ: -2f));
        // The same wall position gives 1.7 in the wall test, so a full 3.5 here comes from the
        // layer alone. It is set before the first step, so no earlier pull-in has to ease out.
        x.Wall.Layer = 2;
        h.Step();
        Assert.Equal(3.5f, x.Body.CurrentDistance, 3);
    }

    /// <summary>
    /// Compares by distance, so the error over all three axes together must stay under 0.001.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
