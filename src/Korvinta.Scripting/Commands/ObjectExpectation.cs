namespace Korvinta.Scripting.Commands;

/// <summary>A check on one object: <c>expect PATH PROPERTY ...</c>.</summary>
public abstract record ObjectExpectation(ObjectPath Target) : ScriptExpectation;
