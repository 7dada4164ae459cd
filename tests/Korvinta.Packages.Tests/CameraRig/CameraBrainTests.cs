/*
 * Checks which virtual camera the brain shows and how it moves from one to the next. Each test
 * builds the two-camera rig, steps once so that the first camera is live, then changes a priority,
 * an active state or a target and steps again. The cameras stand at x = -10 and x = +10, so the
 * brain's X tells how far a blend has come.
 */
using System.Numerics;
using Korvinta.Packages.CameraRig;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.CameraRig;

[Collection(CameraRigCollection.Name)]
public class CameraBrainTests
{
    [Fact]
    public void The_highest_priority_is_shown_and_a_raise_of_ten_blends_over_half_a_second()
    {
        using var h = new GameHarness();
        var rig = new RigScene();
        h.Build(rig.Build);
        h.Step();
        Assert.Same(rig.Follow, rig.Brain.Live);
        Assert.Equal(-10f, rig.Brain.Transform.Position.X, 4); // the first camera is cut to

        // 5 + 10 = 15 now beats Follow's 10.
        rig.Aim.Priority += 10;
        var xs = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            h.Step(1, 0.05f);
            xs.Add(rig.Brain.Transform.Position.X);
        }
        Assert.Same(rig.Aim, rig.Brain.Live);
        // Eased: it starts and ends slowly, moves only one way, and arrives after 0.5 s.
        Assert.True(xs[0] - -10f < 1f, $"first step {xs[0]}"); // linear would be 2
        // The small tolerance lets rounding pass but not a real step backwards.
        for (var i = 1; i < xs.Count; i++) Assert.True(xs[i] >= xs[i - 1] - 1e-4f);
        // Index 4 is the fifth step, 0.25 s in and half way through the blend, so X should be near
        // the middle. Index 9 below is the tenth step, at 0.5 s.
        Assert.InRange(xs[4], -5f, 5f);
        Assert.Equal(10f, xs[9], 3);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(40f, rig.Brain.Shown.FieldOfView, 3);

        rig.Aim.Priority -= 10;
        h.Step(1, 0.05f);
        // Live names the new camera at once, while the picture is still on its way there.
        Assert.Same(rig.Follow, rig.Brain.Live);
        Assert.True(rig.Brain.IsBlending);
    }

    [Fact]
    public void Turning_back_mid_blend_starts_from_what_is_on_screen_without_a_jump()
    {
        using var h = new GameHarness();
        var rig = new RigScene();
        h.Build(rig.Build);
        h.Step();
        rig.Aim.Priority = 20;
        h.Step(5, 0.05f);
        var mid = rig.Brain.Transform.Position.X;
        Assert.InRange(mid, -9f, 9f);
        // Aim falls below Follow's 10 half way through, so the way back must start near mid and
        // not at x = 10.
        rig.Aim.Priority = 0;
        h.Step(1, 0.05f);
        Assert.True(MathF.Abs(rig.Brain.Transform.Position.X - mid) < 1f);
        // With the step above this makes 11 steps, or 0.55 s, enough for a full half-second blend.
        h.Step(10, 0.05f);
        Assert.Equal(-10f, rig.Brain.Transform.Position.X, 3);
    }

    [Fact]
    public void A_deactivated_camera_gives_way_and_equal_priorities_go_to_the_one_activated_last()
    {
        using var h = new GameHarness();
        var rig = new RigScene();
        h.Build(rig.Build);
        h.Step();
        rig.Follow.SceneObject.SetActive(false);
        h.Step();
        Assert.Same(rig.Aim, rig.Brain.Live);

        rig.Aim.Priority = 10;
        rig.Follow.SceneObject.SetActive(true);
        h.Step();
        Assert.Same(rig.Follow, rig.Brain.Live);
        // Switching the component off and on counts as a new activation, so Aim wins the tie at
        // priority 10.
        rig.Aim.Enabled = false;
        rig.Aim.Enabled = true;
        h.Step();
        Assert.Same(rig.Aim, rig.Brain.Live);
    }

    [Fact]
    public void A_look_at_target_turns_a_camera_without_a_look_stage()
    {
        using var h = new GameHarness();
        var rig = new RigScene();
        h.Build(s =>
        {
            rig.Build(s);
            var t = s.CreateObject("Target");
            // The target is level with Follow and straight along +Z from it, so the expected
            // forward is (0, 0, 1).
            t.Transform.Position = new Vector3(-10f, 2f, 10f);
            rig.Follow.LookAt = t.Transform;
        });
        h.Step();
        var forward = rig.Brain.Transform.Forward;
        Assert.Equal(1f, forward.Z, 4);
    }
}
