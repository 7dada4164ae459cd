using System.Numerics;

namespace Korvinta.Engine;

// Bones found once under the object, poses blended by layer weight, and two-bone IK for the limb goals.
public sealed partial class Animator
{
    private const int GoalCount = 4;

    private bool _bonesBound;
    private Transform[] _bones = Array.Empty<Transform>();
    /// <summary>
    /// Local poses the bones return to, index for index with _bones.
    /// </summary>
    private BoneSample[] _rest = Array.Empty<BoneSample>();
    private BoneSample[] _working = Array.Empty<BoneSample>();
    /// <summary>
    /// Scratch samples of the current state (_a) and of the state being faded in (_b), cleared for
    /// each layer that uses them.
    /// </summary>
    private BoneSample[] _a = Array.Empty<BoneSample>();
    private BoneSample[] _b = Array.Empty<BoneSample>();
    private readonly IKGoalState[] _goals = new IKGoalState[GoalCount];
    private readonly string[]?[] _limbNames = new string[]?[GoalCount];
    /// <summary>
    /// Three entries per goal, in the order upper, middle, end: goal 2 uses 6, 7 and 8.
    /// </summary>
    private readonly Transform?[] _limbs = new Transform?[GoalCount * 3];

    private struct IKGoalState
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }

    // ---- IK goals ----

    /// <summary>Names the bones of the limb that reaches for <paramref name="goal"/>: the upper bone (shoulder or
    /// hip joint), the middle one (elbow or knee) and the end (hand or foot), found under the object.</summary>
    public void SetIKLimb(IKGoal goal, string upper, string middle, string end)
    {
        ArgumentException.ThrowIfNullOrEmpty(upper);
        ArgumentException.ThrowIfNullOrEmpty(middle);
        ArgumentException.ThrowIfNullOrEmpty(end);
        _limbNames[Goal(goal)] = new[] { upper, middle, end };
        _bonesBound = false;
    }

    /// <summary>Where the limb end should be, in world space; applied with the position weight during the next
    /// animation step. Goals hold for one step: set them from <see cref="Behaviour.OnInverseKinematics"/>.</summary>
    public void SetIKPosition(IKGoal goal, Vector3 position)
    {
        var g = Goal(goal);
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
        {
            if (FirstTime(WarnBadValue | (uint)g | (1L << 30))) Warn($"ignored the IK position {position} for {goal}.");
            // The goal keeps its last finite position.
            return;
        }
        _goals[g].Position = position;
    }

    /// <summary>
    /// Math.Clamp passes NaN through, so a weight that is not finite is turned into 0 first.
    /// </summary>
    public void SetIKPositionWeight(IKGoal goal, float weight) =>
        _goals[Goal(goal)].PositionWeight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;

    public void SetIKRotation(IKGoal goal, Quaternion rotation)
    {
        var g = Goal(goal);
        var length = rotation.Length();
        // A quaternion near zero length has no direction to normalise, so the earlier rotation
        // stays. What is stored is of unit length, as the Slerp in Solve expects.
        if (!float.IsFinite(length) || length < 1e-6f) return;
        _goals[g].Rotation = Quaternion.Multiply(rotation, 1f / length);
    }

    public void SetIKRotationWeight(IKGoal goal, float weight) =>
        _goals[Goal(goal)].RotationWeight = float.IsFinite(weight) ? Math.Clamp(weight, 0f, 1f) : 0f;

    public Vector3 GetIKPosition(IKGoal goal) => _goals[Goal(goal)].Position;
    public float GetIKPositionWeight(IKGoal goal) => _goals[Goal(goal)].PositionWeight;
    public Quaternion GetIKRotation(IKGoal goal) => _goals[Goal(goal)].Rotation;
    public float GetIKRotationWeight(IKGoal goal) => _goals[Goal(goal)].RotationWeight;

    private static int Goal(IKGoal goal)
    {
        // The unsigned cast catches negative values as well: -1 becomes 4294967295.
        if ((uint)goal >= GoalCount) throw new ArgumentOutOfRangeException(nameof(goal), goal, "Not an IK goal.");
        return (int)goal;
    }

    // ---- binding bones ----

    /// <summary>Binds the controller's clips to the bones now instead of at the first step (its working arrays made
    /// with it): for objects made ahead and kept switched off until they are needed.</summary>
    public void BindBonesNow()
    {
        EnsureBound();
        if (_bound != null && _layers.Length > 0 && !_bonesBound) BindBones();
    }

    private void BindBones()
    {
        _bonesBound = true;
        var root = Transform;
        var found = new List<Transform>();
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var rt in _layers)
        {
            var states = rt.Layer.StateList;
            // An entry stays null for a state whose clip is missing or declares no bones, and
            // Sample takes that as nothing to pose.
            rt.Slots = new int[]?[states.Count];
            // Starts afresh, so a pose function that still fails is reported once more after a
            // rebind.
            rt.PoserFaulted = new bool[states.Count];
            for (var s = 0; s < states.Count; s++)
            {
                var clip = states[s].Clip;
                if (clip == null || clip.Bones.Count == 0) continue;
                var slots = new int[clip.Bones.Count];
                for (var b = 0; b < slots.Length; b++)
                {
                    var name = clip.Bones[b];
                    var bone = FindBone(root, name);
                    if (bone == null)
                    {
                        // A missing bone keeps its slot, marked -1, so the other slots still match
                        // the numbers AddBone returned.
                        slots[b] = -1;
                        // Several states may share a clip; the set limits this to one warning for
                        // each clip and bone.
                        if (reported.Add(clip.Name + "\n" + name)) Warn($"clip '{clip.Name}' poses bone '{name}', which is not under the object.");
                        continue;
                    }
                    // Clips and limbs that name the same bone get the same index, which is what
                    // lets layers blend on it.
                    slots[b] = Include(found, bone);
                }
                rt.Slots[s] = slots;
            }
        }
        for (var g = 0; g < GoalCount; g++)
        {
            var names = _limbNames[g];
            for (var k = 0; k < 3; k++)
            {
                var bone = names == null ? null : FindBone(root, names[k]);
                _limbs[g * 3 + k] = bone;
                if (names != null && bone == null) Warn($"the {(IKGoal)g} limb bone '{names[k]}' is not under the object.");
            }
            // Limb bones are posed afresh every step so that IK never builds on last frame's result.
            if (_limbs[g * 3] != null && _limbs[g * 3 + 1] != null && _limbs[g * 3 + 2] != null)
                for (var k = 0; k < 3; k++) Include(found, _limbs[g * 3 + k]!);
        }

        var rest = new BoneSample[found.Count];
        for (var i = 0; i < rest.Length; i++)
        {
            // A bone that was already bound keeps its old rest pose, because its transform now
            // holds an animated pose. Only newly bound bones are read from the scene.
            var old = Array.IndexOf(_bones, found[i]);
            rest[i] = old >= 0 ? _rest[old] : RestOf(found[i]);
        }
        // Bones the new controller leaves alone go back to their rest pose.
        for (var i = 0; i < _bones.Length; i++)
        {
            var t = _bones[i];
            if (found.Contains(t) || t.SceneObject.IsDestroyed) continue;
            t.LocalPosition = _rest[i].Position;
            t.LocalRotation = _rest[i].Rotation;
        }
        _bones = found.ToArray();
        _rest = rest;
        _working = new BoneSample[rest.Length];
        _a = new BoneSample[rest.Length];
        _b = new BoneSample[rest.Length];
        foreach (var rt in _layers)
        {
            var mask = rt.Layer.Mask;
            rt.Mask = new bool[_bones.Length];
            // Worked out once per binding, so ApplyPose only reads a flag. A layer without a mask
            // affects all the bones.
            for (var i = 0; i < _bones.Length; i++) rt.Mask[i] = mask == null || mask.Contains(_bones[i], root);
        }
        ReportTransitionProblems();
    }

    private static int Include(List<Transform> bones, Transform bone)
    {
        var i = bones.IndexOf(bone);
        if (i >= 0) return i;
        bones.Add(bone);
        return bones.Count - 1;
    }

    private static BoneSample RestOf(Transform t) => new()
    {
        Position = t.LocalPosition,
        Rotation = t.LocalRotation,
        HasPosition = true,
        HasRotation = true,
    };

    /// <summary>The first descendant (depth first, in child order) with this name; the object itself is never a bone.</summary>
    private static Transform? FindBone(Transform root, string name)
    {
        var children = root.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.SceneObject.Name == name) return c;
            var deeper = FindBone(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    private void ReportTransitionProblems()
    {
        foreach (var rt in _layers)
        {
            var layer = rt.Layer;
            foreach (var t in layer.AnyStateList) Report(t, $"{layer.Name}.(any state)");
            foreach (var s in layer.StateList)
                foreach (var t in s.TransitionList) Report(t, $"{layer.Name}.{s.Name}");
        }
    }

    private void Report(AnimatorTransition t, string from)
    {
        var problem = t.Problem();
        if (problem != null) Warn($"the transition {from} -> {t.Destination.Name} {problem} and never fires.");
    }

    // ---- posing ----

    private void ApplyPose()
    {
        var n = _bones.Length;
        if (n == 0) return;
        // Starting from rest means a bone that no layer poses returns to rest instead of keeping
        // last frame's pose.
        Array.Copy(_rest, _working, n);
        foreach (var rt in _layers)
        {
            var w = rt.Weight;
            // A layer of zero weight is skipped, so its pose functions do not run.
            if (w <= 0f || rt.Current == null) continue;
            Array.Clear(_a);
            var posed = Sample(rt, rt.Current, rt.Time, _a);
            var next = rt.Next;
            var f = 0f;
            if (next != null)
            {
                Array.Clear(_b);
                // The |= does not short-circuit, so the next state is sampled even when the
                // current one has posed.
                posed |= Sample(rt, next, rt.NextTime, _b);
                f = rt.FadeFraction;
            }
            if (!posed) continue; // states without a pose function leave the layers below as they are
            var mask = rt.Mask;
            for (var i = 0; i < n; i++)
            {
                if (!mask[i]) continue;
                ref var a = ref _a[i];
                ref var b = ref _b[i];
                ref var pose = ref _working[i];
                var bRot = next != null && b.HasRotation;
                if (a.HasRotation || bRot)
                {
                    // A state that sets no rotation for this bone contributes the rotation from
                    // the layers below, so a fade between a posing and a non-posing state blends
                    // to or from that.
                    var r = a.HasRotation ? a.Rotation : pose.Rotation;
                    if (next != null) r = Quaternion.Slerp(r, bRot ? b.Rotation : pose.Rotation, f);
                    pose.Rotation = w >= 1f ? r : Quaternion.Slerp(pose.Rotation, r, w);
                }
                var bPos = next != null && b.HasPosition;
                if (a.HasPosition || bPos)
                {
                    // Positions follow the same rule on their own, as a clip may set just one of
                    // the two. Example on one axis: below 0, current state 2, next state sets
                    // none, fade 0.25: the Lerp gives 1.5, and a layer weight of 0.5 brings the
                    // result to 0.75.
                    var p = a.HasPosition ? a.Position : pose.Position;
                    if (next != null) p = Vector3.Lerp(p, bPos ? b.Position : pose.Position, f);
                    pose.Position = w >= 1f ? p : Vector3.Lerp(pose.Position, p, w);
                }
            }
        }
        for (var i = 0; i < n; i++)
        {
            var t = _bones[i];
            // A bone can be destroyed after binding; its index stays and only the write is
            // skipped.
            if (t.SceneObject.IsDestroyed) continue;
            ref var pose = ref _working[i];
            t.SetLocalPose(pose.Position, pose.Rotation);
        }
    }

    /// <summary>Runs the state's pose function into <paramref name="into"/>; false when there is none to run.</summary>
    private bool Sample(AnimatorLayerRuntime rt, AnimatorState state, double time, BoneSample[] into)
    {
        var clip = state.Clip;
        var poser = clip?.Poser;
        var index = state.Index;
        // A state added since the last binding has an index past the array and poses nothing until
        // bones are bound again.
        if (poser == null || (uint)index >= (uint)rt.Slots.Length) return false;
        var slots = rt.Slots[index];
        if (slots == null) return false;
        // A looping clip uses the fraction of its time: 2.25 gives 0.25 and -0.25 gives 0.75. A
        // one-shot clip holds its last pose, so 1.7 gives 1. Rounding to float can turn a fraction
        // just under 1 into 1.
        var t = clip!.Loop ? (float)(time - Math.Floor(time)) : (float)Math.Clamp(time, 0.0, 1.0);
        try
        {
            poser(t, new ClipPose(into, slots));
        }
        catch (Exception e)
        {
            // A failing pose function runs every frame: report it once.
            if (!rt.PoserFaulted[index])
            {
                rt.PoserFaulted[index] = true;
                Scene.Fault(this, $"Pose of clip '{clip.Name}'", e);
            }
        }
        // Also true after a failure: whatever the function wrote before it threw is still blended.
        return true;
    }

    // ---- inverse kinematics ----

    private void RunInverseKinematics(int generation)
    {
        // Stays false when no layer has an IK pass; weights set by then are left as they are.
        var asked = false;
        for (var li = 0; li < _layers.Length; li++)
        {
            if (!_layers[li].Layer.IkPass) continue;
            asked = true;
            var components = SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                // Calls only started, active behaviours whose Ik tick bit is set, and not the
                // animator itself.
                if (components[i] is not Behaviour b || b == this || (b.Ticks & TickMask.Ik) == 0 || !b.Started || !b.IsActiveAndEnabled) continue;
                try { b.OnInverseKinematics(li); }
                catch (Exception e) { Scene.Fault(b, "OnInverseKinematics", e); }
                // The generation has changed during the callback, so the rest of the pass is
                // dropped, with no solving and no clearing of weights.
                if (generation != _generation) return;
            }
            // Solved after each IK layer's callbacks, so a later layer starts from the limbs as
            // already bent, with weights still set unless a callback changes them.
            for (var g = 0; g < GoalCount; g++) Solve(g);
        }
        if (!asked) return;
        for (var g = 0; g < GoalCount; g++)
        {
            // Clearing the weights ends the goal; its position and rotation remain readable.
            _goals[g].PositionWeight = 0f;
            _goals[g].RotationWeight = 0f;
        }
    }

    /// <summary>Bends the middle joint so the limb spans the distance to the goal, then turns the upper bone
    /// to point the limb at it; a goal out of reach is pointed at with the limb stretched.</summary>
    private void Solve(int g)
    {
        ref var goal = ref _goals[g];
        if (goal.PositionWeight <= 0f && goal.RotationWeight <= 0f) return;
        var upper = _limbs[g * 3];
        var middle = _limbs[g * 3 + 1];
        var end = _limbs[g * 3 + 2];
        // A limb that is unnamed or only partly found is left alone.
        if (upper == null || middle == null || end == null) return;

        if (goal.PositionWeight > 0f)
        {
            var a = upper.Position;
            var b = middle.Position;
            var c = end.Position;
            // The weight moves the target, not the result: 0.5 aims halfway between the posed end
            // and the goal.
            var target = Vector3.Lerp(c, goal.Position, goal.PositionWeight);
            var upperLength = Vector3.Distance(a, b);
            var lowerLength = Vector3.Distance(b, c);
            // Both lengths are divisors below, so a collapsed limb is skipped.
            if (upperLength > 1e-5f && lowerLength > 1e-5f)
            {
                // Keeps the limb just short of fully straight and fully folded. With bones of 0.3
                // and 0.25 the range is 0.0501 to 0.5499, so a goal 2 away gives 0.5499.
                var reach = Math.Clamp(Vector3.Distance(a, target), MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-4f);
                var toUpper = a - b;
                var toEnd = c - b;
                // Law of cosines for the angle at the middle joint. Two bones of length 1 with a
                // reach of 1 give (1 + 1 - 1) / 2 = 0.5, an angle of 60 degrees.
                var cos = (upperLength * upperLength + lowerLength * lowerLength - reach * reach) / (2f * upperLength * lowerLength);
                var cosWanted = Math.Clamp(cos, -1f, 1f);
                var cosNow = Math.Clamp(Vector3.Dot(toUpper, toEnd) / (upperLength * lowerLength), -1f, 1f);
                var axis = Vector3.Cross(toUpper, toEnd);
                // A straight limb has no bend plane of its own, so the target supplies one. If the
                // target is in line too, the next line takes an axis square to the upper bone,
                // using X when that bone runs mostly along Y.
                if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(toUpper, target - a);
                if (axis.LengthSquared() < 1e-10f) axis = Vector3.Cross(toUpper, MathF.Abs(toUpper.Y) < 0.9f * upperLength ? WorldAxes.Up : Vector3.UnitX);
                axis = Vector3.Normalize(axis);
                var bend = Turn(axis, cosWanted, cosNow);
                // Multiplied on the left because the bend is in world space.
                middle.Rotation = bend * middle.Rotation;
                // An end below the middle joint swings about it with the bend: no need to recompute the chain to read it back.
                var bentEnd = end.IsChildOf(middle) ? b + Vector3.Transform(toEnd, bend) : end.Position;
                // Bending only sets the distance from the upper joint to the end; this turn aims
                // it. For a goal out of reach the direction is still right and the end stops
                // short.
                upper.Rotation = FromTo(bentEnd - a, target - a) * upper.Rotation;
            }
        }
        // Done last, because turning the bones above would carry the end's rotation with them. A
        // goal with only a rotation weight leaves the rest of the limb as posed.
        if (goal.RotationWeight > 0f) end.Rotation = Quaternion.Slerp(end.Rotation, goal.Rotation, goal.RotationWeight);
    }

    /// <summary>The rotation about <paramref name="axis"/> (unit) that opens a joint angle whose cosine is
    /// <paramref name="cosNow"/> to one whose cosine is <paramref name="cosWanted"/>, both angles in [0, π].</summary>
    private static Quaternion Turn(Vector3 axis, float cosWanted, float cosNow)
    {
        // The root is the non-negative sine, which is right for angles from 0 to π. The factored
        // form loses less precision when the cosine is near 1 or -1.
        var sinWanted = MathF.Sqrt((1f - cosWanted) * (1f + cosWanted));
        var sinNow = MathF.Sqrt((1f - cosNow) * (1f + cosNow));
        // Cosine and sine of wanted minus now. From a straight joint (-1) to 60 degrees (0.5) they
        // are -0.5 and -0.866, a turn of -120 degrees.
        var cosTurn = cosWanted * cosNow + sinWanted * sinNow;
        var sinTurn = sinWanted * cosNow - cosWanted * sinNow;
        // (axis·sin θ, 1 + cos θ) points along the half-angle rotation; near a half turn it loses its sign.
        if (1f + cosTurn > 1e-4f) return Quaternion.Normalize(new Quaternion(axis * sinTurn, 1f + cosTurn));
        // Near a half turn the sum above shrinks towards zero and cannot be normalised reliably,
        // so the angles are computed outright.
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(cosWanted) - MathF.Acos(cosNow));
    }

    /// <summary>
    /// Gives the shortest rotation that takes one direction to the other; lengths do not matter,
    /// but a vector of almost no length yields no rotation.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var lf = from.Length();
        var lt = to.Length();
        if (lf < 1e-6f || lt < 1e-6f) return Quaternion.Identity;
        from /= lf;
        to /= lt;
        var d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // Opposite directions have a zero cross product, so a perpendicular axis is made from
            // X, or from up when the direction lies mostly along X, and turned by π.
            var ortho = Vector3.Cross(from, MathF.Abs(from.X) < 0.9f ? Vector3.UnitX : WorldAxes.Up);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(ortho), MathF.PI);
        }
        // Half the angle without trigonometry: (from × to, 1 + from·to) has the half-angle's direction.
        var c = Vector3.Cross(from, to);
        // For perpendicular directions the cross product has length 1 and the last part is 1;
        // normalised, both are 0.707, a quarter turn.
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
