namespace Korvinta.Scripting.Commands;

/// <summary>What an <c>expect</c> line checks, with its expected value already read.</summary>
public abstract record ScriptExpectation;
