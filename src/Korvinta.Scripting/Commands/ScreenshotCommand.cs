namespace Korvinta.Scripting.Commands;

/// <summary><c>screenshot FILE</c> (windowed runs).</summary>
public sealed record ScreenshotCommand(string File) : ScriptCommand;
