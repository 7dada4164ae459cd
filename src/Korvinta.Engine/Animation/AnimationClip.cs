namespace Korvinta.Engine;

/// <summary>A clip is code: it declares the bones it moves by name and poses them for a normalised time.</summary>
public sealed class AnimationClip
{
    private readonly List<string> _bones = new();
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = true, ClipPoser? poser = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip's length must be a finite number of seconds above 0.");
        Name = name;
        Length = length;
        Loop = loop;
        Poser = poser;
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Writes the pose; bone indices are those returned by <see cref="AddBone"/>. Must not allocate.</summary>
    public ClipPoser? Poser { get; set; }

    public IReadOnlyList<string> Bones => _bones;

    /// <summary>Events in order of their normalised time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    internal List<AnimationEvent> EventList => _events;

    /// <summary>Declares a bone this clip poses, found by name under the animator's object; returns its slot.</summary>
    public int AddBone(string boneName)
    {
        ArgumentException.ThrowIfNullOrEmpty(boneName);
        var existing = _bones.IndexOf(boneName);
        if (existing >= 0) return existing;
        _bones.Add(boneName);
        return _bones.Count - 1;
    }

    /// <summary>Calls <paramref name="handler"/> on the animator's behaviours when a pass reaches <paramref name="normalizedTime"/> (0..1).</summary>
    /// <remarks>A clip that several layers of one animator play fires from one of them (see the animation step).</remarks>
    public AnimationClip AddEvent(float normalizedTime, string handler) => AddEvent(new AnimationEvent(normalizedTime, handler));

    /// <summary>Adds an event that carries an argument for a one-argument handler.</summary>
    public AnimationClip AddEvent(AnimationEvent animationEvent)
    {
        ArgumentException.ThrowIfNullOrEmpty(animationEvent.Handler, nameof(animationEvent));
        var at = animationEvent.NormalizedTime;
        if (!float.IsFinite(at) || at < 0f || at > 1f)
            throw new ArgumentOutOfRangeException(nameof(animationEvent), at, "An event's time is a normalised time from 0 to 1.");
        var index = _events.Count;
        while (index > 0 && _events[index - 1].NormalizedTime > at) index--;
        _events.Insert(index, animationEvent);
        return this;
    }

    public override string ToString() => $"clip {Name}";
}
