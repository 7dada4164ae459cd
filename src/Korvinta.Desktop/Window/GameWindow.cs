using Korvinta.Engine;
using Raylib_cs;

namespace Korvinta.Desktop;

/// <summary>The native window: opening it, full screen, frame presentation and the F11/F12 shortcuts.</summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Korvinta";
    private bool _open;
    private bool _fullScreen;
    private bool _cursorCaptured;

    private GameWindow() { }

    /// <summary>Opens the window, or returns null (with the reason) when the system gives none.</summary>
    public static GameWindow? Open(GameOptions options, out string? problem)
    {
        problem = DisplayCheck.WhatIsMissing();
        if (problem != null) return null;
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // Opened small and hidden, then sized to fit the display: a window larger than the screen only costs
            // memory and time for pixels nobody sees.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(Math.Min(options.Width, SmallestStart.Width), Math.Min(options.Height, SmallestStart.Height), Title);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = "Korvinta cannot open its window: its graphics library could not be loaded (" + e.Message + ").\n" +
                      "Install the OpenGL and X11 libraries with: sudo apt-get install libgl1 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1";
            return null;
        }
        if (!Raylib.IsWindowReady())
        {
            problem = DisplayCheck.NoWindowCreated;
            return null;
        }
        // The game reads Escape itself; only the close button ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(160, 120);
        var window = new GameWindow { _open = true };
        var (width, height) = FitToDisplay(options.Width, options.Height, out window._capped);
        Raylib.SetWindowSize(width, height);
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (mw > 0 && mh > 0) Raylib.SetWindowPosition(Math.Max(0, (mw - width) / 2), Math.Max(0, (mh - height) / 2));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.FullScreen) window.ToggleFullScreen();
        return window;
    }

    private static readonly (int Width, int Height) SmallestStart = (320, 240);
    private string? _capped;

    /// <summary>Says how the asked size was cut to the display's, or null when it fitted.</summary>
    public string? SizeNote => _capped;

    /// <summary>The asked size, cut to the size of the display the window opened on.</summary>
    private static (int Width, int Height) FitToDisplay(int width, int height, out string? note)
    {
        note = null;
        var monitor = Raylib.GetCurrentMonitor();
        var (mw, mh) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        return Fit(width, height, mw, mh, out note);
    }

    /// <summary>A window size no larger than the display (a display of unknown size, 0, leaves it as asked).</summary>
    public static (int Width, int Height) Fit(int width, int height, int displayWidth, int displayHeight, out string? note)
    {
        note = null;
        if (displayWidth <= 0 || displayHeight <= 0 || (width <= displayWidth && height <= displayHeight)) return (width, height);
        var fitted = (Math.Min(width, displayWidth), Math.Min(height, displayHeight));
        note = $"The window size {width}x{height} is larger than the display ({displayWidth}x{displayHeight}); opened at {fitted.Item1}x{fitted.Item2}.";
        return fitted;
    }

    public bool CloseRequested => Raylib.WindowShouldClose();
    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();
    public bool FullScreen => _fullScreen;

    public void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        _fullScreen = !_fullScreen;
    }

    /// <summary>Keeps the engine's screen in step with the window, and follows the game's full-screen wish.</summary>
    public void SyncScreen(Screen screen)
    {
        if (screen.FullScreen != _fullScreen) ToggleFullScreen();
        // Held only while the window has the focus, so that switching away always frees the pointer.
        var capture = screen.CursorCaptured && Raylib.IsWindowFocused();
        if (capture != _cursorCaptured)
        {
            _cursorCaptured = capture;
            if (capture) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        screen.Width = Math.Max(1, Width);
        screen.Height = Math.Max(1, Height);
    }

    /// <summary>F11 toggles full screen, F12 saves a screenshot into the pictures folder. Read from the
    /// engine's input, so that a script's keys work them as the keyboard's do.</summary>
    public void HandleShortcuts(Runtime runtime, ref bool screenshotWanted)
    {
        if (runtime.Input.GetKeyDown(Key.F11))
        {
            ToggleFullScreen();
            runtime.Screen.FullScreen = _fullScreen;
            runtime.Log.Info(_fullScreen ? "Full screen on" : "Full screen off");
        }
        if (runtime.Input.GetKeyDown(Key.F12)) screenshotWanted = true;
    }

    /// <summary>Saves the current frame into the pictures folder and logs where.</summary>
    public static void SaveScreenshot(Runtime runtime)
    {
        var fallback = runtime.Directories?.State ?? Environment.CurrentDirectory;
        try
        {
            var path = PicturesFolder.NewScreenshotPath(PicturesFolder.Find(fallback), DateTime.Now);
            ScreenCapture.SavePng(path);
            runtime.Log.Info($"Screenshot saved to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warning($"Screenshot could not be saved: {e.Message}");
        }
    }

    public void BeginFrame() => Raylib.BeginDrawing();

    /// <summary>Shows the frame and reads new input. Done by hand rather than with the library's
    /// end-of-frame call, whose built-in F12 capture would write files into the working folder.</summary>
    public void Present()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        Raylib.PollInputEvents();
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.CloseWindow();
    }
}
