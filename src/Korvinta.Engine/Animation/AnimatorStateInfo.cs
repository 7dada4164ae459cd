namespace Korvinta.Engine;

/// <summary>What a layer plays: the state's name, identifiers, length and normalised time.</summary>
/// <remarks>The default value describes a layer that plays nothing: empty name, length and time 0.</remarks>
public readonly struct AnimatorStateInfo
{
    private readonly string? _name;

    internal AnimatorStateInfo(AnimatorState state, double normalizedTime)
    {
        _name = state.Name;
        NameHash = state.NameHash;
        FullPathHash = state.FullPathHash;
        Length = state.Length;
        NormalizedTime = (float)normalizedTime;
        Loop = state.Loop;
        Speed = state.Speed;
    }

    /// <summary>The state's name; empty when the layer plays nothing.</summary>
    public string Name => _name ?? "";
    public int NameHash { get; }

    /// <summary>Identifier of "Layer.State".</summary>
    public int FullPathHash { get; }

    /// <summary>Seconds of one pass at the state's speed.</summary>
    public float Length { get; }

    /// <summary>Passes played so far: the integer part counts loops, the fraction is the place in the pass.
    /// It keeps growing past 1 also for a state that does not loop (which then holds its last pose).</summary>
    public float NormalizedTime { get; }

    public bool Loop { get; }
    public float Speed { get; }

    /// <summary>Whether this is the state named <paramref name="name"/> or "Layer.State".</summary>
    public bool IsName(string name)
    {
        if (_name == null || string.IsNullOrEmpty(name)) return false;
        var h = Animator.StringToHash(name);
        return h == NameHash || h == FullPathHash;
    }

    public override string ToString() => $"{Name} at {NormalizedTime:0.###} of {Length:0.###} s";
}
