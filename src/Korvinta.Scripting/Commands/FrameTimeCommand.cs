namespace Korvinta.Scripting.Commands;

/// <summary><c>frame-time S</c>: the headless frame length.</summary>
public sealed record FrameTimeCommand(float Seconds) : ScriptCommand;
