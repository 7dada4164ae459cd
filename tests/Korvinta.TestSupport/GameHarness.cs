using System.Numerics;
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
    public MemoryClipboard Clipboard { get; } = new();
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
            Clipboard = Clipboard,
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

    // ---- pointer helpers: the mouse goes through the scripted input like a player's would ----

    /// <summary>The centre of where the element is drawn, in screen pixels; null for an object with a plain transform.</summary>
    public Vector2? ScreenPointOf(SceneObject target) =>
        target.Transform is RectTransform rt ? rt.ScreenRect.Center : null;

    /// <summary>Whether a press at the element's centre would reach it now (or a child of it):
    /// false when it is hidden, covered, off the screen or takes no hits.</summary>
    public bool IsClickable(SceneObject target)
    {
        if (ScreenPointOf(target) is not { } point) return false;
        // A pointer never leaves the window: an element slid off the screen cannot be pressed.
        var input = Runtime.Input;
        if (point.X < 0f || point.Y < 0f || point.X >= input.ScreenWidth || point.Y >= input.ScreenHeight) return false;
        var events = target.Scene.EventSystem;
        events.UpdateLayout();
        var hit = events.Raycast(point);
        return hit != null && hit.SceneObject.Transform.IsChildOf(target.Transform);
    }

    public bool IsClickable(Component target) => IsClickable(target.SceneObject);

    /// <summary>Clicks with the mouse where the element is drawn: a press frame, then a release frame.
    /// Returns whether the element itself (or a child) was under the pointer; a hidden or covered
    /// element does not get the click, whatever lies there does.</summary>
    public bool Click(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (ScreenPointOf(target) is not { } point) return false;
        var hit = IsClickable(target);
        Click(point);
        return hit;
    }

    public bool Click(Component target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Click(target.SceneObject);
    }

    /// <summary>A mouse press and release at a screen point (pixels, origin bottom-left), one frame each.</summary>
    public void Click(Vector2 point)
    {
        Press(point);
        Release(point);
    }

    /// <summary>Moves the mouse to the point and presses the left button; steps one frame.</summary>
    public void Press(Vector2 point)
    {
        Input.MoveMouse(point);
        Input.MouseDown(MouseButton.Left);
        Step();
    }

    /// <summary>Moves the mouse to the point and releases the left button; steps one frame.</summary>
    public void Release(Vector2 point)
    {
        Input.MoveMouse(point);
        Input.MouseUp(MouseButton.Left);
        Step();
    }

    /// <summary>Moves the mouse without pressing; steps one frame.</summary>
    public void MoveMouse(Vector2 point)
    {
        Input.MoveMouse(point);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> even frames to
    /// <paramref name="to"/> and releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        Press(from);
        steps = Math.Max(1, steps);
        for (var i = 1; i <= steps; i++) MoveMouse(Vector2.Lerp(from, to, (float)i / steps));
        Release(to);
    }

    /// <summary>A finger put down at the point in one frame and lifted in the next.</summary>
    public void Tap(Vector2 point, int finger = 0)
    {
        Input.Touch(finger, point, TouchPhase.Began);
        Step();
        Input.Touch(finger, point, TouchPhase.Ended);
        Step();
    }

    /// <summary>A pad button pressed in one frame and let go in the next.</summary>
    public void PadTap(GamepadButton button)
    {
        Input.GamepadDown(button);
        Step();
        Input.GamepadUp(button);
        Step();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownsFolder)
        {
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
