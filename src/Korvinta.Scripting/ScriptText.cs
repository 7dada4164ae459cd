namespace Korvinta.Scripting;

/// <summary>User text as messages quote it: cut to a short length, so that a huge line or word is
/// never echoed whole.</summary>
public static class ScriptText
{
    public const int MaxQuoted = 80;

    /// <summary>The text, or its first <see cref="MaxQuoted"/> characters and an ellipsis.</summary>
    public static string Cut(string text) => text.Length <= MaxQuoted ? text : string.Concat(text.AsSpan(0, MaxQuoted), "…");
}
