using System.Numerics;
using Korvinta.Engine;
using Quillmere;

namespace Korvinta.Content;

/// <summary>The character's animation as code: locomotion cycles, key-pose clips blended smoothly between
/// their keys, and the controller that offers every parameter, layer and state the character uses.</summary>
public static class CharacterClips
{
    /// <summary>
    /// These numbers are indices into CharacterBones.Names, for example LUpperArm is 5 and Names[5]
    /// is "LeftUpperArm". Reordering either side without the other puts rotations on the wrong
    /// bones.
    /// </summary>
    public const int Hips = 0, Spine = 1, Chest = 2, Neck = 3, Head = 4;
    public const int LUpperArm = 5, LLowerArm = 6, LHand = 7, RUpperArm = 8, RLowerArm = 9, RHand = 10;
    public const int LUpperLeg = 11, LLowerLeg = 12, LFoot = 13, RUpperLeg = 14, RLowerLeg = 15, RFoot = 16;

    public const float WalkCycle = 1.05f;
    public const float RunCycle = 0.6f;
    public const float WalkSwing = 26f;
    public const float RunSwing = 50f;
    private const float PhoneSwing = 22f;
    private const float AimWalkCycle = 0.9f;
    private const float AimWalkSwing = 22f;

    /// <summary>Hip to ankle of the player's build: the radius the planted foot swings about.</summary>
    public static readonly float LegLength = LegOf(new PersonRig(PersonBuild.Hero));

    private static float LegOf(PersonRig rig) => Vector3.Distance(rig.Rest[PersonBones.LeftUpperLeg], rig.Rest[PersonBones.LeftFoot]);

    /// <summary>Ground covered by one step of a cycle whose thighs swing ±<paramref name="swing"/> degrees: the
    /// planted foot travels from one extreme to the other under the hips.</summary>
    public static float Stride(float swing) => 2f * LegLength * MathF.Sin(float.DegreesToRadians(swing));

    /// <summary>The speed a cycle carries the body at played at its own rate: two steps a cycle.</summary>
    public static float CycleSpeed(float swing, float cycle) => 2f * Stride(swing) / cycle;

    public static float WalkStride => Stride(WalkSwing);
    public static float RunStride => Stride(RunSwing);

    /// <summary>Ground speed, metres per second, above which the run plays and below which the walk does.</summary>
    public const float RunFrom = 2.6f, WalkFrom = 2.3f;
    /// <summary>
    /// The reload keys sit at fractions of this length, so changing it stretches the whole motion:
    /// the key at 0.35 falls at 0.77 s.
    /// </summary>
    public const float ReloadSeconds = 2.2f;

    public static AnimatorController Controller() => Controller(null);

    /// <summary>The character's controller; with a weapon kind held in two hands, its upper-body layers hold that
    /// weapon (see <see cref="WeaponBuild.Placement"/>).</summary>
    public static AnimatorController Controller(WeaponKind? twoHanded)
    {
        var c = new AnimatorController(twoHanded == null ? "Character" : "Character" + twoHanded.Name);
        c.AddBool("aim").AddTrigger("jump").AddTrigger("pickUp").AddTrigger("reload").AddFloat("speed")
            .AddFloat(PlayerController.GroundSpeedParameter).AddFloat("hor").AddFloat("ver").AddFloat("weaponIndex").AddBool("isPhoneWalk").AddBool("moving")
            .AddBool("crouch").AddBool("crouchLean").AddBool("crouchDirection").AddBool("IsSeating")
            .AddTrigger("isHitFront").AddTrigger("isHitBack")
            .AddTrigger("EnterVehicle").AddTrigger("ExitVehicle").AddTrigger("DoorOpen").AddTrigger("DoorClose");

        var baseLayer = c.AddLayer("Base Layer", ikPass: true);
        var idle = baseLayer.AddState("Idle", Idle());
        // Each cycle plays at the ground speed over its own, so the planted foot stays where it is put.
        var walk = Paced(baseLayer, "Walk", Locomotion("Walk", WalkCycle, WalkSwing, 22f, 2f, 0.018f), WalkSwing, WalkCycle);
        var run = Paced(baseLayer, "Run", Locomotion("Run", RunCycle, RunSwing, 42f, 10f, 0.04f), RunSwing, RunCycle);
        var aimWalk = Paced(baseLayer, "AimWalk", Locomotion("AimWalk", AimWalkCycle, AimWalkSwing, 0f, 3f, 0.012f), AimWalkSwing, AimWalkCycle);
        var phoneWalk = Paced(baseLayer, "PhoneWalk", PhoneWalk(), PhoneSwing, WalkCycle);
        var jump = baseLayer.AddState("Jump", Jump());
        var crouch = baseLayer.AddState("Crouch", Crouch());
        var coverMove = baseLayer.AddState("CoverMove", CoverMove());
        var coverLean = baseLayer.AddState("CoverLean", CoverLean());
        var coverLeanLeft = baseLayer.AddState("CoverLeanLeft", CoverLean(left: true));
        var coverAim = baseLayer.AddState("CoverAim", CoverAim());
        var pickUp = baseLayer.AddState("PickUp", PickUp());
        var seated = baseLayer.AddState("Seated", Seated());
        var hitFront = baseLayer.AddState("KnockedForward", KnockDown("KnockedForward", 1f, 6f));
        var hitBack = baseLayer.AddState("KnockedBackward", KnockDown("KnockedBackward", -1f, 4f));

        const float blend = 0.2f;
        idle.AddTransition(walk).When("speed", ConditionMode.Greater, 0.1f).WithDuration(blend);
        walk.AddTransition(run).When(PlayerController.GroundSpeedParameter, ConditionMode.Greater, RunFrom).WithDuration(blend);
        run.AddTransition(walk).When(PlayerController.GroundSpeedParameter, ConditionMode.Less, WalkFrom).WithDuration(blend);
        walk.AddTransition(idle).When("speed", ConditionMode.Less, 0.08f).WithDuration(blend);
        foreach (var moving in new[] { walk, run })
        {
            moving.AddTransition(phoneWalk).When("isPhoneWalk").WithDuration(blend);
            moving.AddTransition(idle).When("aim").WithDuration(blend);
        }
        phoneWalk.AddTransition(idle).WhenNot("isPhoneWalk").WithDuration(blend);
        phoneWalk.AddTransition(idle).When("speed", ConditionMode.Less, 0.08f).WithDuration(blend);
        foreach (var (parameter, mode) in new[] { ("ver", ConditionMode.Greater), ("ver", ConditionMode.Less), ("hor", ConditionMode.Greater), ("hor", ConditionMode.Less) })
            idle.AddTransition(aimWalk).When("aim").When(parameter, mode, mode == ConditionMode.Greater ? 0.1f : -0.1f).WithDuration(blend);
        aimWalk.AddTransition(idle).WhenNot("aim").WithDuration(blend);
        aimWalk.AddTransition(idle).When("ver", ConditionMode.Less, 0.05f).When("ver", ConditionMode.Greater, -0.05f)
            .When("hor", ConditionMode.Less, 0.05f).When("hor", ConditionMode.Greater, -0.05f).WithDuration(blend);
        jump.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        idle.AddTransition(crouch).When("crouch").WithDuration(blend);
        crouch.AddTransition(idle).WhenNot("crouch").WithDuration(blend);
        crouch.AddTransition(coverMove).When("moving").WithDuration(0.1f);
        coverMove.AddTransition(crouch).WhenNot("moving").WithDuration(0.1f);
        // Leaning out past the end the character last stepped towards: "crouchDirection" is a step to its right.
        crouch.AddTransition(coverLean).When("crouchLean").When("crouchDirection").WithDuration(blend);
        crouch.AddTransition(coverLeanLeft).When("crouchLean").WhenNot("crouchDirection").WithDuration(blend);
        coverLean.AddTransition(crouch).WhenNot("crouchLean").WithDuration(blend);
        coverLeanLeft.AddTransition(crouch).WhenNot("crouchLean").WithDuration(blend);
        coverLeanLeft.AddTransition(idle).WhenNot("crouch").WithDuration(blend);
        coverMove.AddTransition(idle).WhenNot("crouch").WithDuration(blend);
        coverLean.AddTransition(idle).WhenNot("crouch").WithDuration(blend);
        // Aiming from cover rises over the wall, and sinks back behind it after.
        foreach (var low in new[] { crouch, coverMove, coverLean, coverLeanLeft })
            low.AddTransition(coverAim).When("aim").WithDuration(blend);
        coverAim.AddTransition(crouch).WhenNot("aim").When("crouch").WithDuration(blend);
        coverAim.AddTransition(idle).WhenNot("crouch").WithDuration(blend);
        pickUp.AddTransition(idle).WithExitTime(1f).WithDuration(0.15f);
        seated.AddTransition(idle).WhenNot("IsSeating").WithDuration(blend);
        hitFront.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
        hitBack.AddTransition(idle).WithExitTime(1f).WithDuration(0.2f);
        baseLayer.AddAnyStateTransition(jump).When("jump").WithDuration(0.1f);
        baseLayer.AddAnyStateTransition(pickUp).When("pickUp").WithDuration(0.1f);
        baseLayer.AddAnyStateTransition(seated).When("IsSeating").WithDuration(0.2f);
        baseLayer.AddAnyStateTransition(hitFront).When("isHitFront").WithDuration(0.1f);
        baseLayer.AddAnyStateTransition(hitBack).When("isHitBack").WithDuration(0.1f);

        // Both upper-body layers play one reload clip, so its events (one magazine dropped, each sound
        // once) fire from one layer only, whichever is seen.
        // The spine below the chest is the base layer's: crouched in cover it stays bent over, weapon or not.
        var upper = new BoneMask().Include("Chest");
        var reloadClip = twoHanded == null ? Reload() : Reload(twoHanded);
        var holder = c.AddLayer(PlayerController.WeaponHolderLayer, 0f, upper);
        var hold = holder.AddState("Hold", twoHanded == null ? Hold() : Hold(twoHanded));
        var reload = holder.AddState(PlayerController.ReloadState, reloadClip);
        hold.AddTransition(reload).When("reload").WithDuration(0.15f);
        reload.AddTransition(hold).WithExitTime(1f).WithDuration(0.2f);

        var aim = c.AddLayer(PlayerController.WeaponAimLayer, 0f, upper);
        var aimIdle = aim.AddState("AimIdle", twoHanded == null ? Aim() : Aim(twoHanded));
        var aimReload = aim.AddState(PlayerController.ReloadState, reloadClip);
        aimIdle.AddTransition(aimReload).When("reload").WithDuration(0.15f);
        aimReload.AddTransition(aimIdle).WithExitTime(1f).WithDuration(0.2f);
        return c;
    }

    private static AnimatorState Paced(AnimatorLayer layer, string name, AnimationClip clip, float swing, float cycle) =>
        layer.AddState(name, clip, 1f / CycleSpeed(swing, cycle)).WithSpeedParameter(PlayerController.GroundSpeedParameter);

    /// <summary>
    /// The last key repeats the first, so the loop closes without a jump; between them the hips
    /// sink by 0.01 and the chest and arms shift slightly.
    /// </summary>
    public static AnimationClip Idle() => Keys("Idle", 4f, true,
        (0f, new CharacterPose(0f, (Spine, new(1, 0, 0)), (LUpperArm, new(0, 0, 6)), (RUpperArm, new(0, 0, -6)), (LLowerArm, new(-8, 0, 0)), (RLowerArm, new(-8, 0, 0)))),
        (0.5f, new CharacterPose(0.01f, (Spine, new(-1, 0, 0)), (Chest, new(2, 0, 0)), (Head, new(0, 8, 0)), (LUpperArm, new(2, 0, 5)), (RUpperArm, new(2, 0, -5)), (LLowerArm, new(-12, 0, 0)), (RLowerArm, new(-12, 0, 0)))),
        (1f, new CharacterPose(0f, (Spine, new(1, 0, 0)), (LUpperArm, new(0, 0, 6)), (RUpperArm, new(0, 0, -6)), (LLowerArm, new(-8, 0, 0)), (RLowerArm, new(-8, 0, 0)))));

    /// <summary>A walking or running cycle: legs swing and bend, arms swing against them, the hips bob.</summary>
    public static AnimationClip Locomotion(string name, float cycle, float stride, float armSwing, float lean, float bounce)
    {
        var clip = new AnimationClip(name, cycle);
        var b = Declare(clip);
        var hipsRest = new Vector3(0, CharacterBody.HipsHeight, 0);
        clip.Poser = (t, pose) =>
        {
            var w = 2f * MathF.PI * t;
            var s = MathF.Sin(w);
            pose.SetLocalPosition(b[Hips], hipsRest + new Vector3(0, bounce * MathF.Cos(2f * w) - bounce, 0));
            pose.SetLocalEuler(b[Hips], new Vector3(0, 6f * s, 0));
            pose.SetLocalEuler(b[Spine], new Vector3(lean, -5f * s, 0));
            pose.SetLocalEuler(b[Chest], new Vector3(0, -4f * s, 0));
            pose.SetLocalEuler(b[LUpperArm], new Vector3(armSwing * s, 0, 6));
            pose.SetLocalEuler(b[RUpperArm], new Vector3(-armSwing * s, 0, -6));
            pose.SetLocalEuler(b[LLowerArm], new Vector3(-15f - armSwing * 0.6f * MathF.Max(0f, -s), 0, 0));
            pose.SetLocalEuler(b[RLowerArm], new Vector3(-15f - armSwing * 0.6f * MathF.Max(0f, s), 0, 0));
            for (var side = 0; side < 2; side++)
            {
                var phase = side == 0 ? w : w + MathF.PI;
                var thigh = Thigh(stride, phase);
                var lift = MathF.Max(0f, MathF.Cos(phase));
                var knee = 5f + stride * 1.8f * lift * lift;
                pose.SetLocalEuler(b[side == 0 ? LUpperLeg : RUpperLeg], new Vector3(thigh - 8f * lift, 0, 0));
                pose.SetLocalEuler(b[side == 0 ? LLowerLeg : RLowerLeg], new Vector3(knee, 0, 0));
                pose.SetLocalEuler(b[side == 0 ? LFoot : RFoot], new Vector3(-0.4f * knee - thigh * 0.3f, 0, 0));
            }
        };
        return clip;
    }

    // The thigh's swing, degrees (negative forwards), at a leg's phase: planted for half the cycle (the cosine
    // below 0), the foot passing under the hip at an even pace from front to back, the other half swung forward.
    // The even pace keeps a planted foot still on the ground when the cycle plays at the body's ground speed.
    private static float Thigh(float swing, float phase)
    {
        var reach = MathF.Sin(float.DegreesToRadians(swing));
        var u = (phase / MathF.PI - 0.5f) % 2f;
        if (u < 0f) u += 2f;
        var along = u < 1f ? 2f * u - 1f : MathF.Cos(MathF.PI * (u - 1f));
        return float.RadiansToDegrees(MathF.Asin(reach * along));
    }

    public static AnimationClip PhoneWalk()
    {
        var walk = Locomotion("PhoneWalk", WalkCycle, PhoneSwing, 0f, 4f, 0.015f);
        var legs = walk.Poser!;
        var b = new[] { RUpperArm, RLowerArm, RHand, Head, LUpperArm };
        walk.Poser = (t, pose) =>
        {
            legs(t, pose);
            pose.SetLocalEuler(b[0], new Vector3(-25, 0, -12));
            pose.SetLocalEuler(b[1], new Vector3(-95, 0, 0));
            pose.SetLocalEuler(b[2], new Vector3(0, 0, 0));
            pose.SetLocalEuler(b[3], new Vector3(18, 0, 0));
            pose.SetLocalEuler(b[4], new Vector3(10f * MathF.Sin(2f * MathF.PI * t), 0, 6));
        };
        return walk;
    }

    /// <summary>
    /// It plays once and ends at rest. No key raises the hips above rest, so the clip itself adds
    /// no height to the jump.
    /// </summary>
    public static AnimationClip Jump() => Keys("Jump", 0.9f, false,
        (0f, new CharacterPose(0.08f, (Spine, new(8, 0, 0)), (LUpperLeg, new(-30, 0, 0)), (RUpperLeg, new(-30, 0, 0)), (LLowerLeg, new(50, 0, 0)), (RLowerLeg, new(50, 0, 0)), (LUpperArm, new(20, 0, 10)), (RUpperArm, new(20, 0, -10)))),
        (0.3f, new CharacterPose(0f, (Spine, new(-4, 0, 0)), (LUpperLeg, new(-45, 0, 0)), (RUpperLeg, new(-15, 0, 0)), (LLowerLeg, new(80, 0, 0)), (RLowerLeg, new(40, 0, 0)), (LUpperArm, new(-60, 0, 25)), (RUpperArm, new(-60, 0, -25)))),
        (0.8f, new CharacterPose(0.05f, (Spine, new(6, 0, 0)), (LUpperLeg, new(-25, 0, 0)), (RUpperLeg, new(-25, 0, 0)), (LLowerLeg, new(40, 0, 0)), (RLowerLeg, new(40, 0, 0)), (LUpperArm, new(-20, 0, 15)), (RUpperArm, new(-20, 0, -15)))),
        (1f, CharacterPose.Rest));

    /// <summary>How far the hips sink in cover: low enough that the head stays under a 1.1 m wall's top.</summary>
    public const float CrouchHipsDrop = 0.62f;

    // Hunkered down: the left foot flat ahead at its standing height, the right knee just off the ground
    // with the toes tucked under and the heel up, the back bent over and the face up.
    private static CharacterPose Crouched(float lean, float rise = 0f) => new(CrouchHipsDrop - rise,
        (Hips, new(0, 0, 0)), (Spine, new(44, 0, lean)), (Chest, new(15, 0, 0)), (Head, new(-28, 0, 0)),
        (LUpperLeg, new(-100, 0, -4)), (RUpperLeg, new(-56, 0, 4)), (LLowerLeg, new(139, 0, 0)), (RLowerLeg, new(157, 0, 0)),
        (LFoot, new(-39, 0, 0)), (RFoot, new(-36, 0, 0)), (LUpperArm, new(-60, 0, 14)), (RUpperArm, new(-60, 0, -14)),
        (LLowerArm, new(-85, 0, 0)), (RLowerArm, new(-85, 0, 0)));

    public static AnimationClip Crouch() => Keys("Crouch", 3f, true, (0f, Crouched(0f)), (0.5f, Crouched(2f)), (1f, Crouched(0f)));

    // A shuffle along the wall: the hips lift a little mid-step.
    public static AnimationClip CoverMove() => Keys("CoverMove", 0.8f, true,
        (0f, Crouched(0f)),
        (0.5f, Crouched(0f, rise: 0.015f)),
        (1f, Crouched(0f)));

    public static AnimationClip CoverLean(bool left = false)
    {
        var side = left ? -1f : 1f;
        return Keys(left ? "CoverLeanLeft" : "CoverLean", 2f, true,
            (0f, Crouched(-25f * side)), (0.5f, Crouched(-28f * side)), (1f, Crouched(-25f * side)));
    }

    // Risen to aim over a low wall: the knees a little bent, the ankles at their standing height.
    public static AnimationClip CoverAim() => Keys("CoverAim", 2f, true,
        (0f, Risen(0f)), (0.5f, Risen(0.01f)), (1f, Risen(0f)));

    private static CharacterPose Risen(float sink) => new(0.12f + sink,
        (LUpperLeg, new(-31, 0, -3)), (RUpperLeg, new(-31, 0, 3)), (LLowerLeg, new(62, 0, 0)), (RLowerLeg, new(62, 0, 0)),
        (LFoot, new(-31, 0, 0)), (RFoot, new(-31, 0, 0)));

    /// <summary>
    /// The equip event at 0.5 lies between the two low keys at 0.45 and 0.6, while the body stays
    /// down and only the right arm draws back, so the item is taken at the bottom of the reach.
    /// </summary>
    public static AnimationClip PickUp() => Keys("PickUp", 1.2f, false,
        (0f, CharacterPose.Rest),
        (0.45f, new CharacterPose(0.3f, (Spine, new(40, 0, 0)), (Chest, new(15, 0, 0)), (LUpperLeg, new(-70, 0, 0)), (RUpperLeg, new(-40, 0, 0)), (LLowerLeg, new(100, 0, 0)), (RLowerLeg, new(70, 0, 0)), (RUpperArm, new(-60, 0, -5)), (RLowerArm, new(-10, 0, 0)))),
        (0.6f, new CharacterPose(0.3f, (Spine, new(40, 0, 0)), (Chest, new(15, 0, 0)), (LUpperLeg, new(-70, 0, 0)), (RUpperLeg, new(-40, 0, 0)), (LLowerLeg, new(100, 0, 0)), (RLowerLeg, new(70, 0, 0)), (RUpperArm, new(-45, 0, -5)), (RLowerArm, new(-40, 0, 0)))),
        (1f, CharacterPose.Rest))
        .AddEvent(0.5f, nameof(PlayerController.OnItemEquip));

    /// <summary>
    /// Thighs at -90 and knees at 90 cancel out, which leaves the shins vertical as on a seat. The
    /// keys differ only in a 5 degree turn of the head.
    /// </summary>
    public static AnimationClip Seated() => Keys("Seated", 4f, true,
        (0f, new CharacterPose(0.45f, (LUpperLeg, new(-90, 0, -3)), (RUpperLeg, new(-90, 0, 3)), (LLowerLeg, new(90, 0, 0)), (RLowerLeg, new(90, 0, 0)), (LUpperArm, new(-35, 0, 10)), (RUpperArm, new(-35, 0, -10)), (LLowerArm, new(-40, 0, 0)), (RLowerArm, new(-40, 0, 0)))),
        (1f, new CharacterPose(0.45f, (LUpperLeg, new(-90, 0, -3)), (RUpperLeg, new(-90, 0, 3)), (LLowerLeg, new(90, 0, 0)), (RLowerLeg, new(90, 0, 0)), (LUpperArm, new(-35, 0, 10)), (RUpperArm, new(-35, 0, -10)), (LLowerArm, new(-40, 0, 0)), (RLowerArm, new(-40, 0, 0)), (Head, new(0, 5, 0)))));

    /// <summary>Thrown to the ground (forwards for <paramref name="direction"/> 1, backwards for -1), lying, getting up.</summary>
    public static AnimationClip KnockDown(string name, float direction, float seconds)
    {
        // Multiplying the hips, head and arm pitch by the direction mirrors one lying pose for
        // both falls.
        var lying = new CharacterPose(0.8f, (Hips, new(82f * direction, 0, 0)), (Spine, new(5, 0, 0)), (Head, new(-10f * direction, 20, 0)),
            (LUpperArm, new(-150f * direction, 0, 30)), (RUpperArm, new(-120f * direction, 0, -40)), (LUpperLeg, new(10, 0, -8)), (RUpperLeg, new(-15, 0, 8)), (RLowerLeg, new(25, 0, 0)));
        // Dividing by the length turns fixed seconds into normalised times, so the fall takes 0.4
        // s and getting up the last 1.2 s whatever the length; the rest is spent lying. For 6 s
        // the keys fall at about 0.067, 0.8 and 0.9. The length must be at least 1.6 s, or the
        // keys would no longer be in ascending order.
        var fall = 0.4f / seconds;
        return Keys(name, seconds, false,
            (0f, CharacterPose.Rest),
            (fall, lying),
            (1f - 1.2f / seconds, lying),
            (1f - 0.6f / seconds, Crouched(0f)),
            (1f, CharacterPose.Rest));
    }

    public static AnimationClip Hold() => Keys("Hold", 3f, true,
        (0f, Holding(0f)), (0.5f, Holding(1.5f)), (1f, Holding(0f)));

    /// <summary>
    /// The hips drop is 0, so clips built only from this pose write no hips position. Reload starts
    /// and ends in it, which makes the blend to and from Hold nearly invisible.
    /// </summary>
    private static CharacterPose Holding(float breathe) => new(0f,
        (Spine, new(2, 0, 0)), (Chest, new(breathe, 12, 0)),
        (RUpperArm, new(-30, 0, -8)), (RLowerArm, new(-70, 0, 0)), (RHand, new(0, 0, 0)),
        (LUpperArm, new(-45, 0, 35)), (LLowerArm, new(-75, 0, 0)));

    /// <summary>
    /// The sway reaches the head in full but the right arm only by a fifth, 0.12 degrees at its
    /// peak, so the weapon stays almost still.
    /// </summary>
    public static AnimationClip Aim() => Keys("AimIdle", 2f, true,
        (0f, Aiming(0f)), (0.5f, Aiming(0.6f)), (1f, Aiming(0f)));

    // The right arm straight along the spine's forward: the spine is turned to the aim point after the
    // animation, so the barrel then points where the crosshair does.
    private static CharacterPose Aiming(float sway) => new(0f,
        (Chest, new(0, 0, 0)), (Head, new(4, -10 + sway, 0)),
        (RUpperArm, new(-90 + sway * 0.2f, 0, 0)), (RLowerArm, new(0, 0, 0)), (RHand, new(0, 0, 0)),
        (LUpperArm, new(-80, 0, 38)), (LLowerArm, new(-40, 0, 0)));

    public static AnimationClip Hold(WeaponKind kind) => Keys("Hold" + kind.Name, 3f, true,
        (0f, TwoHands(kind, WeaponBuild.Placement(kind).Hold, 0f)), (0.5f, TwoHands(kind, WeaponBuild.Placement(kind).Hold, 1.5f)), (1f, TwoHands(kind, WeaponBuild.Placement(kind).Hold, 0f)));

    public static AnimationClip Aim(WeaponKind kind) => Keys("AimIdle" + kind.Name, 2f, true,
        (0f, TwoHands(kind, WeaponBuild.Placement(kind).Aim, 0f)), (0.5f, TwoHands(kind, WeaponBuild.Placement(kind).Aim, 0.6f)), (1f, TwoHands(kind, WeaponBuild.Placement(kind).Aim, 0f)));

    /// <summary>The reload of a weapon held in two hands: the weapon stays where it is held, the head looks down at
    /// the magazine and up again, and the left hand goes to the magazine (by the character's IK); the events are those
    /// of <see cref="Reload()"/>.</summary>
    public static AnimationClip Reload(WeaponKind kind)
    {
        var hold = WeaponBuild.Placement(kind).Hold;
        var down = hold with { Head = hold.Head + new Vector3(22f, 8f, 0f) };
        return Keys(PlayerController.ReloadState, ReloadSeconds, false,
            (0f, TwoHands(kind, hold, 0f)),
            (0.15f, TwoHands(kind, down, 0f)),
            (0.7f, TwoHands(kind, down, 1f)),
            (0.85f, TwoHands(kind, hold, 0f)),
            (1f, TwoHands(kind, hold, 0f)))
            .AddEvent(0.12f, nameof(PlayerController.OnMagOut))
            .AddEvent(0.3f, nameof(PlayerController.DropMag))
            .AddEvent(0.45f, nameof(PlayerController.PickNewMag))
            .AddEvent(0.62f, nameof(PlayerController.UpdateBulletOnReload))
            .AddEvent(0.82f, nameof(PlayerController.OnBolt));
    }

    // Both arms on a weapon placed as given: the right hand on its grip, the left on its fore-grip (where the IK
    // then holds it), the elbows down and out; the chest breathes by a degree or so.
    private static CharacterPose TwoHands(WeaponKind kind, GunPlacement at, float breathe)
    {
        var chest = at.Chest + new Vector3(breathe, 0f, 0f);
        var (wrist, hand) = ArmReach.HoldingGrip(at.Grip, at.Forward, at.Up);
        var right = ArmReach.Reach(left: false, chest, wrist, hand, new Vector3(0.7f, -1f, -0.3f));
        var weapon = Euler.LookRotation(at.Forward, at.Up);
        var fore = at.Grip + Vector3.Transform(WeaponBuild.LeftGrip(kind), weapon);
        // The left palm up under the weapon, the fingers across it.
        var palm = Euler.LookRotation(Vector3.Transform(new Vector3(0f, -1f, 0f), weapon), -Vector3.Transform(Vector3.Normalize(new Vector3(0.6f, 0f, 0.8f)), weapon));
        var left = ArmReach.Reach(left: true, chest, fore, palm, new Vector3(-0.5f, -1f, -0.2f));
        return new CharacterPose(0f,
            (Spine, new(2, 0, 0)), (Chest, chest), (Head, at.Head),
            (RUpperArm, right.Upper), (RLowerArm, right.Lower), (RHand, right.Hand),
            (LUpperArm, left.Upper), (LLowerArm, left.Lower), (LHand, left.Hand));
    }

    /// <summary>Tilts the weapon, reaches to the magazine, drops it, brings a fresh one and racks the bolt;
    /// the events call the character's reload steps in that order.</summary>
    public static AnimationClip Reload() => Keys(PlayerController.ReloadState, ReloadSeconds, false,
        (0f, Holding(0f)),
        (0.15f, new CharacterPose(0f, (Spine, new(6, 0, 0)), (Chest, new(4, 20, 0)), (RUpperArm, new(-35, 0, -10)), (RLowerArm, new(-75, 0, 0)), (RHand, new(0, 0, -30)), (LUpperArm, new(-30, 0, 30)), (LLowerArm, new(-80, 0, 0)), (Head, new(20, 0, 0)))),
        (0.35f, new CharacterPose(0f, (Spine, new(6, 0, 0)), (Chest, new(4, 20, 0)), (RUpperArm, new(-35, 0, -10)), (RLowerArm, new(-75, 0, 0)), (RHand, new(0, 0, -30)), (LUpperArm, new(10, 0, 20)), (LLowerArm, new(-30, 0, 0)), (Head, new(25, 0, 0)))),
        (0.6f, new CharacterPose(0f, (Spine, new(6, 0, 0)), (Chest, new(4, 20, 0)), (RUpperArm, new(-35, 0, -10)), (RLowerArm, new(-75, 0, 0)), (RHand, new(0, 0, -30)), (LUpperArm, new(-35, 0, 30)), (LLowerArm, new(-80, 0, 0)), (Head, new(20, 0, 0)))),
        (0.85f, new CharacterPose(0f, (Spine, new(3, 0, 0)), (Chest, new(2, 16, 0)), (RUpperArm, new(-30, 0, -8)), (RLowerArm, new(-70, 0, 0)), (RHand, new(0, 0, 10)), (LUpperArm, new(-50, 0, 40)), (LLowerArm, new(-70, 0, 0)))),
        (1f, Holding(0f)))
        .AddEvent(0.12f, nameof(PlayerController.OnMagOut))
        .AddEvent(0.3f, nameof(PlayerController.DropMag))
        .AddEvent(0.45f, nameof(PlayerController.PickNewMag))
        .AddEvent(0.62f, nameof(PlayerController.UpdateBulletOnReload))
        .AddEvent(0.82f, nameof(PlayerController.OnBolt));

    /// <summary>A clip blended smoothly between key poses at normalised times; bones a key leaves out are at rest in it.</summary>
    public static AnimationClip Keys(string name, float length, bool loop, params (float Time, CharacterPose Pose)[] keys)
    {
        // At least one key is needed. A single key gives a still pose, since the segment then
        // starts and ends at the same key.
        ArgumentOutOfRangeException.ThrowIfLessThan(keys.Length, 1);
        var clip = new AnimationClip(name, length, loop);
        var slots = Declare(clip);
        var used = new List<int>();
        // Gathers each bone that any key names. The Poser writes these alone and leaves the others
        // untouched.
        foreach (var (_, pose) in keys)
            foreach (var (bone, _) in pose.Bones)
                if (!used.Contains(bone)) used.Add(bone);
        var bones = used.ToArray();
        var times = new float[keys.Length];
        var drops = new float[keys.Length];
        // One row per key and one column per used bone. Entries start at zero, and this is how a
        // bone missing from a key comes to be at rest in it.
        var angles = new Vector3[keys.Length, bones.Length];
        for (var k = 0; k < keys.Length; k++)
        {
            times[k] = keys[k].Time;
            drops[k] = keys[k].Pose.HipsDrop;
            foreach (var (bone, euler) in keys[k].Pose.Bones) angles[k, Array.IndexOf(bones, bone)] = euler;
        }
        var hipsRest = new Vector3(0, CharacterBody.HipsHeight, 0);
        // The hips position is written only when some key lowers it, so an upper-body clip does
        // not reset the height that another layer gives the hips.
        var writesHips = keys.Any(k => k.Pose.HipsDrop != 0f);
        clip.Poser = (t, pose) =>
        {
            // Finds the segment that holds t, which requires the keys in ascending time order;
            // nothing here sorts them. Past the last key, k stays on it and the final pose is
            // held.
            var k = 0;
            while (k < times.Length - 1 && t > times[k + 1]) k++;
            var next = Math.Min(k + 1, times.Length - 1);
            var span = times[next] - times[k];
            // The guard avoids dividing by zero for the last key or for two keys at the same time.
            // The clamp holds the first pose when t lies before the first key.
            var f = span > 1e-6f ? Math.Clamp((t - times[k]) / span, 0f, 1f) : 0f;
            // Eases in and out, so the motion comes to rest at each key: a quarter of the way
            // through a segment gives 0.156, and halfway gives 0.5.
            f = f * f * (3f - 2f * f);
            // The angles are blended number by number, not along the shortest turn, so a key at
            // -150 is reached by turning through all 150 degrees.
            for (var i = 0; i < bones.Length; i++)
                pose.SetLocalEuler(slots[bones[i]], Vector3.Lerp(angles[k, i], angles[next, i], f));
            if (writesHips) pose.SetLocalPosition(slots[Hips], hipsRest - new Vector3(0, drops[k] + (drops[next] - drops[k]) * f, 0));
        };
        return clip;
    }

    /// <summary>
    /// Registers the bones on the clip by name and returns the slot for each bone constant. All of
    /// them are declared, even those the clip does not move, so the constants can index the result
    /// in any clip.
    /// </summary>
    private static int[] Declare(AnimationClip clip)
    {
        var slots = new int[CharacterBones.Names.Length];
        for (var i = 0; i < slots.Length; i++) slots[i] = clip.AddBone(CharacterBones.Names[i]);
        return slots;
    }
}
