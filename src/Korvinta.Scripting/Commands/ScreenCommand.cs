namespace Korvinta.Scripting.Commands;

/// <summary><c>screen W H</c>: the headless screen size.</summary>
public sealed record ScreenCommand(int Width, int Height) : ScriptCommand;
