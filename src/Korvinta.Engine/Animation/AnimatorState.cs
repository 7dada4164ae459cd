namespace Korvinta.Engine;

/// <summary>A state of a layer: a clip played at a speed, and the transitions that leave it.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorLayer layer, int index, string name, AnimationClip? clip, float speed)
    {
        Layer = layer;
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        FullPathHash = Animator.StringToHash(layer.Name + "." + name);
        Clip = clip;
        Speed = speed;
    }

    public AnimatorLayer Layer { get; }
    internal int Index { get; }
    public string Name { get; }
    public int NameHash { get; }

    /// <summary>Identifier of "Layer.State".</summary>
    public int FullPathHash { get; }

    public AnimationClip? Clip { get; }
    public float Speed { get; }

    /// <summary>A float parameter that multiplies <see cref="Speed"/> each step (a value below 0 counts as 0),
    /// so a walk can play at the rate its ground speed asks; null for none.</summary>
    public string? SpeedParameter { get; private set; }

    internal int SpeedParameterHash { get; private set; }

    /// <summary>Plays the state at <see cref="Speed"/> times the float parameter <paramref name="name"/>.</summary>
    public AnimatorState WithSpeedParameter(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        SpeedParameter = name;
        SpeedParameterHash = Animator.StringToHash(name);
        Layer.Controller.Changed();
        return this;
    }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float ClipLength => Clip?.Length ?? 1f;

    /// <summary>Seconds of one pass at the state's speed (the clip's length when the speed is 0).</summary>
    public float Length => Speed > 0f ? ClipLength / Speed : ClipLength;

    public bool Loop => Clip?.Loop ?? true;

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    internal List<AnimatorTransition> TransitionList => _transitions;

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(Layer, destination);
        _transitions.Add(t);
        Layer.Controller.Changed();
        return t;
    }

    public override string ToString() => $"state {Layer.Name}.{Name}";
}
