/*
 * Starts the game from parsed options and returns the process exit code. Run checks the data
 * folders, opens any script session and then takes one of two paths: RunHeadless, or a windowed
 * run with audio, input, stored settings and a window. Both paths build a Runtime, let Prepare
 * register content and choose the first scene, let the session attach, and only then load that
 * scene and run frames. Using declarations and one finally block release everything in reverse
 * order of creation.
 */
using Korvinta.Content;
using Korvinta.Engine;
using Korvinta.Game;
using Korvinta.Scripting;

namespace Korvinta.Desktop;

/// <summary>Creates the runtime with the program's backends and runs its frames, with or without a window.</summary>
public static class GameHost
{
    /// <summary>
    /// Seconds per frame handed to the headless run, independent of real time: 90 frames of 1/30
    /// stand for 3 seconds.
    /// </summary>
    public const float HeadlessFrame = 1f / 30f;

    public static int Run(GameOptions options)
    {
        var dirs = options.DataDir != null ? DataDirectories.In(options.DataDir) : DataDirectories.FromEnvironment();
        if (!CanUse(dirs)) return CommandLine.BadUsage;
        GameAssembly.Use(typeof(CommonItems).Assembly);
        // A nonzero scriptExit ends the run before any runtime exists. The session stays
        // null-checked below because a run may have none.
        using var session = ScriptSession.OpenFiles(options.Script, options.Dump, options.Record, Console.Error, out var scriptExit);
        if (scriptExit != 0) return scriptExit;
        if (options.Headless) return RunHeadless(options, dirs, session);

        RaylibAudioBackend? audio = null;
        var realTime = System.Diagnostics.Stopwatch.StartNew();
        // Audio time comes from a Stopwatch, so changes to the system clock do not move it.
        audio = new RaylibAudioBackend(() => (float)realTime.Elapsed.TotalSeconds);
        var input = new RaylibInputSource();
        try
        {
            // Declared inside the try, so the game, window and runtime are disposed before the
            // finally block disposes the audio backend they use.
            using var runtime = new Runtime(new RuntimeOptions
            {
                Directories = dirs,
                Seed = options.Seed,
                WallClock = static () => DateTime.UtcNow,
                LogToStandardError = true,
                Input = input,
                Audio = audio,
                UrlOpener = new XdgUrlOpener(),
                Clipboard = new RaylibClipboard(),
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
            });
            // Loading needs runtime.Log, so it follows the runtime's creation. Replacing options
            // here means Prepare, the window and the game all see the merged values.
            var settings = DesktopSettings.Load(dirs.Config, runtime.Log);
            options = settings.ApplyTo(options);
            input.LookScale = settings.MouseSensitivity;
            input.InvertLook = settings.InvertLook;
            settings.ApplyTo(runtime.Audio);
            if (Prepare(runtime, options) is not { } first) return CommandLine.BadUsage;
            // The scene goes by ref, so the session can replace it; attaching must therefore come
            // after Prepare and before Scenes.Load.
            if (session != null && !session.Attach(runtime, ref first, windowed: true)) return CommandLine.BadUsage;
            using var window = GameWindow.Open(options, out var problem);
            if (window == null)
            {
                Console.Error.WriteLine(problem);
                return 1;
            }
            if (window.SizeNote is { } note) runtime.Log.Warning(note);
            audio.Open(runtime.Log);
            runtime.Screen.FullScreen = options.FullScreen;
            runtime.Scenes.Load(first);
            using var game = new WindowedGame(runtime, window, options) { Session = session, ShowFrameRate = settings.ShowFrameRate };
            var exit = game.Run();
            // Without a session the game's own exit code stands; otherwise Finish receives it and
            // supplies the result.
            return session?.Finish(exit) ?? exit;
        }
        finally
        {
            audio.Dispose();
        }
    }

    private static int RunHeadless(GameOptions options, DataDirectories dirs, ScriptSession? session)
    {
        // No input, audio, URL opener or clipboard is supplied here, and the stored desktop
        // settings are not read, so only the command line shapes the run.
        using var runtime = new Runtime(new RuntimeOptions
        {
            Directories = dirs,
            Seed = options.Seed,
            WallClock = static () => DateTime.UtcNow,
            LogToStandardError = true,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        if (Prepare(runtime, options) is not { } first) return CommandLine.BadUsage;
        if (session != null && !session.Attach(runtime, ref first, windowed: false)) return CommandLine.BadUsage;
        runtime.Scenes.Load(first);
        // While registered, Ctrl+C and SIGTERM only set a flag, which the callback below reads;
        // the runtime is then disposed on the normal return path.
        using var signals = new ExitSignals();
        return ScriptSession.RunHeadless(runtime, session, options.Frames, HeadlessFrame, () => signals.Requested);
    }

    /// <summary>Creates the preference and log folders up front, so a folder that cannot be used is one plain message.</summary>
    private static bool CanUse(DataDirectories dirs)
    {
        // Only I/O and access errors become a message and false; other exceptions propagate.
        try
        {
            DataDirectories.Ensure(dirs.Config);
            DataDirectories.Ensure(dirs.State);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot use the data folders '{dirs.Config}' and '{dirs.State}': {e.Message}");
            Console.Error.WriteLine("Choose another folder with --data-dir DIR, or fix XDG_CONFIG_HOME and XDG_STATE_HOME.");
            return false;
        }
    }

    /// <summary>Registers the content and applies the options; returns the first scene, or null (with a message) when it is unknown.</summary>
    private static string? Prepare(Runtime runtime, GameOptions options)
    {
        // Must come first: the scene lookups below depend on what is registered here.
        GameContent.Register(runtime);
        // The command line's quality wins over the stored one at every scene start of this run, and is not stored.
        if (options.Quality is { } q) runtime.Quality.HoldForRun(q);
        var first = options.Scene ?? runtime.Scenes.FirstScene!;
        if (runtime.Scenes.IsRegistered(first)) return first;
        Console.Error.WriteLine($"Unknown scene '{first}'. Scenes: {string.Join(", ", runtime.Scenes.Names)}");
        return null;
    }
}
