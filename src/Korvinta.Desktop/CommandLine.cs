/*
 * Turns the argument array into a checked GameOptions and starts the game with it, or stops with
 * an exit code. Parse declares the options and invokes the root action, which only copies the
 * parsed values into a GameOptions. WholeNumber rejects text that is no whole number during
 * parsing, while Check judges ranges and combinations afterwards, on the finished GameOptions.
 * Both kinds of mistake end as a message on the error writer and exit code 2.
 */
using System.CommandLine;

namespace Korvinta.Desktop;

/// <summary>The program's options: parses and checks them, then starts the game.</summary>
public static class CommandLine
{
    public const int BadUsage = 2;

    /// <summary>
    /// The pattern matches any number, 0 included, so --help returns 0 and no game starts. Only the
    /// null result comes with options set, which is what the ! relies on.
    /// </summary>
    public static int Run(string[] args) =>
        Parse(args, Console.Out, Console.Error, out var options) is { } exit ? exit : GameHost.Run(options!);

    /// <summary>Parses the arguments. Returns an exit code when the program should stop here
    /// (help shown: 0, a wrong option or value: 2, with the message written to <paramref name="error"/>),
    /// or null with the options to run.</summary>
    public static int? Parse(string[] args, TextWriter output, TextWriter error, out GameOptions? options)
    {
        options = null;
        var dataDir = new Option<string?>("--data-dir") { Description = "Keep preferences and the log in this folder." };
        var scene = new Option<string?>("--scene") { Description = "Start in this scene instead of the first one." };
        // When WholeNumber fails, ?? 0 merely supplies the int this parser has to return: the
        // recorded error makes Parse stop before the value is used.
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280, CustomParser = r => WholeNumber(r, "--width") ?? 0 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720, CustomParser = r => WholeNumber(r, "--height") ?? 0 };
        var fullScreen = new Option<bool>("--fullscreen") { Description = "Start in full screen (F11 toggles)." };
        var quality = new Option<int?>("--quality") { Description = "Graphics quality: 0 low, 1 medium, 2 high.", CustomParser = r => WholeNumber(r, "--quality") };
        var seed = new Option<int>("--seed") { Description = "Seed for the game's random numbers.", DefaultValueFactory = _ => 1, CustomParser = r => WholeNumber(r, "--seed") ?? 0 };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or sound, as fast as possible." };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then exit (also with a window).", CustomParser = r => WholeNumber(r, "--frames") };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the picture as PNG to this file after --screenshot-frame frames, then exit." };
        var screenshotFrame = new Option<int?>("--screenshot-frame") { Description = "The frame after which --screenshot is taken (default 1).", CustomParser = r => WholeNumber(r, "--screenshot-frame") };
        var script = new Option<string?>("--script") { Description = "Play this script of commands from the first frame (see the README)." };
        var dump = new Option<string?>("--dump") { Description = "Write the game's state as JSON to this file when the run ends." };
        var record = new Option<string?>("--record") { Description = "Record the player's input into a script that --script plays back." };

        var root = new RootCommand("Korvinta, a 3D city game.")
        {
            dataDir, scene, width, height, fullScreen, quality, seed, headless, frames, screenshot, screenshotFrame,
            script, dump, record,
        };
        GameOptions? parsed = null;
        root.SetAction(parse =>
        {
            // An option left at its default still has a result, but an implicit one. SizeGiven
            // therefore tells a typed --width 1280 (true) from no size at all (false), although
            // Width is 1280 both times. Giving one side is enough.
            parsed = new GameOptions
            {
                DataDir = parse.GetValue(dataDir),
                Scene = parse.GetValue(scene),
                Width = parse.GetValue(width),
                Height = parse.GetValue(height),
                FullScreen = parse.GetValue(fullScreen),
                SizeGiven = parse.GetResult(width) is { Implicit: false } || parse.GetResult(height) is { Implicit: false },
                Quality = parse.GetValue(quality),
                Seed = parse.GetValue(seed),
                Headless = parse.GetValue(headless),
                Frames = parse.GetValue(frames),
                Screenshot = parse.GetValue(screenshot),
                ScreenshotFrame = parse.GetValue(screenshotFrame) ?? 1,
                Script = parse.GetValue(script),
                Dump = parse.GetValue(dump),
                Record = parse.GetValue(record),
            };
            return 0;
        });

        var result = root.Parse(args);
        // These include the messages WholeNumber added. Returning before Invoke keeps values that
        // failed to parse out of GameOptions.
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine("Try --help.");
            return BadUsage;
        }
        var exit = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        if (parsed == null) return exit; // --help or another built-in action ran

        // Asks the parse result because parsed.ScreenshotFrame is already 1 when the option was
        // left out, the same as a typed 1.
        var problem = Check(parsed, result.GetValue(screenshotFrame).HasValue);
        if (problem != null)
        {
            error.WriteLine(problem);
            error.WriteLine("Try --help.");
            return BadUsage;
        }
        options = parsed;
        return null;
    }

    /// <summary>Reads an option's value as a whole number, or records a plain message naming the option.</summary>
    private static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult result, string name)
    {
        // The last token counts; with none, the text is empty and fails like any other non-number.
        // Allowing only a leading sign, in the invariant culture, gives the same outcome under any
        // regional settings: -5 parses, and Check refuses it where it is out of range, while
        // 1,000, 1.5 and 3000000000 (too big for an int) are recorded as errors.
        var text = result.Tokens.Count > 0 ? result.Tokens[^1].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var value))
            return value;
        result.AddError($"{name} needs a whole number (got '{text}').");
        return null;
    }

    /// <summary>Larger than any display; beyond it the window system fails without a useful message.</summary>
    public const int MaxWindowSide = 16384;

    /// <summary>
    /// Returns the first problem found, or null when the options can be run, so the order of the
    /// tests decides which message a user with several mistakes sees.
    /// </summary>
    private static string? Check(GameOptions o, bool screenshotFrameGiven)
    {
        if (o.Width < 1) return $"--width must be 1 or more (got {o.Width}).";
        if (o.Height < 1) return $"--height must be 1 or more (got {o.Height}).";
        if (o.Width > MaxWindowSide) return $"--width must be at most {MaxWindowSide} (got {o.Width}).";
        if (o.Height > MaxWindowSide) return $"--height must be at most {MaxWindowSide} (got {o.Height}).";
        // A null matches neither bound, so leaving out --quality passes, and so does leaving out
        // --frames on the next line.
        if (o.Quality is < 0 or > 2) return $"--quality must be 0, 1 or 2 (got {o.Quality}).";
        if (o.Frames is < 0) return $"--frames must be 0 or more (got {o.Frames}).";
        if (o.ScreenshotFrame < 1) return $"--screenshot-frame must be 1 or more (got {o.ScreenshotFrame}).";
        if (screenshotFrameGiven && o.Screenshot == null) return "--screenshot-frame needs --screenshot FILE.";
        if (o.Screenshot != null && o.Headless) return "--screenshot needs a window; leave out --headless.";
        // Null means the option is absent and passes; a name that was given but is empty or blank
        // is refused here, before the game starts.
        if (o.Screenshot is { Length: 0 } || (o.Screenshot != null && string.IsNullOrWhiteSpace(o.Screenshot)))
            return "--screenshot needs a file name.";
        if (o.DataDir is { } d && string.IsNullOrWhiteSpace(d)) return "--data-dir needs a folder.";
        foreach (var (name, file) in new[] { ("--script", o.Script), ("--dump", o.Dump), ("--record", o.Record) })
            if (file != null && string.IsNullOrWhiteSpace(file)) return $"{name} needs a file name.";
        return null;
    }
}
