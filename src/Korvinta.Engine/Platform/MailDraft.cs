namespace Korvinta.Engine;

/// <summary>A mail draft without a recipient, opened in the user's mail program.</summary>
public static class MailDraft
{
    /// <summary>A mailto address with the subject and body percent-encoded; line breaks become CRLF.</summary>
    public static Uri BuildUri(string subject, string body)
    {
        var s = Uri.EscapeDataString(Normalise(subject));
        var b = Uri.EscapeDataString(Normalise(body));
        return new Uri("mailto:?subject=" + s + "&body=" + b);
    }

    /// <summary>Whether the address has exactly the shape <see cref="BuildUri"/> gives: mailto without a
    /// recipient, a subject and a body, each fully percent-encoded, and nothing else (no recipients, copies or
    /// attachments a mail program might act on).</summary>
    public static bool IsDraft(Uri? uri)
    {
        if (uri == null || !uri.IsAbsoluteUri || uri.Scheme != Uri.UriSchemeMailto) return false;
        const string prefix = "mailto:?";
        var text = uri.AbsoluteUri;
        if (!text.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var subject = false;
        var body = false;
        foreach (var part in text.AsSpan(prefix.Length).ToString().Split('&'))
        {
            var eq = part.IndexOf('=');
            if (eq < 0 || !IsEncoded(part.AsSpan(eq + 1))) return false;
            var key = part[..eq];
            if (key == "subject" && !subject) subject = true;
            else if (key == "body" && !body) body = true;
            else return false;
        }
        return subject && body;
    }

    // Unreserved characters and %XX escapes only, as Uri.EscapeDataString writes them.
    private static bool IsEncoded(ReadOnlySpan<char> value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~') continue;
            if (c == '%' && i + 2 < value.Length && char.IsAsciiHexDigit(value[i + 1]) && char.IsAsciiHexDigit(value[i + 2]))
            {
                i += 2;
                continue;
            }
            return false;
        }
        return true;
    }

    private static string Normalise(string? text) =>
        (text ?? "").Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Replace("\n", "\r\n", StringComparison.Ordinal);
}
