using System.Text;

namespace Korvinta.Scripting;

/// <summary>Splits a script line into words: blanks separate them, double quotes keep blanks
/// inside one (with \" and \\ as escapes), and a # outside quotes starts a comment.</summary>
public static class ScriptLexer
{
    /// <summary>The words of a line; null with <paramref name="error"/> set when a quote is left open.</summary>
    public static List<string>? Split(string line, out string? error)
    {
        error = null;
        var words = new List<string>();
        var word = new StringBuilder();
        var inWord = false;
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted)
            {
                if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\')
                {
                    word.Append(line[++i]);
                }
                else if (c == '"')
                {
                    quoted = false;
                }
                else
                {
                    word.Append(c);
                }
                continue;
            }
            if (char.IsWhiteSpace(c))
            {
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
                continue;
            }
            if (c == '#' && !inWord) break;
            inWord = true;
            if (c == '"') quoted = true;
            else word.Append(c);
        }
        if (quoted)
        {
            error = "a quote is not closed";
            return null;
        }
        if (inWord) words.Add(word.ToString());
        return words;
    }

    /// <summary>A word as it must be written in a script so that it reads back the same.</summary>
    public static string Quote(string word)
    {
        var plain = word.Length > 0 && word[0] != '#';
        foreach (var c in word)
            if (char.IsWhiteSpace(c) || c is '"' or '\\' || char.IsControl(c)) { plain = false; break; }
        if (plain) return word;
        var sb = new StringBuilder("\"");
        foreach (var c in word)
        {
            if (c is '"' or '\\') sb.Append('\\');
            sb.Append(c);
        }
        return sb.Append('"').ToString();
    }
}
