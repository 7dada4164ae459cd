/*
 * Populate fills a scene with 100 characters that share one controller, and Run times the ticks of
 * that scene through BenchRunner. Each character's Driver moves the speed parameter up and down,
 * so its base layer keeps switching between Idle and Walk. The Driver also handles the walk clip's
 * event and the IK call. Clips, IK limb and scene objects are tied together only by bone names, so
 * a name changed in Controller must change in Populate too. The combined bench reuses Populate and
 * checks for exactly 100 animators.
 */
using System.Diagnostics;
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Bench;

/// <summary>100 characters' animators stepping each frame: two layers, damped locomotion floats, looping
/// clips posing six bones, an event per pass and an IK pass with a left-hand goal.</summary>
public static class AnimatorBench
{
    private static readonly int SpeedId = Animator.StringToHash("speed");

    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Advanced by frame ticks and by footstep events alike, so a phase lasts a little under 64
        /// frames when footsteps fall in it.
        /// </summary>
        public int Steps;
        public Transform Grip = null!;
        private Animator _animator = null!;

        protected override void OnStart() => _animator = GetComponent<Animator>()!;

        /// <summary>
        /// Bit 64 of the counter picks the target: steps 0 to 63 aim at 1, 64 to 127 at 0, then
        /// again. At 30 frames per second a phase is about two seconds, long enough for the 0.3
        /// damping and the 0.2 transition to finish.
        /// </summary>
        protected override void OnFrameTick() =>
            _animator.SetFloat(SpeedId, (Steps++ & 64) == 0 ? 1f : 0f, 0.3f, Runtime.Clock.DeltaTime);

        protected override void OnInverseKinematics(int layerIndex)
        {
            _animator.SetIKPositionWeight(IKGoal.LeftHand, 1f);
            _animator.SetIKPosition(IKGoal.LeftHand, Grip.Position);
        }

        /// <summary>
        /// Named by the event on the walk clip; renaming one without the other breaks the link.
        /// </summary>
        public void OnFootstep() => Steps++;
    }

    private static AnimatorController Controller()
    {
        var walk = new AnimationClip("Walk", 0.8f).AddEvent(0.5f, "OnFootstep");
        var hips = walk.AddBone("Hips");
        var spine = walk.AddBone("Spine");
        var legL = walk.AddBone("LegL");
        var legR = walk.AddBone("LegR");
        walk.Poser = (t, pose) =>
        {
            // One unit of t is a full leg swing and two hip bobs: at t = 0.25 the legs are at +30
            // and -30, the spine at 6 and the hips at height 0.98.
            var swing = MathF.Sin(t * MathF.Tau) * 30f;
            pose.SetLocalPosition(hips, new Vector3(0f, 1f + 0.02f * MathF.Cos(t * 2f * MathF.Tau), 0f));
            pose.SetLocalEuler(spine, new Vector3(0f, swing * 0.2f, 0f));
            pose.SetLocalEuler(legL, new Vector3(swing, 0f, 0f));
            pose.SetLocalEuler(legR, new Vector3(-swing, 0f, 0f));
        };
        var aim = new AnimationClip("Aim", 1f);
        var aimSpine = aim.AddBone("Spine");
        var arm = aim.AddBone("ArmL");
        aim.Poser = (t, pose) =>
        {
            pose.SetLocalEuler(aimSpine, new Vector3(5f, 10f, 0f));
            pose.SetLocalEuler(arm, new Vector3(0f, 0f, 40f + 5f * t));
        };
        var c = new AnimatorController("Bench").AddFloat("speed").AddTrigger("reload");
        var baseLayer = c.AddLayer("Base");
        var idle = baseLayer.AddState("Idle", 2f);
        var walking = baseLayer.AddState("Walk", walk);
        // The two conditions share the threshold 0.5, so the damped speed triggers one change each
        // time it crosses, and a value of exactly 0.5 meets neither.
        idle.AddTransition(walking).When("speed", ConditionMode.Greater, 0.5f).WithDuration(0.2f);
        walking.AddTransition(idle).When("speed", ConditionMode.Less, 0.5f).WithDuration(0.2f);
        // Only this layer asks for the IK pass, in which Driver sets the left-hand goal.
        var upper = c.AddLayer("WeaponAim", 1f, new BoneMask().Include("Spine"), ikPass: true);
        upper.AddState("Aim", aim);
        return c;
    }

    /// <summary>Adds the 100 characters, each with its bone hierarchy, a grip for the left hand and a driver.</summary>
    public static void Populate(Scene scene)
    {
        // Built once and shared, so the loop adds animators but no further clips or states.
        var controller = Controller();
        for (var i = 0; i < 100; i++)
        {
            var hero = scene.CreateObject("Hero" + i);
            hero.Transform.Position = new Vector3(i, 0f, 0f);
            var animator = hero.AddComponent<Animator>();
            animator.Controller = controller;
            // The limb is named before its bones exist; they are created below under these same
            // names.
            animator.SetIKLimb(IKGoal.LeftHand, "ArmL", "ElbowL", "HandL");
            var hipsBone = scene.CreateObject("Hips", hero.Transform);
            var spineBone = scene.CreateObject("Spine", hipsBone.Transform);
            scene.CreateObject("LegL", hipsBone.Transform);
            scene.CreateObject("LegR", hipsBone.Transform);
            var armBone = scene.CreateObject("ArmL", spineBone.Transform);
            armBone.Transform.LocalPosition = new Vector3(-0.2f, 0.4f, 0f);
            var elbow = scene.CreateObject("ElbowL", armBone.Transform);
            elbow.Transform.LocalPosition = new Vector3(-0.3f, 0f, 0.05f);
            scene.CreateObject("HandL", elbow.Transform).Transform.LocalPosition = new Vector3(-0.25f, 0f, 0f);
            var grip = scene.CreateObject("Grip", hero.Transform);
            // Within the arm's reach: with the hips at height 1 and the spine unrotated, the
            // shoulder is at (-0.2, 1.4, 0), about 0.33 away, while the two arm segments add up to
            // about 0.55.
            grip.Transform.LocalPosition = new Vector3(-0.3f, 1.3f, 0.3f);
            hero.AddComponent<Driver>().Grip = grip.Transform;
        }
    }

    public static void Run()
    {
        using var runtime = new Runtime();
        runtime.Scenes.LoadWith("Bench", Populate);
        BenchRunner.MeasureFrames("animators-100", () => runtime.Tick(1f / 30f));
    }
}
