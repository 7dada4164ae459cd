namespace Korvinta.Scripting.Commands;

/// <summary><c>expect pref:KEY V</c>.</summary>
public sealed record PreferenceExpectation(string Key, string Value) : ScriptExpectation;
