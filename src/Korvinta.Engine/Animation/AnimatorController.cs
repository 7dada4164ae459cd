namespace Korvinta.Engine;

/// <summary>An animation asset: parameters with defaults, and layers of states joined by transitions.</summary>
/// <remarks>One controller may drive many animators; an animator picks up edits made after it was assigned.</remarks>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();
    private readonly Dictionary<int, int> _parameterByHash = new();

    public AnimatorController(string name = "Controller")
    {
        Name = name ?? "";
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorControllerParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;

    /// <summary>Grows with every edit, so animators know to bind again.</summary>
    internal int Version { get; private set; }

    internal void Changed() => Version++;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) =>
        Add(name, AnimatorParameterType.Float, defaultValue, 0, false);

    public AnimatorController AddInt(string name, int defaultValue = 0) =>
        Add(name, AnimatorParameterType.Int, 0f, defaultValue, false);

    public AnimatorController AddBool(string name, bool defaultValue = false) =>
        Add(name, AnimatorParameterType.Bool, 0f, 0, defaultValue);

    public AnimatorController AddTrigger(string name) =>
        Add(name, AnimatorParameterType.Trigger, 0f, 0, false);

    private AnimatorController Add(string name, AnimatorParameterType type, float f, int i, bool b)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(f)) throw new ArgumentOutOfRangeException(nameof(f), f, $"The default of '{name}' must be finite.");
        var hash = Animator.StringToHash(name);
        foreach (var p in _parameters)
        {
            if (p.Name == name) throw new ArgumentException($"Controller '{Name}' already has a parameter '{name}'.", nameof(name));
            if (p.NameHash == hash) throw new ArgumentException($"Parameters '{p.Name}' and '{name}' have the same identifier.", nameof(name));
        }
        _parameterByHash.Add(hash, _parameters.Count);
        _parameters.Add(new AnimatorControllerParameter(name, type, f, i, b));
        Changed();
        return this;
    }

    /// <summary>Index of the parameter with this identifier, or -1.</summary>
    public int IndexOfParameter(int nameHash) => _parameterByHash.TryGetValue(nameHash, out var i) ? i : -1;

    public int IndexOfParameter(string name) => IndexOfParameter(Animator.StringToHash(name));

    public int IndexOfLayer(string name)
    {
        for (var i = 0; i < _layers.Count; i++)
            if (_layers[i].Name == name) return i;
        return -1;
    }

    /// <summary>Adds a layer drawn over the ones before it (override blending by weight); the first layer is the base.</summary>
    /// <param name="ikPass">Whether the animator asks the object's behaviours for IK goals for this layer.</param>
    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f, BoneMask? mask = null, bool ikPass = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(defaultWeight) || defaultWeight < 0f || defaultWeight > 1f)
            throw new ArgumentOutOfRangeException(nameof(defaultWeight), defaultWeight, "A layer weight lies from 0 to 1.");
        foreach (var l in _layers)
            if (l.Name == name) throw new ArgumentException($"Controller '{Name}' already has a layer '{name}'.", nameof(name));
        var layer = new AnimatorLayer(this, name, defaultWeight, mask, ikPass);
        _layers.Add(layer);
        Changed();
        return layer;
    }

    public override string ToString() => $"controller {Name}";
}
