/*
 * Keeps the started routines in one list and advances those whose current wait is over, once per
 * call of Step. Stopping only marks a routine, and the end of Step removes the marked ones, so
 * routines can start and stop each other while the list is being walked.
 */
namespace Korvinta.Engine;

/// <summary>Runs the timed routines of one scene, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly Scene _scene;
    private readonly List<Routine> _routines = new();
    private bool _anyStopped;

    internal RoutineRunner(Scene scene) => _scene = scene;

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator<Wait?> steps)
    {
        var routine = new Routine(owner, steps) { StartedFrame = _scene.Runtime.Clock.FrameCount };
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _scene.Runtime.Log.Warning($"A routine cannot start on inactive object '{owner.SceneObject.Name}'.", owner);
            routine.IsRunning = false;
            return routine;
        }
        _routines.Add(routine);
        // The first step runs inside this call, so the caller gets the routine back already at its
        // first wait, or finished.
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.IsRunning = false;
        _anyStopped = true;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) Stop(r);
    }

    internal void StopAllOn(SceneObject obj)
    {
        foreach (var r in _routines)
            if (r.Owner.SceneObject == obj) Stop(r);
    }

    internal void Step(Clock clock)
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed || !r.Owner.SceneObject.ActiveInHierarchy) { Stop(r); continue; }
            // A routine started earlier in this frame has already run a step, so its wait begins
            // counting next frame: started in frame 5, it is skipped in that frame's Step and
            // first tested in frame 6.
            if (r.StartedFrame == clock.FrameCount && r.ResumeNextFrame) { r.ResumeNextFrame = false; continue; }
            if (IsDue(r, clock)) Advance(r);
        }
        if (_anyStopped)
        {
            _routines.RemoveAll(static r => !r.IsRunning);
            _anyStopped = false;
        }
    }

    private static bool IsDue(Routine r, Clock clock)
    {
        var w = r.Current;
        if (w == null) return true;
        switch (w.What)
        {
            case Wait.Kind.Seconds:
                // Time is subtracted before the test: a wait of 0.05 s with frames of 0.02 s
                // leaves 0.03, then 0.01, and is due on the third Step.
                r.Remaining -= clock.DeltaTime;
                return r.Remaining <= 0f;
            case Wait.Kind.RealSeconds:
                r.Remaining -= clock.UnscaledDeltaTime;
                return r.Remaining <= 0f;
            case Wait.Kind.Frames:
                r.Remaining -= 1f;
                return r.Remaining <= 0f;
            case Wait.Kind.Routine:
                return !w.Other!.IsRunning;
            default:
                return w.Condition!();
        }
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            _scene.Fault(r.Owner, "routine", e);
            more = false;
        }
        // The step itself may have stopped this routine, in which case its new wait must not be
        // stored.
        if (!more || !r.IsRunning)
        {
            Stop(r);
            return;
        }
        r.Current = r.Steps.Current;
        r.Remaining = r.Current?.Duration ?? 0f;
        r.ResumeNextFrame = r.StartedFrame == _scene.Runtime.Clock.FrameCount;
    }

    internal void Clear()
    {
        foreach (var r in _routines) r.IsRunning = false;
        _routines.Clear();
    }
}
