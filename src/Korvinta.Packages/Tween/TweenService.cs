/*
 * Owns the tweens of a runtime from start to reuse. Start fills a pooled state and appends it to
 * the active list; FrameTick advances each state, which writes its value through TweenState.Apply.
 * Ending a tween only marks it Dead: the state stays listed until FrameTick reaches it, clears it
 * and returns it to the pool. Loops can therefore run completions that start or kill tweens
 * without the list shrinking under them.
 */
using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Packages.Tween;

/// <summary>Runs the tweens of one runtime, once per frame after routines. Tween data is pooled:
/// while tweens run, nothing is allocated.</summary>
public sealed class TweenService : IFrameService
{
    private const int InitialPool = 32;
    private readonly Runtime _runtime;
    private readonly List<TweenState> _active = new(InitialPool);
    private readonly Stack<TweenState> _free = new(InitialPool);
    private int _nextId;

    private TweenService(Runtime runtime)
    {
        _runtime = runtime;
        for (var i = 0; i < InitialPool; i++) _free.Push(new TweenState());
    }

    /// <summary>The runtime's tween service, made on first use.</summary>
    public static TweenService For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<TweenService>() ?? runtime.AddService(new TweenService(runtime));
    }

    /// <summary>Tweens waiting or running.</summary>
    public int ActiveCount
    {
        // Counted one by one because ended tweens stay in the list until a frame tick removes
        // them.
        get
        {
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
                if (!_active[i].Dead) n++;
            return n;
        }
    }

    internal TweenHandle Start(TweenTarget kind, object? target, SceneObject? owner, Vector4 to, float duration)
    {
        // Both checks come before a state is taken, so a rejected call leaves the pool and the
        // list untouched.
        if (!float.IsFinite(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Tween duration must be finite.");
        if (!float.IsFinite(to.X) || !float.IsFinite(to.Y) || !float.IsFinite(to.Z) || !float.IsFinite(to.W))
            throw new ArgumentException($"Tween target value must be finite, was {to}.", nameof(to));
        var s = _free.Count > 0 ? _free.Pop() : new TweenState();
        // Clear also zeroes the id and sets Dead, so it must come before the assignments below.
        s.Clear();
        // When the counter wraps to a negative number it restarts at 1, which keeps 0 for cleared
        // states and the default handle.
        if (++_nextId <= 0) _nextId = 1;
        s.Id = _nextId;
        s.Service = this;
        s.Dead = false;
        s.Kind = kind;
        s.Target = target;
        s.Owner = owner;
        s.To = to;
        s.Duration = MathF.Max(0f, duration);
        _active.Add(s);
        return new TweenHandle(s, s.Id);
    }

    /// <summary>Ends every tween on <paramref name="target"/> (the object, its transform or a component
    /// being tweened), optionally jumping each to its end and calling its completion. Returns how many ended.</summary>
    public int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        // Completions may start tweens; those are not ended here.
        var count = _active.Count;
        for (var i = 0; i < count; i++)
        {
            var s = _active[i];
            if (s.Dead || !(ReferenceEquals(s.Target, target) || ReferenceEquals(s.Owner, target))) continue;
            Kill(s, complete);
            n++;
        }
        return n;
    }

    internal void Kill(TweenState s, bool complete)
    {
        if (s.Dead) return;
        // A lost target can't take its end value, so its completion is not called either.
        if (!complete || s.TargetLost)
        {
            s.Dead = true;
            return;
        }
        Finish(s);
    }

    internal void SetFrom(TweenState s, Vector4 from)
    {
        s.From = from;
        s.HasFrom = true;
        // The swing must be captured before the write, because an axis rotation is written as
        // swing times turn.
        Guarded(s, static st => { st.CaptureSwing(); st.Apply(0f); });
    }

    public void FrameTick(Runtime runtime)
    {
        var clock = runtime.Clock;
        var count = _active.Count;
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var s = _active[i];
            if (!s.Dead) Advance(s, s.Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime);
            if (s.Dead)
            {
                s.Clear();
                _free.Push(s);
                continue;
            }
            // Survivors move down over the gaps in their old order: with the second of four dead,
            // entries 0, 2 and 3 land in slots 0, 1 and 2. The write index never passes the read
            // index, so no unread entry is lost.
            _active[kept++] = s;
        }
        // Tweens started by completions during this pass run from the next frame.
        for (var i = count; i < _active.Count; i++) _active[kept++] = _active[i];
        _active.RemoveRange(kept, _active.Count - kept);
    }

    public void SceneUnloading(Scene scene)
    {
        for (var i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            // Ends the tween without its completion. Tweens with no owner carry on.
            if (s.Owner != null && s.Owner.Scene == scene) s.Dead = true;
        }
    }

    private void Advance(TweenState s, float dt)
    {
        if (s.TargetLost)
        {
            s.Dead = true;
            return;
        }
        if (!s.Started)
        {
            if (s.Delay > 0f)
            {
                s.Delay -= dt;
                if (s.Delay > 1e-5f) return;
                // Time beyond the delay goes to the tween itself: 0.01 s left and a 0.016 s frame
                // give 0.006 s of progress, so delays don't lengthen with the frame time.
                dt = MathF.Max(0f, -s.Delay);
                s.Delay = 0f;
            }
            if (!Begin(s)) return;
        }
        s.Elapsed += dt;
        // A zero duration ends here on its first running frame, so the division below never sees
        // it.
        if (s.Elapsed >= s.Duration - 1e-5f)
        {
            Finish(s);
            return;
        }
        Guarded(s, static st => st.Apply(Easing.Evaluate(st.Ease, st.Elapsed / st.Duration)));
    }

    private bool Begin(TweenState s)
    {
        // Values are read only now, after the delay, so changes made to the target while waiting
        // are respected. A start value given through From is kept.
        s.Started = true;
        Guarded(s, static st =>
        {
            st.CaptureSwing();
            if (!st.HasFrom) st.CaptureFrom();
        });
        return !s.Dead;
    }

    private void Finish(TweenState s)
    {
        // Completing a tween still in its delay has to capture the start and swing first, or Apply
        // would use leftover values.
        if (!s.Started) Begin(s);
        if (s.Dead) return;
        Guarded(s, static st => st.Apply(1f));
        if (s.Dead) return;
        // Marked dead before the completion runs, so killing the same target from inside it can't
        // call it twice. The state is not yet in the pool, so a tween started there gets another
        // one.
        s.Dead = true;
        var done = s.Completed;
        s.Completed = null;
        if (done == null) return;
        try { done(); }
        catch (Exception e) { _runtime.Log.Error($"Tween completion failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", s.Owner); }
    }

    /// <summary>
    /// Confines a throwing getter, setter or component to its own tween: it is logged and ended
    /// without completion, and the others go on. The steps are static lambdas given the state, so
    /// no closure is allocated each frame.
    /// </summary>
    private void Guarded(TweenState s, Action<TweenState> step)
    {
        try { step(s); }
        catch (Exception e)
        {
            s.Dead = true;
            _runtime.Log.Error($"Tween on '{s.Owner?.Name}' stopped: {e.GetType().Name}: {e.Message}", s.Owner);
        }
    }
}
