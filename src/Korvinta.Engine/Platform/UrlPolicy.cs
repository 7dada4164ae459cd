/*
 * Decides whether text is an absolute http or https address with a host, and returns the parsed
 * address only if it is.
 */
using System.Diagnostics.CodeAnalysis;

namespace Korvinta.Engine;

/// <summary>Which addresses the game may hand to the system.</summary>
public static class UrlPolicy
{
    public static bool IsWebAddress(string? text, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
