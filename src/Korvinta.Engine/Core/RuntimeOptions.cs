namespace Korvinta.Engine;

/// <summary>What a runtime is made with; everything has a harmless default.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Where preferences and the log live; null keeps preferences in memory and writes no log file.</summary>
    public DataDirectories? Directories { get; init; }
    public IInputSource? Input { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    public IClipboard? Clipboard { get; init; }
    public int Seed { get; init; } = 1;
    public bool LogToStandardError { get; init; }
    public DiagnosticLog? Log { get; init; }
    /// <summary>The UTC wall-clock time stamped on log lines and on the names of damaged files set aside; null
    /// stamps the Unix epoch (tests, replays). The program's host is the one reader of the real clock.</summary>
    public Func<DateTime>? WallClock { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
}
