using System.Globalization;
using System.Text;

namespace Korvinta.Engine;

/// <summary>Puts text that came from outside (files, the command line, scripts) into messages: quoted, control
/// characters escaped and cut to a short length, so a huge or odd value never floods or garbles the log or the
/// terminal.</summary>
public static class LogText
{
    public const int DefaultMax = 60;

    /// <summary>The text in double quotes, cut to <paramref name="max"/> characters with "..." and its full
    /// length when longer; control characters (newlines, escapes) are written as <c>\n</c>, <c>\u001B</c>.</summary>
    public static string Quote(string? text, int max = DefaultMax) => "\"" + Cut(text, max, out var length) + (length > max ? "...\" (" + length + " characters)" : "\"");

    /// <summary>The text unquoted, cut to <paramref name="max"/> characters ("..." after a cut) with control
    /// characters escaped.</summary>
    public static string Clean(string? text, int max = DefaultMax) => Cut(text, max, out var length) + (length > max ? "..." : "");

    private static string Cut(string? text, int max, out int length)
    {
        text ??= "";
        length = text.Length;
        var part = text.Length <= max ? text : text[..max];
        // Never half a character at the cut.
        if (part.Length > 0 && part.Length < text.Length && char.IsHighSurrogate(part[^1])) part = part[..^1];
        var clean = true;
        foreach (var c in part)
            if (char.IsControl(c) || c is '\u2028' or '\u2029') { clean = false; break; }
        if (clean) return part;
        var b = new StringBuilder(part.Length + 16);
        foreach (var c in part)
        {
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (char.IsControl(c) || c is '\u2028' or '\u2029') b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        return b.ToString();
    }
}
