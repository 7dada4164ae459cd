namespace Korvinta.Engine;

/// <summary>Puts text that came from outside (files, the command line, scripts) into messages: quoted and
/// cut to a short length, so a huge value never floods the log or the terminal.</summary>
public static class LogText
{
    public const int DefaultMax = 60;

    /// <summary>The text in double quotes, cut to <paramref name="max"/> characters with "..." and its full
    /// length when longer.</summary>
    public static string Quote(string? text, int max = DefaultMax)
    {
        text ??= "";
        if (text.Length <= max) return "\"" + text + "\"";
        return "\"" + text[..max] + "...\" (" + text.Length + " characters)";
    }
}
