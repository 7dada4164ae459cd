using Korvinta.Engine;

namespace Quillmere.AnimationHelper;

/// <summary>Queries on what an animation layer plays.</summary>
public static class AnimationHelper
{
    /// <summary>Whether the layer's current state counts as playing: its length in seconds is greater
    /// than its normalised time (so a 2 s state counts for two loops, a 0.5 s one for half of one).</summary>
    public static bool AnimatorIsPlaying(Animator? animator, int layer)
    {
        if (animator == null || layer < 0 || layer >= animator.LayerCount) return false;
        var state = animator.GetCurrentAnimatorStateInfo(layer);
        return state.Length > state.NormalizedTime;
    }

    /// <summary>Whether the layer plays (as above) the state named <paramref name="stateName"/>.</summary>
    public static bool AnimatorIsPlaying(Animator? animator, string stateName, int layer)
    {
        if (!AnimatorIsPlaying(animator, layer)) return false;
        return animator!.GetCurrentAnimatorStateInfo(layer).IsName(stateName);
    }
}
