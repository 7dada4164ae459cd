namespace Korvinta.Packages.Share;

/// <summary>What to share: a subject, a message and a link; any of them may be empty.</summary>
public sealed class ShareRequest
{
    public string Subject { get; set; } = "";
    public string Text { get; set; } = "";
    public string Link { get; set; } = "";

    /// <summary>Subject, text and link on lines of their own, empty parts left out.</summary>
    public string ToPlainText()
    {
        var parts = new List<string>(3);
        if (!string.IsNullOrWhiteSpace(Subject)) parts.Add(Subject.Trim());
        if (!string.IsNullOrWhiteSpace(Text)) parts.Add(Text.Trim());
        if (!string.IsNullOrWhiteSpace(Link)) parts.Add(Link.Trim());
        return string.Join("\n", parts);
    }
}
