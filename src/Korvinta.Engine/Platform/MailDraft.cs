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

    private static string Normalise(string? text) =>
        (text ?? "").Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Replace("\n", "\r\n", StringComparison.Ordinal);
}
