/*
 * Builds the parts of one running game and drives them frame by frame. The constructor wires log,
 * preferences, input, audio and scenes together. The host then calls Tick with the elapsed real
 * seconds, which advances the clock first and applies a requested scene change last, so the steps
 * between work on the scene that was current when the frame began. Physics runs in fixed steps fed
 * from an accumulator kept on the clock. Dispose saves preferences and closes the log file, after
 * which Tick throws.
 */
namespace Korvinta.Engine;

/// <summary>One running game: its clock, input, preferences, log, scenes, audio and settings.</summary>
public sealed class Runtime : IDisposable
{
    private readonly List<IFrameService> _services = new();
    private readonly List<Action> _afterFrame = new();
    private readonly List<Action> _afterFrameRunning = new();
    /// <summary>
    /// Created here and disposed here; stays null when the options give no directories, and then
    /// preferences get no file path either.
    /// </summary>
    private readonly LogFileSink? _logFile;
    private bool _disposed;

    public Clock Clock { get; } = new();
    public Input Input { get; }
    public Preferences Preferences { get; }
    public DiagnosticLog Log { get; }
    public SceneManager Scenes { get; }
    public Audio Audio { get; }
    public Quality Quality { get; } = new();
    public App App { get; }
    public Screen Screen { get; } = new();
    public Layers Layers { get; } = new();
    public GameRandom Random { get; }
    public IClipboard Clipboard { get; }
    public DataDirectories? Directories { get; }

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        // The log comes first because the preferences below are handed it.
        Log = options.Log ?? new DiagnosticLog();
        if (options.WallClock != null) Log.WallClock = options.WallClock;
        if (options.LogToStandardError) Log.AddSink(new StandardErrorSink());
        Directories = options.Directories;
        string? prefsPath = null;
        if (Directories != null)
        {
            DataDirectories.Ensure(Directories.Config);
            DataDirectories.Ensure(Directories.State);
            _logFile = new LogFileSink(Directories.LogFile);
            Log.AddSink(_logFile);
            prefsPath = Directories.PreferencesFile;
        }
        Preferences = new Preferences(prefsPath, Log, options.WallClock);
        Preferences.Load();
        Input = new Input(options.Input ?? new NullInputSource());
        // The fallback backend times its silent voices by real time, so they run out at the same
        // pace whatever the time scale.
        Audio = new Audio(this, options.Audio ?? new NullAudioBackend(() => Clock.RealTime));
        App = new App(this, options.UrlOpener ?? new RecordingUrlOpener());
        Random = new GameRandom(options.Seed);
        Clipboard = options.Clipboard ?? new MemoryClipboard();
        Screen.Width = options.ScreenWidth;
        Screen.Height = options.ScreenHeight;
        Scenes = new SceneManager(this);
    }

    public Scene? Scene => Scenes.Current;

    public T AddService<T>(T service) where T : IFrameService
    {
        _services.Add(service);
        return service;
    }

    public T? GetService<T>() where T : class, IFrameService
    {
        // Matches by type test, so a base type or interface finds a service too; with several
        // matches the one added first wins.
        foreach (var s in _services)
            if (s is T t) return t;
        return null;
    }

    public T GetOrAddService<T>(Func<T> create) where T : class, IFrameService =>
        GetService<T>() ?? AddService(create());

    /// <summary>Runs an action at the end of the current frame (on the main thread).</summary>
    public void AfterFrame(Action action) => _afterFrame.Add(action);

    /// <summary>One frame: input, starts, physics ticks, frame ticks, routines, services,
    /// animation, late ticks, destructions, then a requested scene change.</summary>
    public void Tick(float realSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        Clock.Advance(realSeconds);
        Input.SetScreenFrom(Screen);
        Input.BeginFrame(Clock.UnscaledDeltaTime);
        var scene = Scenes.Current;
        if (scene != null)
        {
            scene.StartPending();
            try { scene.EventSystem.Process(); }
            catch (Exception e) { Log.Error($"UI events failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            RunPhysics(scene);
            scene.FrameTick();
            scene.Routines.Step(Clock);
            // Counting by index lets a service add another during its tick; the new one is then
            // ticked in this same frame.
            for (var i = 0; i < _services.Count; i++)
            {
                try { _services[i].FrameTick(this); }
                catch (Exception e) { Log.Error($"{_services[i].GetType().Name} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
            }
            scene.Animation.Step(Clock.DeltaTime);
            scene.LateTick();
            scene.ProcessDestroyQueue(Clock.DeltaTime);
        }
        // From here on the steps run without a scene too, so a first scene can be requested and
        // applied.
        Audio.Update();
        RunAfterFrame();
        Preferences.EndFrame(Clock.RealTime);
        Scenes.ApplyRequest();
    }

    private void RunPhysics(Scene scene)
    {
        Clock.PhysicsAccumulator += Clock.DeltaTime;
        // 0.3333 / 0.02 truncates to 16 steps. At time scale 2 a capped frame adds 0.667 s, about
        // 33 steps: 16 run, and the 17th pass clears the backlog so that slow frames cannot pile
        // up more physics.
        const int maxSteps = (int)(Clock.MaxFrameDelta / Clock.FixedDeltaTime);
        var steps = 0;
        // The small tolerance keeps float rounding from delaying a step that is due, as when the
        // sum lands just under 0.02.
        while (Clock.PhysicsAccumulator >= Clock.FixedDeltaTime - 1e-6f)
        {
            Clock.PhysicsAccumulator -= Clock.FixedDeltaTime;
            if (++steps > maxSteps) { Clock.PhysicsAccumulator = 0f; break; }
            Clock.FixedTime += Clock.FixedDeltaTime;
            Clock.InPhysicsTick = true;
            try
            {
                scene.PhysicsTick();
                scene.Physics.Step(Clock.FixedDeltaTime);
            }
            finally
            {
                // Reset even when a step throws, or Clock.DeltaTime and Clock.Time would keep
                // returning physics values for the rest of the frame.
                Clock.InPhysicsTick = false;
            }
        }
    }

    private void RunAfterFrame()
    {
        if (_afterFrame.Count == 0) return;
        // The actions move to a second list before running, so one that calls AfterFrame queues
        // for the next frame instead of changing the list being looped over.
        _afterFrameRunning.AddRange(_afterFrame);
        _afterFrame.Clear();
        foreach (var a in _afterFrameRunning)
        {
            try { a(); } catch (Exception e) { Log.Error($"End-of-frame action failed: {e.Message}\n{e.StackTrace}"); }
        }
        _afterFrameRunning.Clear();
    }

    internal void BeforeSceneChange()
    {
        var scene = Scenes.Current;
        if (scene != null)
            foreach (var s in _services) s.SceneUnloading(scene);
        Preferences.Flush();
    }

    // Values written while the old scene was torn down or the new one built belong to this frame too.
    internal void AfterSceneLoaded()
    {
        Preferences.Flush();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Saving comes before the log is flushed and its file sink closed, so a failed save can
        // still be recorded there.
        if (!Preferences.Flush() && Preferences.LastWriteError is { } error)
            Log.Error($"The last save before quitting failed: the changes of this run are not in {Preferences.FilePath} ({error}).");
        Log.Flush();
        if (_logFile != null)
        {
            Log.RemoveSink(_logFile);
            _logFile.Dispose();
        }
    }
}
