/*
 * Turns a string into line ranges and measures them, with character widths supplied by the
 * caller's metrics. Lines splits at line breaks and passes each paragraph to WrapParagraph when
 * wrapping is on; Width then sums the advances of one range. Results go into the caller's list,
 * which is cleared first.
 */
namespace Korvinta.Desktop;

/// <summary>Width of characters at a pixel size.</summary>
public interface IGlyphMetrics
{
    float Advance(char c, float size);
}

/// <summary>Breaks a text into lines: at line breaks, and with wrapping also between words (a word longer
/// than the width is broken between characters). Lines are ranges of the text; nothing is allocated once
/// the list has grown.</summary>
public static class TextLayout
{
    public static void Lines<TMetrics>(string text, float size, float maxWidth, bool wrap, TMetrics metrics, List<(int Start, int Length)> lines) where TMetrics : IGlyphMetrics
    {
        lines.Clear();
        var start = 0;
        // The comparison includes the end of the text, so there is at least one line: an empty
        // text gives (0, 0), and "a\n" gives (0, 1) and (2, 0).
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            if (wrap) WrapParagraph(text, start, end, size, maxWidth, metrics, lines);
            else lines.Add((start, TrimEnd(text, start, end) - start));
            start = end + 1;
        }
    }

    public static float Width<TMetrics>(string text, int start, int length, float size, TMetrics metrics) where TMetrics : IGlyphMetrics
    {
        var w = 0f;
        for (var i = start; i < start + length; i++) w += metrics.Advance(text[i], size);
        return w;
    }

    private static void WrapParagraph<TMetrics>(string text, int start, int end, float size, float maxWidth, TMetrics metrics, List<(int, int)> lines) where TMetrics : IGlyphMetrics
    {
        if (start == end)
        {
            lines.Add((start, 0));
            return;
        }
        var lineStart = start;
        var width = 0f;
        var lastSpace = -1;
        for (var i = start; i < end; i++)
        {
            var c = text[i];
            var a = metrics.Advance(c, size);
            if (c == ' ') lastSpace = i;
            // A space never starts a new line, and a line holds at least one character, so the
            // loop moves on even when maxWidth is 0.
            if (width + a > maxWidth && i > lineStart && c != ' ')
            {
                int breakAt, next;
                // With advances of 1 and a width of 4, "ab cd" overflows at d; the break falls on
                // the space, giving (0, 2) and (3, 2).
                if (lastSpace > lineStart) { breakAt = lastSpace; next = lastSpace + 1; }
                else { breakAt = i; next = i; }
                lines.Add((lineStart, TrimEnd(text, lineStart, breakAt) - lineStart));
                lineStart = next;
                while (lineStart < end && text[lineStart] == ' ') lineStart++;
                lastSpace = -1;
                width = 0f;
                // The loop's increment brings i back to lineStart, so characters carried over from
                // the broken word are measured again for the new line.
                i = lineStart - 1;
                continue;
            }
            width += a;
        }
        if (lineStart < end || lines.Count == 0) lines.Add((lineStart, TrimEnd(text, lineStart, end) - lineStart));
    }

    /// <summary>
    /// Dropping the carriage return as well lets Windows line endings work; a range of only spaces
    /// shrinks to length 0.
    /// </summary>
    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) end--;
        return end;
    }
}
