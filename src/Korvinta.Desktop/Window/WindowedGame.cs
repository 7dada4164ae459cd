/*
 * Runs the game in its window until something asks it to stop, and returns the process exit code.
 * Each pass of Run applies vertical sync, brings the window and the engine's screen into step,
 * ticks the runtime, draws the scene, then the UI, then the read-out, takes any screenshots,
 * presents the frame and waits out the frame time. Captures have to come before Present, because
 * they read the frame that has been drawn but not yet shown. Dispose releases the renderer and
 * painter created here; the runtime and window belong to the caller.
 */
using Korvinta.Engine;
using Korvinta.Scripting;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>The windowed main loop: input, one runtime tick with real elapsed time, drawing, presenting,
/// at the game's target frame rate; ends on the close button, a quit, --frames or --screenshot.</summary>
public sealed class WindowedGame : IDisposable
{
    private readonly Runtime _runtime;
    private readonly GameWindow _window;
    private readonly GameOptions _options;
    private readonly FramePacer _pacer = new();
    private readonly SceneRenderer _renderer = new();
    private readonly UiPainter _painter = UiPainter.WithSystemFont();
    /// <summary>
    /// Matches neither 0 nor 1, so the first ApplyVSync call sets the window state whatever the
    /// game wants.
    /// </summary>
    private int _appliedVSync = -1;
    private Scene? _presentedScene;

    public WindowedGame(Runtime runtime, GameWindow window, GameOptions options)
    {
        _runtime = runtime;
        _window = window;
        _options = options;
    }

    /// <summary>A script, recording or dump for this run, or null.</summary>
    public ScriptSession? Session { get; init; }

    /// <summary>The frame-rate read-out in the top-left corner; F3 toggles it.</summary>
    public bool ShowFrameRate { get; set; }

    public int Run()
    {
        var frame = 0;
        using var signals = new ExitSignals();
        while (!_window.CloseRequested && !_runtime.App.QuitRequested && !signals.Requested)
        {
            ApplyVSync();
            _window.SyncScreen(_runtime.Screen);
            // The session can end the run before a tick; the exit code is then 0.
            if (Session != null && !Session.BeforeFrame()) break;
            var delta = _pacer.NextDelta();
            _runtime.Tick(Session?.FrameDelta(delta) ?? delta);
            frame++;

            _window.BeginFrame();
            _renderer.Draw(_runtime, _window.Width, _window.Height);
            _painter.Draw(_runtime.Scene, _window.Height);
            if (_runtime.Input.GetKeyDown(Key.F3)) ShowFrameRate = !ShowFrameRate;
            if (ShowFrameRate) FrameRateReadout.Draw(_pacer);
            Session?.AfterDraw(ScreenCapture.SavePng);
            var wantShot = false;
            _window.HandleShortcuts(_runtime, ref wantShot);
            // The non-short-circuit |= takes the game's request even when F12 was pressed too, so
            // both give one picture and no request is left for the next frame.
            wantShot |= _runtime.App.TakeScreenshotRequest();
            if (wantShot) GameWindow.SaveScreenshot(_runtime);
            // Frames count from 1, since the counter rises right after the tick. This frame is
            // saved but not presented.
            if (_options.Screenshot != null && frame == _options.ScreenshotFrame)
                return SaveRequestedScreenshot(_options.Screenshot);
            _window.Present();
            // Compared by reference, so a newly built scene with the same name is logged again.
            if (!ReferenceEquals(_runtime.Scene, _presentedScene)) NoteFirstFrame();

            // Tested after presenting, so a limit of 0 still runs one frame.
            if (_options.Frames is { } n && frame >= n) return 0;
            _pacer.Wait(_runtime.App.TargetFrameRate);
        }
        return 0;
    }

    /// <summary>Logs when a scene's first frame is on screen, timed from the program's start (startup time).</summary>
    private void NoteFirstFrame()
    {
        _presentedScene = _runtime.Scene;
        if (_presentedScene == null) return;
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        _runtime.Log.Info($"First frame of {_presentedScene.Name} shown {since.TotalSeconds.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)} s after start");
    }

    private int SaveRequestedScreenshot(string path)
    {
        try
        {
            ScreenCapture.SavePng(path);
            _runtime.Log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Could not save the screenshot to {path}: {e.Message}");
            return 1;
        }
    }

    private void ApplyVSync()
    {
        // Counts above 1 act as 1.
        var want = _runtime.App.VSyncCount > 0 ? 1 : 0;
        if (want == _appliedVSync) return;
        _appliedVSync = want;
        if (want == 1) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void Dispose()
    {
        _painter.Dispose();
        _renderer.Dispose();
    }
}
