using Korvinta.Engine;

namespace Korvinta.Scripting;

/// <summary>User text as messages quote it: cut to a short length with control characters escaped, so that a
/// huge line or word is never echoed whole and a stray escape never reaches the terminal.</summary>
public static class ScriptText
{
    public const int MaxQuoted = 80;

    /// <summary>The text, or its first <see cref="MaxQuoted"/> characters and an ellipsis; control characters escaped.</summary>
    public static string Cut(string text)
    {
        var clean = LogText.Clean(text, MaxQuoted);
        return text.Length <= MaxQuoted ? clean : clean[..^3] + "…";
    }
}
