namespace Korvinta.Scripting.Commands;

/// <summary><c>wait-real S</c>: real seconds pass.</summary>
public sealed record WaitRealCommand(float Seconds) : ScriptCommand;
