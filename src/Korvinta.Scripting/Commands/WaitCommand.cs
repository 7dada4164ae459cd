namespace Korvinta.Scripting.Commands;

/// <summary><c>wait S</c>: game seconds pass.</summary>
public sealed record WaitCommand(float Seconds) : ScriptCommand;
