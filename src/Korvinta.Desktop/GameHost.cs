using Korvinta.Content;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>Creates the runtime with the program's backends and runs its frames, with or without a window.</summary>
public static class GameHost
{
    public const float HeadlessFrame = 1f / 30f;

    public static int Run(GameOptions options)
    {
        var dirs = options.DataDir != null ? DataDirectories.In(options.DataDir) : DataDirectories.FromEnvironment();
        if (options.Headless) return RunHeadless(options, dirs);

        RaylibAudioBackend? audio = null;
        var realTime = System.Diagnostics.Stopwatch.StartNew();
        audio = new RaylibAudioBackend(() => (float)realTime.Elapsed.TotalSeconds);
        try
        {
            using var runtime = new Runtime(new RuntimeOptions
            {
                Directories = dirs,
                Seed = options.Seed,
                LogToStandardError = true,
                Input = new RaylibInputSource(),
                Audio = audio,
                UrlOpener = new XdgUrlOpener(),
                Clipboard = new RaylibClipboard(),
                ScreenWidth = options.Width,
                ScreenHeight = options.Height,
            });
            if (Prepare(runtime, options) is not { } first) return CommandLine.BadUsage;
            using var window = GameWindow.Open(options, out var problem);
            if (window == null)
            {
                Console.Error.WriteLine(problem);
                return 1;
            }
            audio.Open(runtime.Log);
            runtime.Scenes.Load(first);
            using var game = new WindowedGame(runtime, window, options);
            return game.Run();
        }
        finally
        {
            audio.Dispose();
        }
    }

    private static int RunHeadless(GameOptions options, DataDirectories dirs)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            Directories = dirs,
            Seed = options.Seed,
            LogToStandardError = true,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        });
        if (Prepare(runtime, options) is not { } first) return CommandLine.BadUsage;
        runtime.Scenes.Load(first);
        var frames = options.Frames ?? int.MaxValue;
        for (var i = 0; i < frames && !runtime.App.QuitRequested; i++) runtime.Tick(HeadlessFrame);
        return 0;
    }

    /// <summary>Registers the content and applies the options; returns the first scene, or null (with a message) when it is unknown.</summary>
    private static string? Prepare(Runtime runtime, GameOptions options)
    {
        GameContent.Register(runtime);
        if (options.Quality is { } q) runtime.Quality.SetLevel(q);
        var first = options.Scene ?? runtime.Scenes.FirstScene!;
        if (runtime.Scenes.IsRegistered(first)) return first;
        Console.Error.WriteLine($"Unknown scene '{first}'. Scenes: {string.Join(", ", runtime.Scenes.Names)}");
        return null;
    }
}
