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
