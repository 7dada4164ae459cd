namespace Korvinta.Engine;

/// <summary>A move to another state of the layer when all conditions hold (and, with an exit time, once the state got there).</summary>
/// <remarks>A transition needs a condition or an exit time; one with neither is reported and never fires.</remarks>
public sealed class AnimatorTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal AnimatorTransition(AnimatorLayer layer, AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (destination.Layer != layer) throw new ArgumentException("A transition stays within its layer.", nameof(destination));
        Layer = layer;
        Destination = destination;
    }

    private int[] _parameterIndices = Array.Empty<int>();
    private int _resolvedVersion = -1;

    public AnimatorLayer Layer { get; }
    public AnimatorState Destination { get; }
    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    internal List<TransitionCondition> ConditionList => _conditions;

    /// <summary>Normalised time of the source state from which the transition may fire; null for none.</summary>
    /// <remarks>On a looping state an exit time below 1 is met once in every pass.</remarks>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds of the cross-fade.</summary>
    public float Duration { get; private set; }

    /// <summary>For transitions from any state: whether the playing state may restart itself.</summary>
    public bool CanTransitionToSelf { get; private set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "A threshold must be finite.");
        _conditions.Add(new TransitionCondition(parameter, mode, threshold));
        Layer.Controller.Changed();
        return this;
    }

    /// <summary>A bool that is true or a trigger that is set.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, ConditionMode.If);

    public AnimatorTransition WhenNot(string parameter) => When(parameter, ConditionMode.IfNot);

    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f)
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "An exit time is a normalised time of 0 or more.");
        ExitTime = normalizedTime;
        Layer.Controller.Changed();
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A transition's duration is 0 or more seconds.");
        Duration = seconds;
        Layer.Controller.Changed();
        return this;
    }

    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        Layer.Controller.Changed();
        return this;
    }

    /// <summary>The controller's parameter index of each condition (-1 for an unknown name), cached per controller edit.</summary>
    internal int[] ParameterIndices()
    {
        var controller = Layer.Controller;
        if (_resolvedVersion == controller.Version) return _parameterIndices;
        var indices = new int[_conditions.Count];
        for (var i = 0; i < indices.Length; i++) indices[i] = controller.IndexOfParameter(_conditions[i].Parameter);
        _parameterIndices = indices;
        _resolvedVersion = controller.Version;
        return indices;
    }

    /// <summary>Why the transition can never fire, or null when it can.</summary>
    internal string? Problem()
    {
        if (_conditions.Count == 0 && ExitTime == null) return "has neither a condition nor an exit time";
        var parameters = Layer.Controller.Parameters;
        var indices = ParameterIndices();
        for (var i = 0; i < indices.Length; i++)
        {
            var c = _conditions[i];
            if (indices[i] < 0) return $"tests the unknown parameter '{c.Parameter}'";
            var type = parameters[indices[i]].Type;
            var fits = type switch
            {
                AnimatorParameterType.Float => c.Mode is ConditionMode.Greater or ConditionMode.Less,
                AnimatorParameterType.Int => c.Mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual,
                AnimatorParameterType.Bool => c.Mode is ConditionMode.If or ConditionMode.IfNot,
                _ => c.Mode is ConditionMode.If,
            };
            if (!fits) return $"tests {type} parameter '{c.Parameter}' with {c.Mode}";
        }
        return null;
    }

    public override string ToString() => $"transition to {Destination.Name}";
}
