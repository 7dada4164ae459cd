namespace Korvinta.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public string? DataDir { get; init; }
    public string? Scene { get; init; }
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting with 0; null runs until the game quits.</summary>
    public int? Frames { get; init; }
    public int Seed { get; init; } = 1;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }

    /// <summary>The size came from the command line, so it wins over the settings file.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Graphics quality 0..2; null keeps the game's own setting.</summary>
    public int? Quality { get; init; }

    /// <summary>PNG file written after frame <see cref="ScreenshotFrame"/>, then the program exits.</summary>
    public string? Screenshot { get; init; }
    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>Script files for scripted play, state dumps and input recording (see Korvinta.Scripting).</summary>
    public string? Script { get; init; }
    public string? Dump { get; init; }
    public string? Record { get; init; }
}
