using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Content;

/// <summary>The people's animation: an idle and a walk clip written as code, and a controller that walks
/// while the float "Speed" is above 0.1.</summary>
public static class PersonClips
{
    public const string SpeedParameter = "Speed";
    public const string IdleState = "Idle";
    public const string WalkState = "Walk";

    /// <summary>A controller for one build (the walk bobs the hips about the build's own rest height).</summary>
    public static AnimatorController Controller(PersonRig rig, float walkCycleSeconds = 1.05f)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var c = new AnimatorController($"Person{rig.Build.Name}");
        c.AddFloat(SpeedParameter);
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState(IdleState, Idle(rig));
        var walk = layer.AddState(WalkState, Walk(rig, walkCycleSeconds));
        idle.AddTransition(walk).When(SpeedParameter, ConditionMode.Greater, 0.1f).WithDuration(0.25f);
        walk.AddTransition(idle).When(SpeedParameter, ConditionMode.Less, 0.1f).WithDuration(0.3f);
        return c;
    }

    /// <summary>Breathing, a slow weight shift and a glance about; arms hang relaxed.</summary>
    public static AnimationClip Idle(PersonRig rig)
    {
        var clip = new AnimationClip(IdleState, 4f);
        var b = Declare(clip);
        var hipsRest = rig.LocalRest(PersonBones.Hips);
        var s = rig.Scale;
        clip.Poser = (t, pose) =>
        {
            var w = 2f * MathF.PI * t;
            var breathe = MathF.Sin(w * 2f);
            var sway = MathF.Sin(w);
            pose.SetLocalPosition(b[PersonBones.Hips], hipsRest + new Vector3(0.012f * s * sway, -0.004f * s * (1f - MathF.Cos(w * 2f)), 0f));
            pose.SetLocalEuler(b[PersonBones.Hips], new Vector3(0f, 2f * sway, -1.5f * sway));
            pose.SetLocalEuler(b[PersonBones.Spine], new Vector3(1.2f * breathe, -1f * sway, 1f * sway));
            pose.SetLocalEuler(b[PersonBones.Chest], new Vector3(-1.5f * breathe, 0f, 0.5f * sway));
            pose.SetLocalEuler(b[PersonBones.Neck], new Vector3(0.8f * breathe, 0f, 0f));
            pose.SetLocalEuler(b[PersonBones.Head], new Vector3(-2f + (1.5f * MathF.Sin(w * 3f)), 14f * MathF.Sin(w + 0.6f) * MathF.Abs(MathF.Sin(w + 0.6f)), 0f));
            foreach (var (side, upper, lower, hand) in Arms)
            {
                pose.SetLocalEuler(b[upper], new Vector3(-2f + (1.2f * breathe), 0f, side * (4f + (0.8f * breathe))));
                pose.SetLocalEuler(b[lower], new Vector3(-12f, 0f, 0f));
                pose.SetLocalEuler(b[hand], new Vector3(-4f, side * 8f, 0f));
            }
            foreach (var (side, upper, lower, foot) in Legs)
            {
                // Weight on one leg, then the other: the hip sways over the loaded leg.
                pose.SetLocalEuler(b[upper], new Vector3(-1.5f, 0f, (side * 1.5f) + (1.5f * sway)));
                pose.SetLocalEuler(b[lower], new Vector3(3f + (1.5f * MathF.Max(0f, side * sway)), 0f, 0f));
                pose.SetLocalEuler(b[foot], new Vector3(-1.5f, side * 6f, -1.5f * sway));
            }
        };
        return clip;
    }

    /// <summary>A walk cycle: legs swing and bend, arms swing opposite, hips bob twice per cycle and twist.</summary>
    public static AnimationClip Walk(PersonRig rig, float cycleSeconds = 1.05f)
    {
        var clip = new AnimationClip(WalkState, cycleSeconds);
        var b = Declare(clip);
        var hipsRest = rig.LocalRest(PersonBones.Hips);
        var s = rig.Scale;
        clip.Poser = (t, pose) =>
        {
            var w = 2f * MathF.PI * t;
            var stride = MathF.Sin(w);
            // Lowest when both feet are down (the legs spread), highest as one passes the other.
            pose.SetLocalPosition(b[PersonBones.Hips], hipsRest + new Vector3(0.012f * s * stride, (0.018f * s * MathF.Cos(2f * w)) - (0.012f * s), 0f));
            pose.SetLocalEuler(b[PersonBones.Hips], new Vector3(2f, 7f * stride, 2.5f * MathF.Cos(w)));
            pose.SetLocalEuler(b[PersonBones.Spine], new Vector3(3f, -5f * stride, -1.5f * MathF.Cos(w)));
            pose.SetLocalEuler(b[PersonBones.Chest], new Vector3(1f - (1.5f * MathF.Cos(2f * w)), -6f * stride, -1f * MathF.Cos(w)));
            pose.SetLocalEuler(b[PersonBones.Neck], new Vector3(-2f, 2f * stride, 0f));
            pose.SetLocalEuler(b[PersonBones.Head], new Vector3(-2f + MathF.Cos(2f * w), 2f * stride, 0f));
            foreach (var (side, upper, lower, hand) in Arms)
            {
                // The left arm swings forward with the right leg.
                var swing = side < 0f ? stride : -stride;
                pose.SetLocalEuler(b[upper], new Vector3(24f * swing, 0f, side * 5f));
                pose.SetLocalEuler(b[lower], new Vector3(-16f - (18f * MathF.Max(0f, -swing)), 0f, 0f));
                pose.SetLocalEuler(b[hand], new Vector3(-6f, side * 8f, 0f));
            }
            foreach (var (side, upper, lower, foot) in Legs)
            {
                // Phase of this leg: the left leg is furthest forward a quarter into the cycle.
                var phase = side < 0f ? w : w + MathF.PI;
                var thigh = -28f * MathF.Sin(phase);
                var lift = MathF.Max(0f, MathF.Cos(phase));
                var knee = 6f + (52f * lift * lift) + (8f * MathF.Max(0f, -MathF.Sin(phase)));
                pose.SetLocalEuler(b[upper], new Vector3(thigh - (8f * lift), 0f, side * 1.5f));
                pose.SetLocalEuler(b[lower], new Vector3(knee, 0f, 0f));
                // Toes up as the heel strikes, toes down as they push off.
                var ankle = (-0.45f * knee) + (12f * MathF.Max(0f, -MathF.Sin(phase))) - (thigh * 0.35f);
                pose.SetLocalEuler(b[foot], new Vector3(ankle, 0f, 0f));
            }
        };
        return clip;
    }

    private static readonly (float Side, int Upper, int Lower, int Hand)[] Arms =
    {
        (-1f, PersonBones.LeftUpperArm, PersonBones.LeftLowerArm, PersonBones.LeftHand),
        (1f, PersonBones.RightUpperArm, PersonBones.RightLowerArm, PersonBones.RightHand),
    };

    private static readonly (float Side, int Upper, int Lower, int Foot)[] Legs =
    {
        (-1f, PersonBones.LeftUpperLeg, PersonBones.LeftLowerLeg, PersonBones.LeftFoot),
        (1f, PersonBones.RightUpperLeg, PersonBones.RightLowerLeg, PersonBones.RightFoot),
    };

    // The clip's bone slots, by skeleton index.
    private static int[] Declare(AnimationClip clip)
    {
        var slots = new int[PersonBones.Count];
        for (var i = 0; i < PersonBones.Count; i++) slots[i] = clip.AddBone(PersonBones.Names[i]);
        return slots;
    }
}
