using Korvinta.Engine;

namespace Korvinta.TestSupport;

/// <summary>A headless game for tests: a runtime on a temporary data folder, scripted input and
/// silent audio, stepped by a fixed delta.</summary>
public sealed class GameHarness : IDisposable
{
    public const float DefaultDelta = 1f / 30f;
    private readonly bool _ownsFolder;
    private readonly Action<Runtime>? _register;

    public Runtime Runtime { get; private set; }
    public ScriptedInput Input { get; } = new();
    public RecordingUrlOpener Links { get; } = new();
    public string DataDir { get; }
    public List<LogLine> Lines { get; } = new();

    /// <param name="register">Registers scenes (and anything else) on each runtime made.</param>
    /// <param name="dataDir">A folder to use instead of a fresh temporary one.</param>
    public GameHarness(Action<Runtime>? register = null, string? dataDir = null, int seed = 1)
    {
        _register = register;
        _ownsFolder = dataDir == null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "korvinta-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Seed = seed;
        Runtime = Create();
    }

    public int Seed { get; }

    public Scene Scene => Runtime.Scenes.Current ?? throw new InvalidOperationException("No scene is loaded.");

    private Runtime Create()
    {
        // Subscribed before the runtime exists, so lines logged while it starts (loading preferences) are kept.
        var log = new DiagnosticLog();
        log.Written += Lines.Add;
        var runtime = new Runtime(new RuntimeOptions
        {
            Log = log,
            Directories = DataDirectories.In(DataDir),
            Input = Input,
            UrlOpener = Links,
            Seed = Seed,
        });
        _register?.Invoke(runtime);
        return runtime;
    }

    /// <summary>Ends this runtime and starts a new one on the same data folder, as a new run of the program would.</summary>
    public Runtime Restart()
    {
        Runtime.Dispose();
        Lines.Clear();
        Runtime = Create();
        return Runtime;
    }

    public Scene Load(string name) => Runtime.Scenes.Load(name);

    /// <summary>Loads a scene built by the test itself.</summary>
    public Scene Build(Action<Scene> build, string name = "Test") => Runtime.Scenes.LoadWith(name, build);

    public void Step(int frames = 1, float delta = DefaultDelta)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(delta);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds, float delta = DefaultDelta)
    {
        var frames = (int)MathF.Ceiling(seconds / delta - 1e-4f);
        Step(frames, delta);
    }

    /// <summary>Steps until the condition holds; false when it still fails after <paramref name="maxSeconds"/>.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds, float delta = DefaultDelta)
    {
        var limit = (int)MathF.Ceiling(maxSeconds / delta);
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Runtime.Tick(delta);
        }
        return condition();
    }

    public IEnumerable<string> Messages(LogLevel? level = null) =>
        Lines.Where(l => level == null || l.Level == level).Select(l => l.Message);

    public bool Logged(string fragment, LogLevel? level = null) => Messages(level).Any(m => m.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
