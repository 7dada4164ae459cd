namespace Korvinta.Engine;

/// <summary>The registry of scene builders by name and the current scene.</summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<string> _order = new();
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private string? _requested;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    public Scene? Current { get; private set; }

    /// <summary>Registered names in registration order; the first is the program's first scene.</summary>
    public IReadOnlyList<string> Names => _order;

    public string? FirstScene => _order.Count > 0 ? _order[0] : null;

    public string? PendingRequest => _requested;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<Scene>? Loaded;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        if (!_builders.ContainsKey(name)) _order.Add(name);
        _builders[name] = builder;
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene; it replaces the current one at the end of the frame.</summary>
    public void Request(string name)
    {
        if (name == null || !_builders.ContainsKey(name))
        {
            _runtime.Log.Error($"Scene '{name}' is not registered; staying in '{Current?.Name}'.");
            return;
        }
        _requested = name;
    }

    /// <summary>Replaces the current scene at once. Use between frames (start-up, tests).</summary>
    public Scene Load(string name)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        return LoadWith(name, builder);
    }

    /// <summary>Replaces the current scene with one built by <paramref name="builder"/>.</summary>
    public Scene LoadWith(string name, Action<Scene> builder)
    {
        _requested = null;
        _runtime.BeforeSceneChange();
        Current?.Unload();
        var scene = new Scene(_runtime, name);
        Current = scene;
        _runtime.Log.Info($"scene: {name}");
        try
        {
            scene.Build(() => { builder(scene); return 0; });
        }
        catch (Exception e)
        {
            _runtime.Log.Error($"Scene '{name}' failed to build: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
        _runtime.AfterSceneLoaded();
        Loaded?.Invoke(scene);
        return scene;
    }

    internal void ApplyRequest()
    {
        if (_requested == null) return;
        var name = _requested;
        _requested = null;
        Load(name);
    }
}
