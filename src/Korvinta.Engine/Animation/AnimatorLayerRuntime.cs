namespace Korvinta.Engine;

/// <summary>What one layer of one animator plays: its weight, current state and a cross-fade in progress.</summary>
internal sealed class AnimatorLayerRuntime
{
    public AnimatorLayerRuntime(AnimatorLayer layer)
    {
        Layer = layer;
        Weight = layer.DefaultWeight;
        Enter(layer.DefaultState, 0.0);
    }

    public readonly AnimatorLayer Layer;
    public float Weight;

    public AnimatorState? Current;
    /// <summary>Normalised time of the current state: passes so far, growing over loops.</summary>
    public double Time;
    /// <summary>The time before the last advance, for exit times.</summary>
    public double PreviousTime;
    /// <summary>Set on entering a state, so that events at its very start fire on the first advance.</summary>
    public bool Fresh;

    public AnimatorState? Next;
    public double NextTime;
    public bool NextFresh;
    public float FadeElapsed;
    public float FadeDuration;

    /// <summary>Per state index: for each bone slot of its clip, the animator's bone index or -1.</summary>
    public int[]?[] Slots = Array.Empty<int[]?>();
    /// <summary>Per animator bone: whether this layer's mask lets it move.</summary>
    public bool[] Mask = Array.Empty<bool>();
    /// <summary>Per state index: its clip's poser failed once and was reported.</summary>
    public bool[] PoserFaulted = Array.Empty<bool>();

    /// <summary>Whether this layer fires the events of its current and next clips in this step; another
    /// layer playing the same clip may own them.</summary>
    public bool FiresCurrentEvents = true;
    public bool FiresNextEvents = true;

    public bool InTransition => Next != null;

    public float FadeFraction => FadeDuration > 0f ? Math.Clamp(FadeElapsed / FadeDuration, 0f, 1f) : 1f;

    public void Enter(AnimatorState? state, double normalizedTime)
    {
        Current = state;
        Time = normalizedTime;
        PreviousTime = normalizedTime;
        Fresh = true;
        Next = null;
        FadeElapsed = 0f;
        FadeDuration = 0f;
    }

    public void BeginFade(AnimatorState destination, float duration)
    {
        Next = destination;
        NextTime = 0.0;
        NextFresh = true;
        FadeElapsed = 0f;
        FadeDuration = duration;
    }

    /// <summary>Makes the fade's destination the current state, at the time and freshness it has reached.</summary>
    public void FinishFade()
    {
        var fresh = NextFresh;
        Enter(Next, NextTime);
        Fresh = fresh;
    }
}
