using System.CommandLine;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>The program's options; parses them and starts the game.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep preferences and the log in this folder." };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first one." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound, as fast as possible." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit." };
        var seed = new Option<int>("--seed") { Description = "Seed for the game's random numbers.", DefaultValueFactory = _ => 1 };

        var root = new RootCommand("Korvinta, a 3D city game.") { dataDir, scene, headless, frames, seed };
        root.SetAction(parse =>
        {
            var options = new GameOptions
            {
                DataDir = parse.GetValue(dataDir),
                Scene = parse.GetValue(scene),
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                Seed = parse.GetValue(seed),
            };
            if (options.Frames is < 0)
            {
                Console.Error.WriteLine("--frames must be 0 or more.");
                return 2;
            }
            return GameHost.Run(options);
        });
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Try --help.");
            return 2;
        }
        return result.Invoke();
    }
}
