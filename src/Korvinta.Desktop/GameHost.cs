using System.Runtime.InteropServices;
using Korvinta.Content;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>Creates the runtime with the program's backends and runs its frames.</summary>
public static class GameHost
{
    public const float HeadlessFrame = 1f / 30f;

    public static int Run(GameOptions options)
    {
        var dirs = options.DataDir != null ? DataDirectories.In(options.DataDir) : DataDirectories.FromEnvironment();
        using var runtime = new Runtime(new RuntimeOptions
        {
            Directories = dirs,
            Seed = options.Seed,
            LogToStandardError = true,
        });
        GameContent.Register(runtime);
        var first = options.Scene ?? runtime.Scenes.FirstScene!;
        if (!runtime.Scenes.IsRegistered(first))
        {
            Console.Error.WriteLine($"Unknown scene '{first}'. Scenes: {string.Join(", ", runtime.Scenes.Names)}");
            return 2;
        }
        runtime.Scenes.Load(first);
        if (!options.Headless)
        {
            Console.Error.WriteLine("The window is not available in this build; use --headless.");
            return 1;
        }
        // Ctrl+C and SIGTERM end the loop, so leaving the using block saves the preferences.
        var stop = 0;
        void Stop(PosixSignalContext c)
        {
            c.Cancel = true;
            Volatile.Write(ref stop, 1);
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        var frames = options.Frames ?? int.MaxValue;
        for (var i = 0; i < frames && !runtime.App.QuitRequested && Volatile.Read(ref stop) == 0; i++) runtime.Tick(HeadlessFrame);
        return 0;
    }
}
