using System.Text;

namespace Korvinta.Engine;

/// <summary>Plays an <see cref="AnimatorController"/> on its object: parameters, layers of states with
/// transitions, clip events, bone poses blended by layer weight, and IK goals.</summary>
/// <remarks>Stepped by the scene's <see cref="AnimationSystem"/> after the frame ticks and routines, before the
/// late ticks. Wrong names or indices are reported once per animator and otherwise ignored.</remarks>
public sealed partial class Animator : Behaviour
{
    private const long WarnMissingParameter = 1L << 32;
    private const long WarnWrongType = 2L << 32;
    private const long WarnLayerIndex = 3L << 32;
    private const long WarnBadValue = 4L << 32;
    private const long WarnNoController = 5L << 32;
    private const long WarnMissingState = 6L << 32;

    private AnimatorController? _controller;
    private AnimatorController? _bound;
    private int _boundVersion = -1;
    private int _generation;
    private float[] _floats = Array.Empty<float>();
    private float[] _velocities = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private bool[] _consume = Array.Empty<bool>();
    private AnimatorLayerRuntime[] _layers = Array.Empty<AnimatorLayerRuntime>();
    private readonly HashSet<long> _warned = new();
    private float _speed = 1f;

    internal bool InSystem;
    internal bool Listed;

    /// <summary>A stable identifier for a parameter or state name: 32-bit FNV-1a of its UTF-8 bytes.</summary>
    public static int StringToHash(string? name)
    {
        const uint offset = 2166136261;
        const uint prime = 16777619;
        var hash = offset;
        if (name == null) return unchecked((int)hash);
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            var n = rune.EncodeToUtf8(bytes);
            for (var i = 0; i < n; i++) hash = unchecked((hash ^ bytes[i]) * prime);
        }
        return unchecked((int)hash);
    }

    /// <summary>The controller played. Assigning another one keeps the values of parameters (and the weights of
    /// layers) whose names and kinds match, and starts each layer in its default state, unless the layer of that
    /// name played a state whose name the new layer has too: that one goes on from the same time, without firing
    /// again the events it has passed. Assigning the one already held changes nothing.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            _controller = value;
            Bind();
        }
    }

    /// <summary>Multiplies the time the animator advances by; 0 freezes it.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "An animator's speed is a finite number of 0 or more.");
            _speed = value;
        }
    }

    public int LayerCount
    {
        get { EnsureBound(); return _layers.Length; }
    }

    public int ParameterCount
    {
        get { EnsureBound(); return _bound?.Parameters.Count ?? 0; }
    }

    protected internal override void OnEnable() => Scene.Animation.Register(this);

    protected internal override void OnDisable() => Scene.Animation.Unregister(this);

    // ---- binding ----

    private void EnsureBound()
    {
        if (_controller != null && (_bound != _controller || _boundVersion != _controller.Version)) Bind();
    }

    private void Bind()
    {
        var old = _bound;
        var oldFloats = _floats;
        var oldVelocities = _velocities;
        var oldInts = _ints;
        var oldBools = _bools;
        var oldLayers = _layers;
        var c = _controller;
        _generation++;
        _bonesBound = false;
        _bound = c;
        if (c == null)
        {
            _boundVersion = -1;
            _floats = Array.Empty<float>();
            _velocities = Array.Empty<float>();
            _ints = Array.Empty<int>();
            _bools = Array.Empty<bool>();
            _consume = Array.Empty<bool>();
            _layers = Array.Empty<AnimatorLayerRuntime>();
            return;
        }
        _boundVersion = c.Version;

        var ps = c.Parameters;
        var n = ps.Count;
        _floats = new float[n];
        _velocities = new float[n];
        _ints = new int[n];
        _bools = new bool[n];
        _consume = new bool[n];
        for (var i = 0; i < n; i++)
        {
            var p = ps[i];
            _floats[i] = p.DefaultFloat;
            _ints[i] = p.DefaultInt;
            _bools[i] = p.DefaultBool;
            if (old == null) continue;
            // Parameters are only ever appended, so within one controller the old index still holds.
            var j = old == c ? i : old.IndexOfParameter(p.NameHash);
            if (j < 0 || j >= oldFloats.Length || old.Parameters[j].Type != p.Type) continue;
            _floats[i] = oldFloats[j];
            _velocities[i] = oldVelocities[j];
            _ints[i] = oldInts[j];
            _bools[i] = oldBools[j];
        }

        var layers = c.Layers;
        var runtimes = new AnimatorLayerRuntime[layers.Count];
        for (var i = 0; i < runtimes.Length; i++)
        {
            if (old == c && i < oldLayers.Length)
            {
                runtimes[i] = oldLayers[i];
                continue;
            }
            var rt = new AnimatorLayerRuntime(layers[i]);
            foreach (var o in oldLayers)
            {
                if (o.Layer.Name != rt.Layer.Name) continue;
                rt.Weight = o.Weight;
                // A state of the same name goes on where it was, so a swap mid-move does not restart the move.
                if (o.Current != null && rt.Layer.FindState(o.Current.Name) is { } same)
                {
                    rt.Enter(same, o.Time);
                    rt.Fresh = false;
                }
            }
            runtimes[i] = rt;
        }
        _layers = runtimes;
    }

    // ---- reporting ----

    private bool FirstTime(long key) => _warned.Add(key);

    private void Warn(string message)
    {
        if (SceneObject != null) Runtime.Log.Warning($"Animator on '{Name}': {message}", this);
    }

    private static string Describe(int hash, string? name) => name != null ? $"'{name}'" : $"with identifier {hash}";

    // ---- parameters ----

    private int Parameter(int hash, string? name, AnimatorParameterType type)
    {
        EnsureBound();
        if (_bound == null)
        {
            if (FirstTime(WarnNoController)) Warn($"parameter {Describe(hash, name)} used without a controller.");
            return -1;
        }
        var i = _bound.IndexOfParameter(hash);
        if (i < 0)
        {
            if (FirstTime(WarnMissingParameter | (uint)hash)) Warn($"controller '{_bound.Name}' has no parameter {Describe(hash, name)}.");
            return -1;
        }
        var actual = _bound.Parameters[i].Type;
        if (actual == type) return i;
        if (FirstTime(WarnWrongType | (uint)hash)) Warn($"parameter {Describe(hash, name)} is a {actual}, not a {type}.");
        return -1;
    }

    private bool Finite(float value, int hash, string? name)
    {
        if (float.IsFinite(value)) return true;
        if (FirstTime(WarnBadValue | (uint)hash)) Warn($"ignored the value {value} for parameter {Describe(hash, name)}.");
        return false;
    }

    public bool HasParameter(int id)
    {
        EnsureBound();
        return _bound != null && _bound.IndexOfParameter(id) >= 0;
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), name, value);

    public void SetFloat(int id, float value) => SetFloat(id, null, value);

    private void SetFloat(int id, string? name, float value)
    {
        var i = Parameter(id, name, AnimatorParameterType.Float);
        if (i < 0 || !Finite(value, id, name)) return;
        _floats[i] = value;
        _velocities[i] = 0f;
    }

    /// <summary>Moves the float towards <paramref name="value"/> by one step of a critically damped approach:
    /// about 60 % of the way in <paramref name="dampTime"/> seconds, never past the target, alike at any frame rate.</summary>
    /// <param name="deltaTime">The duration of the step, usually the frame's.</param>
    public void SetFloat(string name, float value, float dampTime, float deltaTime) => SetFloat(StringToHash(name), name, value, dampTime, deltaTime);

    public void SetFloat(int id, float value, float dampTime, float deltaTime) => SetFloat(id, null, value, dampTime, deltaTime);

    private void SetFloat(int id, string? name, float value, float dampTime, float deltaTime)
    {
        var i = Parameter(id, name, AnimatorParameterType.Float);
        if (i < 0 || !Finite(value, id, name)) return;
        _floats[i] = Damping.SmoothTowards(_floats[i], value, ref _velocities[i], dampTime, deltaTime);
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name), name);

    public float GetFloat(int id) => GetFloat(id, null);

    private float GetFloat(int id, string? name)
    {
        var i = Parameter(id, name, AnimatorParameterType.Float);
        return i < 0 ? 0f : _floats[i];
    }

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), name, value);

    public void SetInteger(int id, int value) => SetInteger(id, null, value);

    private void SetInteger(int id, string? name, int value)
    {
        var i = Parameter(id, name, AnimatorParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string name) => GetInteger(StringToHash(name), name);

    public int GetInteger(int id) => GetInteger(id, null);

    private int GetInteger(int id, string? name)
    {
        var i = Parameter(id, name, AnimatorParameterType.Int);
        return i < 0 ? 0 : _ints[i];
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), name, value);

    public void SetBool(int id, bool value) => SetBool(id, null, value);

    private void SetBool(int id, string? name, bool value)
    {
        var i = Parameter(id, name, AnimatorParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name), name);

    public bool GetBool(int id) => GetBool(id, null);

    private bool GetBool(int id, string? name)
    {
        var i = Parameter(id, name, AnimatorParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires (which resets it) or until reset.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name), name, true);

    public void SetTrigger(int id) => SetTrigger(id, null, true);

    public void ResetTrigger(string name) => SetTrigger(StringToHash(name), name, false);

    public void ResetTrigger(int id) => SetTrigger(id, null, false);

    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => IsTriggerSet(StringToHash(name), name);

    public bool IsTriggerSet(int id) => IsTriggerSet(id, null);

    private bool IsTriggerSet(int id, string? name)
    {
        var i = Parameter(id, name, AnimatorParameterType.Trigger);
        return i >= 0 && _bools[i];
    }

    private void SetTrigger(int id, string? name, bool value)
    {
        var i = Parameter(id, name, AnimatorParameterType.Trigger);
        if (i < 0) return;
        _bools[i] = value;
        if (!value) _consume[i] = false;
    }

    // ---- layers and states ----

    /// <summary>The index of the layer with this name, or -1.</summary>
    public int GetLayerIndex(string name)
    {
        EnsureBound();
        return _bound?.IndexOfLayer(name) ?? -1;
    }

    public string GetLayerName(int layerIndex) => Layer(layerIndex)?.Layer.Name ?? "";

    public float GetLayerWeight(int layerIndex) => Layer(layerIndex)?.Weight ?? 0f;

    /// <summary>Sets how much a layer overrides the ones below it, clamped to 0..1.</summary>
    public void SetLayerWeight(int layerIndex, float weight)
    {
        var rt = Layer(layerIndex);
        if (rt == null) return;
        if (!float.IsFinite(weight))
        {
            if (FirstTime(WarnBadValue | (uint)layerIndex | (1L << 31))) Warn($"ignored the weight {weight} for layer '{rt.Layer.Name}'.");
            return;
        }
        rt.Weight = Math.Clamp(weight, 0f, 1f);
    }

    private AnimatorLayerRuntime? Layer(int index)
    {
        EnsureBound();
        if ((uint)index < (uint)_layers.Length) return _layers[index];
        if (FirstTime(WarnLayerIndex | (uint)index))
            Warn(_bound == null ? $"layer {index} used without a controller." : $"controller '{_bound.Name}' has no layer {index}.");
        return null;
    }

    /// <summary>The state a layer plays; during a cross-fade, the state being left.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        var rt = Layer(layerIndex);
        return rt?.Current == null ? default : new AnimatorStateInfo(rt.Current, rt.Time);
    }

    /// <summary>The state a layer fades into; the empty info when it is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        var rt = Layer(layerIndex);
        return rt?.Next == null ? default : new AnimatorStateInfo(rt.Next, rt.NextTime);
    }

    public bool IsInTransition(int layerIndex) => Layer(layerIndex)?.InTransition ?? false;

    /// <summary>Whether the layer has a state with this name identifier (or "Layer.State" identifier).</summary>
    public bool HasState(int layerIndex, int stateId) => FindState(Layer(layerIndex), stateId) != null;

    /// <summary>Jumps the layer to a state at once, at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, int layerIndex = 0, float normalizedTime = 0f) =>
        Play(StringToHash(stateName), stateName, layerIndex, normalizedTime);

    public void Play(int stateId, int layerIndex = 0, float normalizedTime = 0f) => Play(stateId, null, layerIndex, normalizedTime);

    private void Play(int stateId, string? name, int layerIndex, float normalizedTime)
    {
        var rt = Layer(layerIndex);
        if (rt == null) return;
        var state = FindState(rt, stateId);
        if (state == null)
        {
            if (FirstTime(WarnMissingState | (uint)stateId)) Warn($"layer '{rt.Layer.Name}' has no state {Describe(stateId, name)}.");
            return;
        }
        rt.Enter(state, float.IsFinite(normalizedTime) && normalizedTime > 0f ? normalizedTime : 0.0);
    }

    private static AnimatorState? FindState(AnimatorLayerRuntime? rt, int stateId)
    {
        if (rt == null) return null;
        var states = rt.Layer.StateList;
        for (var i = 0; i < states.Count; i++)
            if (states[i].NameHash == stateId || states[i].FullPathHash == stateId) return states[i];
        return null;
    }

    public override string ToString()
    {
        var sb = new StringBuilder("Animator on ").Append(SceneObject?.Name);
        if (_controller != null) sb.Append(" playing ").Append(_controller.Name);
        return sb.ToString();
    }
}
