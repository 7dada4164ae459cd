using Korvinta.Engine;

namespace Korvinta.Scripting.Commands;

/// <summary><c>set-pref KEY TYPE VALUE</c>.</summary>
public sealed record SetPrefCommand(string Key, PreferenceValue Value) : ScriptCommand;
