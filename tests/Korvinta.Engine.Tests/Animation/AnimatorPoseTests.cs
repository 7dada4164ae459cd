/*
 * Checks what an Animator writes to bone transforms: layer weights and masks, rest poses,
 * cross-fades, faults in clips and the inverse kinematics pass. Clips made by Turn hold a bone at
 * a constant yaw, so the expected angles follow from the blend alone. Make builds the skeleton and
 * returns it as a Rig, a test steps the harness, and Yaw or the hand position shows the result. IK
 * tests go through the IKProbe on the same object, which logs its calls and can set a hand goal.
 */
using System.Numerics;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Animation;

public class AnimatorPoseTests
{
    /// <summary>
    /// A power of two, so sums of frames are exact and a fade reaches its midpoint on a whole
    /// frame.
    /// </summary>
    private const float Frame = 1f / 16f;

    /// <summary>A clip that turns one bone to a fixed angle about Y.</summary>
    private static AnimationClip Turn(string name, string bone, float degrees)
    {
        var clip = new AnimationClip(name, 1f);
        var slot = clip.AddBone(bone);
        // The slot returned by AddBone is how the pose function addresses the bone. The time
        // argument is ignored, which keeps the angle the same at any moment of the clip.
        clip.Poser = (_, pose) => pose.SetLocalEuler(slot, new Vector3(0f, degrees, 0f));
        return clip;
    }

    /// <summary>
    /// Filled inside the Build callback in Make, so the fields are null until that has run.
    /// </summary>
    private sealed class Rig
    {
        public Animator Animator = null!;
        public Transform Spine = null!;
        public Transform Leg = null!;
        public IKProbe Probe = null!;
    }

    private static Rig Make(GameHarness h, AnimatorController controller)
    {
        var rig = new Rig();
        h.Build(scene =>
        {
            var hero = scene.CreateObject("Hero");
            rig.Animator = hero.AddComponent<Animator>();
            rig.Animator.Controller = controller; // before the bones exist, as a template builder does
            var hips = scene.CreateObject("Hips", hero.Transform);
            rig.Spine = scene.CreateObject("Spine", hips.Transform).Transform;
            rig.Leg = scene.CreateObject("Leg", hips.Transform).Transform;
            // The spine rests at 5°, an angle no clip here uses, so a return to rest can be told
            // from a leftover pose and from zero.
            rig.Spine.LocalEulerAngles = new Vector3(0f, 5f, 0f);
            rig.Probe = hero.AddComponent<IKProbe>();
        });
        return rig;
    }

    private static float Yaw(Transform t) => Euler.WrapSigned(t.LocalEulerAngles.Y);

    /// <summary>
    /// The result is the lower pose plus weight times the difference: 20 + 0.5 × (80 - 20) = 50.
    /// The weights 0 and 1 pin the two ends, where only one layer shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f)]
    [InlineData(0.5f, 50f)]
    [InlineData(1f, 80f)]
    public void An_upper_layer_overrides_the_pose_below_by_its_weight(float weight, float expected)
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Idle", Turn("Idle", "Spine", 20f));
        c.AddLayer("WeaponAim", weight).AddState("Aim", Turn("Aim", "Spine", 80f));
        using var h = new GameHarness();
        var rig = Make(h, c);
        h.Step(1, Frame);
        Assert.Equal(expected, Yaw(rig.Spine), 0.01f);
    }

    [Fact]
    public void A_bone_mask_keeps_a_layer_off_the_bones_outside_it()
    {
        var c = new AnimatorController();
        var both = new AnimationClip("Both", 1f);
        var spine = both.AddBone("Spine");
        var leg = both.AddBone("Leg");
        // The upper clip poses both bones to 60°, so only the mask can keep the leg at the 10°
        // given by the base layer.
        both.Poser = (_, pose) =>
        {
            pose.SetLocalEuler(spine, new Vector3(0f, 60f, 0f));
            pose.SetLocalEuler(leg, new Vector3(0f, 60f, 0f));
        };
        var walk = new AnimationClip("Walk", 1f);
        var walkLeg = walk.AddBone("Leg");
        walk.Poser = (t, pose) => pose.SetLocalEuler(walkLeg, new Vector3(0f, 10f, 0f));
        c.AddLayer("Base").AddState("Walk", walk);
        c.AddLayer("Upper", 1f, new BoneMask().Include("Spine")).AddState("Aim", both);
        using var h = new GameHarness();
        var rig = Make(h, c);
        h.Step(1, Frame);
        Assert.Equal(60f, Yaw(rig.Spine), 0.01f);
        Assert.Equal(10f, Yaw(rig.Leg), 0.01f);
    }

    [Fact]
    public void A_bone_goes_back_to_its_rest_pose_when_no_weighted_layer_poses_it()
    {
        var c = new AnimatorController();
        // This state has a length but no clip, so the base layer poses nothing and the spine
        // depends on the upper layer alone.
        c.AddLayer("Base").AddState("Idle", 1f);
        c.AddLayer("WeaponAim", 1f).AddState("Aim", Turn("Aim", "Spine", 80f));
        using var h = new GameHarness();
        var rig = Make(h, c);
        h.Step(1, Frame);
        Assert.Equal(80f, Yaw(rig.Spine), 0.01f);
        // At weight 0 nothing poses the spine any more. Without a reset to rest it would keep the
        // 80° written in the frame before.
        rig.Animator.SetLayerWeight(1, 0f);
        h.Step(1, Frame);
        Assert.Equal(5f, Yaw(rig.Spine), 0.01f);
    }

    [Fact]
    public void A_cross_fade_blends_the_two_poses_by_its_progress()
    {
        var c = new AnimatorController().AddTrigger("go");
        var layer = c.AddLayer("Base");
        // "A" is added before "B" because the receiver is evaluated before the argument, and the
        // layer starts in its first state.
        layer.AddState("A", Turn("A", "Spine", 0f)).AddTransition(layer.AddState("B", Turn("B", "Spine", 90f))).When("go").WithDuration(0.5f);
        using var h = new GameHarness();
        var rig = Make(h, c);
        rig.Animator.SetTrigger("go");
        h.Step(5, Frame); // the fade began in frame 1 and has run for 4 frames: half of 0.5 s
        Assert.Equal(45f, Yaw(rig.Spine), 0.01f);
        // Eight frames of fading make 0.5 s, the full duration, so only the 90° of "B" is left.
        h.Step(4, Frame);
        Assert.Equal(90f, Yaw(rig.Spine), 0.01f);
    }

    [Fact]
    public void A_clip_posing_a_missing_bone_is_reported_once_and_a_failing_pose_function_once()
    {
        var c = new AnimatorController();
        var broken = new AnimationClip("Broken", 1f);
        broken.AddBone("Spine");
        // The rig has no "Tail", while "Spine" exists. Both messages are expected from this one
        // clip, so the missing bone must not keep its pose function from being called.
        broken.AddBone("Tail");
        broken.Poser = (_, _) => throw new InvalidOperationException("pose fault");
        c.AddLayer("Base").AddState("Broken", broken);
        using var h = new GameHarness();
        Make(h, c);
        // Several frames give both faults the chance to repeat; each must still be logged just
        // once.
        h.Step(5, Frame);
        Assert.Single(h.Messages(LogLevel.Warning), m => m.Contains("bone 'Tail'"));
        Assert.Single(h.Messages(LogLevel.Error), m => m.Contains("Pose of clip 'Broken'") && m.Contains("pose fault"));
    }

    [Fact]
    public void The_ik_pass_asks_each_behaviour_per_ik_layer_in_order_after_the_pose_and_before_late_ticks()
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Idle", Turn("Idle", "Spine", 30f));
        // Layers 1 and 3 have the IK pass but weight 0 and no states. They must be called all the
        // same, while layers 0 and 2, without the pass, must not be.
        c.AddLayer("WeaponAim", 0f, ikPass: true);
        c.AddLayer("Other", 1f);
        c.AddLayer("WeaponHolder", 0f, ikPass: true);
        using var h = new GameHarness();
        var rig = Make(h, c);
        var journal = new List<string>();
        rig.Probe.Journal = journal;
        rig.Probe.Label = "first";
        rig.Probe.Watched = rig.Spine;
        var second = rig.Animator.SceneObject.AddComponent<IKProbe>();
        second.Journal = journal;
        second.Label = "second";
        h.Step(1, Frame); // the second probe starts in this frame, so the IK pass includes it
        // For each layer both probes answer before the next layer's turn. The 30 is the spine's
        // yaw as the first probe saw it, which shows the pose was already written; the second
        // probe watches nothing and so logs no angle.
        Assert.Equal(new[] { "first:1 30", "second:1", "first:3 30", "second:3", "late", "late" }, journal);
    }

    [Fact]
    public void A_left_hand_goal_puts_the_hand_on_its_target_for_that_step_only()
    {
        var c = new AnimatorController();
        c.AddLayer("Base", 1f, ikPass: true).AddState("Idle", 1f);
        using var h = new GameHarness();
        var rig = Make(h, c);
        Transform hand = null!;
        h.Scene.Build(() =>
        {
            var shoulder = h.Scene.CreateObject("LeftShoulder", rig.Animator.Transform);
            shoulder.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            var elbow = h.Scene.CreateObject("LeftElbow", shoulder.Transform);
            elbow.Transform.LocalPosition = new Vector3(0.3f, 0f, 0f);
            hand = h.Scene.CreateObject("LeftHand", elbow.Transform).Transform;
            // The upper arm is 0.3 long and the forearm about 0.283. The target below lies about
            // 0.374 from the shoulder, so the arm can reach it by bending.
            hand.LocalPosition = new Vector3(0.2f, 0.2f, 0f);
            return 0;
        });
        rig.Animator.SetIKLimb(IKGoal.LeftHand, "LeftShoulder", "LeftElbow", "LeftHand");
        var rest = hand.Position;
        var target = new Vector3(0.2f, 1.6f, 0.3f);
        rig.Probe.LeftHandTarget = target;
        h.Step(1, Frame);
        Assert.True(Vector3.Distance(target, hand.Position) < 1e-3f, $"hand at {hand.Position}");
        // The weight is back at 0 after the step, so a goal lasts for one step and a behaviour
        // must set it again in each IK pass.
        Assert.Equal(0f, rig.Animator.GetIKPositionWeight(IKGoal.LeftHand));

        // The state poses no bones, so the arm returns only if the animator itself undoes what the
        // IK wrote in the step before.
        rig.Probe.LeftHandTarget = null;
        h.Step(1, Frame);
        Assert.True(Vector3.Distance(rest, hand.Position) < 1e-4f, $"hand at {hand.Position}");
    }
}
