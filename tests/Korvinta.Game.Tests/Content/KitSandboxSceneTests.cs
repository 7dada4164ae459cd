/*
 * Plays through the sandbox scene by input alone: walk, switch to the aim camera, then open and
 * cancel the share sheet. The steps share one running scene, so each starts from the state the
 * previous one left.
 */
using System.Numerics;
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Packages.CameraRig;
using Korvinta.Packages.Share;
using Korvinta.TestSupport;

namespace Korvinta.Game.Tests.Content;

public class KitSandboxSceneTests
{
    [Fact]
    public void The_walker_moves_with_the_keys_aim_hands_over_the_camera_and_share_reports_to_the_log()
    {
        using var h = new GameHarness();
        h.Build(KitSandboxScene.Build, KitSandboxScene.SceneName);
        h.Step();
        var walker = h.Scene.Find(KitSandboxScene.PlayerName)!;
        var brain = h.Scene.FindFirst<CameraBrain>()!;
        Assert.Equal("Follow Camera", brain.Live!.Name);

        var start = walker.Transform.Position;
        h.Input.KeyDown(Key.W);
        h.Step(15);
        h.Input.KeyUp(Key.W);
        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 1f);

        h.Input.MouseDown(MouseButton.Right);
        // Press and release come before the next step, and aiming still lasts, so a click switches
        // it on without being held.
        h.Input.MouseUp(MouseButton.Right);
        // Twenty frames let the camera blend finish, which IsBlending confirms.
        h.Step(20);
        Assert.Equal("Aim Camera", brain.Live!.Name);
        Assert.False(brain.IsBlending);

        Assert.True(h.Click(h.Scene.Find("Share")!));
        Assert.True(ShareSheet.For(h.Runtime).IsOpen);
        Assert.True(h.Click(h.Scene.Find("Cancel")!));
        h.Step();
        // Cancelling picks no app, so the logged line has nothing after the colon.
        Assert.True(h.Logged("Share Game: NotShared, selected app: "));
    }
}
