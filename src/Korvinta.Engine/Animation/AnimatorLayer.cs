namespace Korvinta.Engine;

/// <summary>A layer of a controller: its states, its transitions from any state, its weight and bone mask.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private AnimatorState? _defaultState;

    internal AnimatorLayer(AnimatorController controller, string name, float defaultWeight, BoneMask? mask, bool ikPass)
    {
        Controller = controller;
        Name = name;
        DefaultWeight = defaultWeight;
        Mask = mask;
        IkPass = ikPass;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public float DefaultWeight { get; }

    /// <summary>Bones this layer may move; null means all.</summary>
    public BoneMask? Mask { get; }

    /// <summary>Whether the animator asks the object's behaviours for IK goals for this layer.</summary>
    public bool IkPass { get; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    internal List<AnimatorState> StateList => _states;
    internal List<AnimatorTransition> AnyStateList => _anyState;

    /// <summary>The state a layer starts in; the first added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState ?? (_states.Count > 0 ? _states[0] : null);
        set
        {
            if (value != null && value.Layer != this) throw new ArgumentException("The default state must belong to this layer.", nameof(value));
            _defaultState = value;
            Controller.Changed();
        }
    }

    /// <summary>Adds a state playing <paramref name="clip"/>; a state without a clip poses nothing and passes in 1 s.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(speed) || speed < 0f) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed must be finite and not negative.");
        foreach (var s in _states)
            if (s.Name == name) throw new ArgumentException($"Layer '{Name}' already has a state '{name}'.", nameof(name));
        var state = new AnimatorState(this, _states.Count, name, clip, speed);
        _states.Add(state);
        Controller.Changed();
        return state;
    }

    /// <summary>Adds a state that poses nothing and lasts <paramref name="length"/> seconds per pass.</summary>
    public AnimatorState AddState(string name, float length, bool loop = true, float speed = 1f) =>
        AddState(name, new AnimationClip(name, length, loop), speed);

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>A transition tried from whatever state plays (before the state's own transitions).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(this, destination);
        _anyState.Add(t);
        Controller.Changed();
        return t;
    }

    public override string ToString() => $"layer {Name}";
}
