namespace Korvinta.Scripting.Commands;

/// <summary><c>expect scene NAME</c>.</summary>
public sealed record SceneExpectation(string Scene) : ScriptExpectation;
