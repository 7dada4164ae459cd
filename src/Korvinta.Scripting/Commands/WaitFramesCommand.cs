namespace Korvinta.Scripting.Commands;

/// <summary><c>wait-frames N</c>.</summary>
public sealed record WaitFramesCommand(int Frames) : ScriptCommand;
