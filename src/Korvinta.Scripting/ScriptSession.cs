using Korvinta.Engine;
using Korvinta.Scripting.Commands;

namespace Korvinta.Scripting;

/// <summary>What --script, --record and --dump add to a run: the script played between frames,
/// its input given to the engine as a device's, the player's input recorded, and the state
/// dumped when the run ends. The host calls <see cref="Attach"/> before the first scene,
/// <see cref="BeforeFrame"/> before each frame, <see cref="AfterDraw"/> after drawing (windowed)
/// and <see cref="Finish"/> at the end.</summary>
public sealed class ScriptSession : IInputSource, IDisposable
{
    /// <summary>Exit code of a run whose script failed (an expectation, a refused click).</summary>
    public const int ScriptFailed = 3;

    /// <summary>Exit code of a script that could not be read or parsed; nothing was run.</summary>
    public const int BadScript = 2;

    private readonly TextWriter _messages;
    private readonly string? _dumpFile;
    private readonly TextWriter? _recordWriter;
    private readonly ScriptInputSource _scriptInput = new();
    private IInputSource _device = new NullInputSource();
    private ScriptRunner? _runner;
    private InputRecorder? _recorder;
    private Runtime? _runtime;
    private bool _windowed;
    private bool _handedOver;

    private ScriptSession(Script? script, string? dumpFile, TextWriter? recordWriter, TextWriter messages)
    {
        Script = script;
        _dumpFile = dumpFile;
        _recordWriter = recordWriter;
        _messages = messages;
    }

    public Script? Script { get; }
    public ScriptRunner? Runner => _runner;

    /// <summary>Reads and checks the files named for --script, --dump and --record. Returns null when
    /// none is named (exit 0), or when something is wrong (exit 2, with a message).</summary>
    public static ScriptSession? OpenFiles(string? scriptFile, string? dumpFile, string? recordFile, TextWriter messages, out int exit)
    {
        string? text = null;
        if (scriptFile != null)
        {
            try
            {
                // The file the user named, opened as given (a pipe too), read no further than the cap.
                text = ReadCapped(scriptFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                messages.WriteLine($"Cannot read the script {scriptFile}: {e.Message}");
                exit = BadScript;
                return null;
            }
        }
        return Open(text, scriptFile ?? "script", dumpFile, recordFile, messages, out exit);
    }

    /// <summary>A script or recording larger than this is refused (a long recorded drive is a few megabytes).</summary>
    public const int MaxScriptBytes = 64 * 1024 * 1024;

    private static string ReadCapped(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            if (buffer.Length + n > MaxScriptBytes) throw new IOException($"it is larger than {MaxScriptBytes / (1024 * 1024)} MB");
            buffer.Write(chunk, 0, n);
        }
        return new System.Text.UTF8Encoding(false).GetString(buffer.GetBuffer(), 0, (int)buffer.Length).TrimStart('\uFEFF');
    }

    /// <summary>As <see cref="OpenFiles"/>, with the script's text given.</summary>
    public static ScriptSession? Open(string? scriptText, string scriptName, string? dumpFile, string? recordFile, TextWriter messages, out int exit)
    {
        exit = 0;
        if (scriptText == null && dumpFile == null && recordFile == null) return null;
        Script? script = null;
        if (scriptText != null)
        {
            var errors = new List<string>();
            script = ScriptParser.Parse(scriptText, scriptName, errors);
            if (script == null)
            {
                const int listed = 100;
                foreach (var e in errors.Take(listed)) messages.WriteLine(e);
                if (errors.Count > listed) messages.WriteLine($"... and {errors.Count - listed} more.");
                messages.WriteLine($"The script has {errors.Count} malformed line{(errors.Count == 1 ? "" : "s")}; nothing was run.");
                exit = BadScript;
                return null;
            }
        }
        TextWriter? record = null;
        if (recordFile != null)
        {
            try
            {
                if (RegularFile.KindProblem(recordFile, allowDevices: true) is { } problem) throw new IOException(problem);
                record = new RecordingWriter(new StreamWriter(new FileStream(recordFile, FileMode.Create, FileAccess.Write)), recordFile, messages);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                messages.WriteLine($"Cannot write the recording {recordFile}: {e.Message}");
                exit = BadScript;
                return null;
            }
        }
        return new ScriptSession(script, dumpFile, record, messages);
    }

    /// <summary>Takes over the runtime's input (keeping its device for later), applies the
    /// script's seed, and picks its first scene; false (with a message) when that scene is unknown.</summary>
    public bool Attach(Runtime runtime, ref string firstScene, bool windowed)
    {
        _runtime = runtime;
        _windowed = windowed;
        if (Script?.StartScene is { } start)
        {
            if (!runtime.Scenes.IsRegistered(start))
            {
                _messages.WriteLine($"{Script.Name}:{Script.StartSceneLine}: unknown scene '{ScriptText.Cut(start)}'. Scenes: {string.Join(", ", runtime.Scenes.Names)}");
                return false;
            }
            firstScene = start;
        }
        if (Script?.Seed is { } seed) runtime.Random.Reseed(seed);
        _device = runtime.Input.Source;
        runtime.Input.Source = this;
        if (Script != null)
        {
            _runner = new ScriptRunner(Script, runtime, _scriptInput, _messages, windowed);
            _runner.Changed += c => _recorder?.BeforeNextFrame(c.Source);
        }
        if (_recordWriter != null) _recorder = new InputRecorder(_recordWriter, runtime, firstScene);
        return true;
    }

    /// <summary>Runs the script up to its next wait. False when the run should end: the script
    /// failed or quit, or (headless) it has no more lines. In a window the player's devices take
    /// over when it ends.</summary>
    public bool BeforeFrame()
    {
        if (_runner == null || _handedOver) return true;
        if (_runner.BeforeFrame()) return true;
        if (_runner.Failed || _runner.Quit || !_windowed) return false;
        _handedOver = true;
        _scriptInput.LetGo();
        _messages.WriteLine($"{Script!.Name}: finished; the keyboard, mouse and gamepad work again.");
        return true;
    }

    /// <summary>Real seconds for the next headless frame.</summary>
    public float FrameDelta(float fallback) => _runner?.FrameDelta ?? fallback;

    /// <summary>Saves a screenshot the script asked for with <paramref name="savePng"/>; call after the
    /// frame is drawn and before it is shown.</summary>
    public void AfterDraw(Action<string> savePng)
    {
        if (_runner?.PendingScreenshot is not { } file) return;
        _runner.PendingScreenshot = null;
        try
        {
            savePng(file);
            _messages.WriteLine($"Screenshot saved to {file}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _runner.ScreenshotError = e.Message;
        }
    }

    /// <summary>Ends the session: closes the recording, writes --dump, and gives the exit code
    /// (<see cref="ScriptFailed"/> when the script failed, or when the run ended before a line
    /// that checks something had run: checks that never ran did not pass).</summary>
    public int Finish(int exit)
    {
        var checksLeft = false;
        if (_runner is { Done: false, Current: { } line })
        {
            _messages.WriteLine($"{Script!.Name}:{line.Line}: the run ended before this line was done: {ScriptText.Cut(line.Source)}");
            if (_runner.FirstCheckLeft(out var count) is { } check)
            {
                checksLeft = true;
                _messages.WriteLine($"  failed: {count} line{(count == 1 ? "" : "s")} that check{(count == 1 ? "s" : "")} something never ran, the first at line {check.Line}: {ScriptText.Cut(check.Source)}");
            }
        }
        _recorder?.Finish();
        if (_dumpFile != null && _runtime != null)
        {
            try
            {
                StateDump.WriteFile(_runtime, _dumpFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _messages.WriteLine($"Cannot write the dump {_dumpFile}: {e.Message}");
                if (exit == 0) exit = 1;
            }
        }
        Dispose();
        return _runner is { Failed: true } || checksLeft ? ScriptFailed : exit;
    }

    void IInputSource.Poll(InputFeed feed)
    {
        _recorder?.BeforePoll();
        _scriptInput.Poll(feed);
        if (_runner == null || _handedOver) _device.Poll(feed);
        _recorder?.AfterPoll();
    }

    public void Dispose()
    {
        _recorder?.Dispose();
        _recordWriter?.Dispose();
        _recorder = null;
    }

    /// <summary>The headless frame loop: fixed-length frames (or the script's frame time) until
    /// --frames, a quit, <paramref name="stop"/> (a signal) or the end of the script.</summary>
    public static int RunHeadless(Runtime runtime, ScriptSession? session, int? frames, float delta, Func<bool>? stop = null)
    {
        var limit = frames ?? int.MaxValue;
        for (var i = 0; i < limit && !runtime.App.QuitRequested && !(stop?.Invoke() ?? false); i++)
        {
            if (session != null && !session.BeforeFrame()) break;
            runtime.Tick(session?.FrameDelta(delta) ?? delta);
        }
        return session?.Finish(0) ?? 0;
    }
}
