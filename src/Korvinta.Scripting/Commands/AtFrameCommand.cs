namespace Korvinta.Scripting.Commands;

/// <summary><c>at-frame N</c>: wait until frame N is next.</summary>
public sealed record AtFrameCommand(int Frame) : ScriptCommand;
