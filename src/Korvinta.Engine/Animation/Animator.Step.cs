namespace Korvinta.Engine;

// The animation step: advance states and fire their events, take transitions, pose, inverse kinematics.
public sealed partial class Animator
{
    private readonly HashSet<string> _missingHandlers = new(StringComparer.Ordinal);

    internal void Step(float deltaTime)
    {
        EnsureBound();
        if (_bound == null || _layers.Length == 0) return;
        if (!_bonesBound) BindBones();
        var generation = _generation;
        var dt = deltaTime * _speed;
        var layers = _layers;
        DecideEventOwners(layers);
        for (var i = 0; i < layers.Length; i++)
        {
            Advance(layers[i], dt, generation);
            if (generation != _generation) return; // an event handler swapped the controller
        }
        for (var i = 0; i < layers.Length; i++) TakeTransition(layers[i]);
        ConsumeTriggers();
        ApplyPose();
        RunInverseKinematics(generation);
    }

    private void Advance(AnimatorLayerRuntime rt, float dt, int generation)
    {
        var state = rt.Current;
        if (state == null) return;
        rt.PreviousTime = rt.Time;
        var rate = Rate(state);
        if (dt > 0f && rate > 0f)
        {
            var from = rt.Time;
            rt.Time = from + dt * rate / state.ClipLength;
            if (rt.FiresCurrentEvents) FireEvents(state, from, rt.Time, rt.Fresh, generation);
            rt.Fresh = false;
            if (generation != _generation) return;
        }
        var next = rt.Next;
        if (next == null) return;
        var nextRate = Rate(next);
        if (dt > 0f && nextRate > 0f)
        {
            var from = rt.NextTime;
            rt.NextTime = from + dt * nextRate / next.ClipLength;
            if (rt.FiresNextEvents) FireEvents(next, from, rt.NextTime, rt.NextFresh, generation);
            rt.NextFresh = false;
            if (generation != _generation || rt.Next != next) return;
        }
        rt.FadeElapsed += dt;
        if (rt.FadeElapsed >= rt.FadeDuration) rt.FinishFade();
    }

    // The state's speed times its speed parameter, if it has one that the controller offers as a float.
    private float Rate(AnimatorState state)
    {
        if (state.SpeedParameter == null) return state.Speed;
        var i = Parameter(state.SpeedParameterHash, state.SpeedParameter, AnimatorParameterType.Float);
        return i < 0 ? state.Speed : state.Speed * MathF.Max(0f, _floats[i]);
    }

    /// <summary>Decides, before any layer advances, which layer fires the events of each clip played.</summary>
    /// <remarks>A clip that several layers play at once (as upper-body layers do that hold the same reload
    /// as the layer below) fires its events from one of them only: the one of the highest weight, and of
    /// equal weights the upper one, whose pose is the one seen. So each event fires once per pass however
    /// many layers play the clip; a clip only one layer plays fires from it at any weight, so a faded-out
    /// layer still runs the steps its clip calls. Within one layer a state and the state it fades into
    /// are separate passes and both fire.</remarks>
    private static void DecideEventOwners(AnimatorLayerRuntime[] layers)
    {
        for (var i = 0; i < layers.Length; i++)
        {
            var rt = layers[i];
            rt.FiresCurrentEvents = OwnsEvents(layers, i, rt.Current?.Clip);
            rt.FiresNextEvents = OwnsEvents(layers, i, rt.Next?.Clip);
        }
    }

    private static bool OwnsEvents(AnimatorLayerRuntime[] layers, int index, AnimationClip? clip)
    {
        if (clip == null || clip.EventList.Count == 0) return true;
        var weight = layers[index].Weight;
        for (var j = 0; j < layers.Length; j++)
        {
            if (j == index) continue;
            var other = layers[j];
            if (!Plays(other.Current, clip) && !Plays(other.Next, clip)) continue;
            if (other.Weight > weight || (other.Weight == weight && j > index)) return false;
        }
        return true;
    }

    private static bool Plays(AnimatorState? state, AnimationClip clip) => state != null && state.Clip == clip && state.Speed > 0f;

    /// <summary>Fires each event whose time lies in (from, to] (or [from, to] right after entering the state),
    /// once for every pass of a looping clip that the step covers.</summary>
    private void FireEvents(AnimatorState state, double from, double to, bool fromInclusive, int generation)
    {
        var events = state.Clip?.EventList;
        if (events == null || events.Count == 0) return;
        // A looping step from 0.9 to 2.1 visits passes 0 to 2: an event at 0.5 fires once, at 1.5,
        // and one at 0 fires at 1 and 2. Without looping there is only pass 0, so events cannot
        // repeat past 1.
        var lastPass = state.Loop ? (long)Math.Floor(to) : 0L;
        for (var pass = state.Loop ? (long)Math.Floor(from) : 0L; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var at = pass + (double)e.NormalizedTime;
                // Stopping here relies on events in ascending time order; an earlier one listed
                // later would be missed.
                if (at > to) break;
                if (at < from || (at == from && !fromInclusive)) continue;
                Dispatch(e);
                if (generation != _generation) return;
            }
        }
    }

    /// <summary>Calls the event's handler on every enabled behaviour of the object that has one.</summary>
    private void Dispatch(in AnimationEvent e)
    {
        var components = SceneObject.Components;
        var found = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || b == this || b.IsDestroyed) continue;
            var handler = AnimationEventHandler.Find(b.GetType(), e.Handler);
            if (handler == null) continue;
            // Set before the enabled check, so a handler on a disabled behaviour is skipped
            // without a missing-handler warning.
            found = true;
            if (!b.IsActiveAndEnabled) continue;
            try { handler.Invoke(b, e); }
            catch (Exception ex) { Scene.Fault(b, $"Animation event '{e.Handler}'", ex); }
        }
        if (!found && _missingHandlers.Add(e.Handler))
            Warn($"no behaviour on the object handles the animation event '{e.Handler}'.");
    }

    /// <summary>
    /// A running fade blocks new transitions. Any-state transitions come before the state's own,
    /// each list in order, and the first that holds wins.
    /// </summary>
    private void TakeTransition(AnimatorLayerRuntime rt)
    {
        var current = rt.Current;
        if (current == null || rt.Next != null) return;
        var any = rt.Layer.AnyStateList;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Otherwise an any-state condition that stays true would keep restarting the current
            // state.
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Holds(t, rt)) { Take(t, rt); return; }
        }
        var own = current.TransitionList;
        for (var i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], rt)) { Take(own[i], rt); return; }
        }
    }

    private bool Holds(AnimatorTransition t, AnimatorLayerRuntime rt)
    {
        var conditions = t.ConditionList;
        if (t.ExitTime is float exit)
        {
            if (!ExitReached(exit, rt)) return false;
        }
        else if (conditions.Count == 0)
        {
            return false;
        }
        var indices = t.ParameterIndices();
        for (var i = 0; i < conditions.Count; i++)
            if (!Test(conditions[i], indices[i])) return false;
        return true;
    }

    /// <summary>A looping state meets an exit time below 1 once in every pass, when the step crosses it;
    /// otherwise the exit time is met from the moment the state's time reaches it.</summary>
    private static bool ExitReached(float exit, AnimatorLayerRuntime rt)
    {
        if (rt.Current!.Loop && exit < 1f)
        {
            // The latest crossing up to Time. With exit 0.8, a step from 1.7 to 1.9 gives
            // floor(1.1) + 0.8 = 1.8, which counts; the next, from 1.9 to 2.1, gives 1.8 again,
            // which does not.
            var crossing = Math.Floor(rt.Time - exit) + exit;
            return crossing > rt.PreviousTime && crossing >= 0.0;
        }
        return rt.Time >= exit;
    }

    private bool Test(in TransitionCondition c, int index)
    {
        // The cast turns -1 into a huge number, so one comparison rejects both ends, and the
        // transition cannot fire.
        if ((uint)index >= (uint)_floats.Length) return false;
        var th = c.Threshold;
        switch (_bound!.Parameters[index].Type)
        {
            case AnimatorParameterType.Float:
                var f = _floats[index];
                return c.Mode switch { ConditionMode.Greater => f > th, ConditionMode.Less => f < th, _ => false };
            case AnimatorParameterType.Int:
                // Double holds every int exactly, whereas float would round 16777217 to 16777216.
                double v = _ints[index];
                return c.Mode switch
                {
                    ConditionMode.Greater => v > th,
                    ConditionMode.Less => v < th,
                    ConditionMode.Equals => v == th,
                    ConditionMode.NotEqual => v != th,
                    _ => false,
                };
            case AnimatorParameterType.Bool:
                return c.Mode switch { ConditionMode.If => _bools[index], ConditionMode.IfNot => !_bools[index], _ => false };
            default:
                return c.Mode == ConditionMode.If && _bools[index];
        }
    }

    private void Take(AnimatorTransition t, AnimatorLayerRuntime rt)
    {
        // Triggers are reset once every layer has chosen, so layers testing the same trigger all see it.
        var conditions = t.ConditionList;
        var indices = t.ParameterIndices();
        for (var i = 0; i < conditions.Count; i++)
        {
            var p = indices[i];
            if ((uint)p < (uint)_consume.Length && _bound!.Parameters[p].Type == AnimatorParameterType.Trigger) _consume[p] = true;
        }
        if (t.Duration > 0f) rt.BeginFade(t.Destination, t.Duration);
        else rt.Enter(t.Destination, 0.0);
    }

    /// <summary>
    /// Must follow the last TakeTransition of the step. Triggers that no taken transition tested
    /// stay set for later steps.
    /// </summary>
    private void ConsumeTriggers()
    {
        for (var i = 0; i < _consume.Length; i++)
        {
            if (!_consume[i]) continue;
            _consume[i] = false;
            _bools[i] = false;
        }
    }
}
