using System.Text;
using System.Text.Json;

namespace Korvinta.Engine;

/// <summary>Reads a settings file that players edit by hand (one JSON object of named values) one value at a
/// time: a bad value, a repeated name or an unknown one is one warning naming the file and the name, and every
/// other value still counts. A file broken part way keeps the values before the break. Nothing here throws.</summary>
public sealed class SettingsFile
{
    /// <summary>Deeper nesting than this is not a settings file.</summary>
    public const int MaxDepth = 16;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
    };

    private readonly string _label;
    private readonly string _path;
    private readonly DiagnosticLog _log;

    /// <param name="label">What the file is, at the start of each warning ("Settings", "Control bindings").</param>
    public SettingsFile(string label, string path, DiagnosticLog log)
    {
        _label = label;
        _path = path;
        _log = log;
    }

    /// <summary>One member of the file, its value as read.</summary>
    public readonly record struct Member(string Name, JsonElement Value);

    /// <summary>The file's members in order, a repeated name once (its last value, with one warning). Null when
    /// the text holds no object at all (one warning).</summary>
    public List<Member>? ReadMembers(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var members = new List<Member>();
        if (utf8.Trim(" \t\r\n"u8).IsEmpty)
        {
            Warn($"{_path} is empty; using the defaults.");
            return null;
        }
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                Warn($"{_path} does not hold a JSON object; using the defaults.");
                return null;
            }
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                var name = reader.GetString()!;
                reader.Read();
                members.Add(new Member(name, JsonElement.ParseValue(ref reader)));
            }
            if (reader.TokenType != JsonTokenType.EndObject) throw new JsonException("the object is not closed");
            if (reader.Read()) throw new JsonException("there is more after the object");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            var kept = members.Count switch
            {
                0 => "using the defaults",
                1 => "the value before it counts",
                _ => $"the {members.Count} values before it count",
            };
            var line = e is JsonException { LineNumber: { } l } ? l + 1 : LineOf(utf8, reader.BytesConsumed);
            Warn($"{_path} is not valid JSON from line {line} ({LogText.Clean(e.Message, 160)}); {kept}.");
        }
        return Dedupe(members);
    }

    /// <summary>Warns about one value: <c>Label: "name" in path {problem}.</c></summary>
    public void Bad(string name, string problem) => Warn($"{LogText.Quote(name)} in {_path} {problem}.");

    /// <summary>Warns about a name the file should not hold.</summary>
    public void Unknown(string name, string what) => Warn($"{_path} names the unknown {what} {LogText.Quote(name)}; ignored.");

    /// <summary>A value as short text for a warning: the JSON as written (strings in their quotes), cut short.</summary>
    public static string Show(JsonElement value) => LogText.Clean(value.GetRawText());

    // Each name once, where it first stands, with its last value.
    private List<Member> Dedupe(List<Member> members)
    {
        var last = new Dictionary<string, (int Index, int Count)>(StringComparer.Ordinal);
        for (var i = 0; i < members.Count; i++)
            last[members[i].Name] = (i, last.GetValueOrDefault(members[i].Name).Count + 1);
        if (last.Count == members.Count) return members;
        var result = new List<Member>(last.Count);
        foreach (var m in members)
        {
            if (!last.Remove(m.Name, out var kept)) continue;
            var member = members[kept.Index];
            if (kept.Count > 1) Warn($"{LogText.Quote(m.Name)} is given {kept.Count} times in {_path}; the last one counts ({Show(member.Value)}).");
            result.Add(member);
        }
        return result;
    }

    private static int LineOf(ReadOnlySpan<byte> utf8, long consumed)
    {
        var line = 1;
        var end = (int)Math.Min(consumed, utf8.Length);
        for (var i = 0; i < end; i++) if (utf8[i] == (byte)'\n') line++;
        return line;
    }

    private void Warn(string message) => _log.Warning($"{_label}: {message}");

    /// <summary>The text of a file as UTF-8 bytes.</summary>
    public static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
}
