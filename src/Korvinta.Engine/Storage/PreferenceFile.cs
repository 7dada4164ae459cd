using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Korvinta.Engine;

/// <summary>The preference file's format: one JSON object whose members are the keys, each holding an
/// object with one member named after its type: <c>{"volume": {"float": 0.8}, "level": {"string": "SM"}}</c>.</summary>
public static class PreferenceFile
{
    public const string FileName = "preferences.json";

    public const int MaxKeys = 1000;
    public const int MaxKeyLength = 128;

    /// <summary>Long enough for a list of many absolute file paths joined in one string.</summary>
    public const int MaxStringLength = 64 * 1024;

    /// <summary>The most characters of keys and strings one store holds together.</summary>
    public const int MaxTextChars = 1024 * 1024;

    // The longest form of one character in the file (a control character written as \u0001), and the
    // punctuation, indentation and number around one entry.
    private const int MaxBytesPerChar = 6;
    private const int EntryOverhead = 64;

    /// <summary>A larger file is not a preference file. Derived from the limits above, so every store they
    /// allow is written under it and read back.</summary>
    public const int MaxFileBytes = 16 + MaxKeys * EntryOverhead + MaxBytesPerChar * MaxTextChars;

    /// <summary>What one entry counts against <see cref="MaxTextChars"/>.</summary>
    public static int TextChars(string key, PreferenceValue value) =>
        key.Length + (value.Kind == PreferenceKind.String ? value.String!.Length : 0);

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is for people to read: keep letters as they are, escape only what JSON must.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        // A player may have edited the file by hand.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The file's bytes (UTF-8, keys in ordinal order, numbers in the invariant form).</summary>
    public static byte[] Format(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var keys = new string[values.Count];
        var n = 0;
        foreach (var pair in values) keys[n++] = pair.Key;
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(64 + 48 * keys.Length);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            foreach (var key in keys)
            {
                var v = values[key];
                writer.WriteStartObject(key);
                switch (v.Kind)
                {
                    case PreferenceKind.Int: writer.WriteNumber("int", v.Int); break;
                    case PreferenceKind.Float: writer.WriteNumber("float", v.Float); break;
                    default: writer.WriteString("string", v.String ?? ""); break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses a file's bytes; throws <see cref="FormatException"/> saying what is wrong for anything
    /// that is not a whole, well-typed store within the limits.</summary>
    public static Dictionary<string, PreferenceValue> Parse(ReadOnlySpan<byte> utf8) => Parse(utf8, null);

    /// <summary>As <see cref="Parse(ReadOnlySpan{byte})"/>; a number of the wrong form (1.0 or 1e3 for an int) is
    /// converted, and one that does not fit its type (2.5 for an int, 1e40 for a float) drops its key alone, each
    /// with a line in <paramref name="notes"/>.</summary>
    public static Dictionary<string, PreferenceValue> Parse(ReadOnlySpan<byte> utf8, List<string>? notes)
    {
        if (utf8.Length > MaxFileBytes) throw new FormatException($"it is larger than {MaxFileBytes} bytes");
        if (utf8.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];
        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        var textChars = 0;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw new FormatException("the top level is not an object");
            while (true)
            {
                Next(ref reader);
                if (reader.TokenType == JsonTokenType.EndObject) break;
                var key = reader.GetString()!;
                if (key.Length > MaxKeyLength) throw new FormatException($"a key is longer than {MaxKeyLength} characters");
                Next(ref reader);
                if (reader.TokenType != JsonTokenType.StartObject) throw new FormatException($"key '{key}' does not hold a typed value");
                Next(ref reader);
                if (reader.TokenType != JsonTokenType.PropertyName) throw new FormatException($"key '{key}' holds no value");
                var type = reader.GetString();
                Next(ref reader);
                var read = ReadValue(ref reader, key, type, notes);
                if (result.TryGetValue(key, out var earlier))
                {
                    textChars -= TextChars(key, earlier);
                    result.Remove(key);
                }
                if (read is { } value)
                {
                    result[key] = value;
                    textChars += TextChars(key, value);
                }
                if (textChars > MaxTextChars) throw new FormatException($"it holds more than {MaxTextChars} characters of keys and text");
                Next(ref reader);
                if (reader.TokenType != JsonTokenType.EndObject) throw new FormatException($"key '{key}' holds more than one value");
                if (result.Count > MaxKeys) throw new FormatException($"it holds more than {MaxKeys} keys");
            }
            if (reader.Read()) throw new FormatException("there is text after the object");
        }
        catch (JsonException e)
        {
            throw new FormatException($"it is not valid JSON ({e.Message})", e);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException($"it is not valid text ({e.Message})", e);
        }
        return result;
    }

    private static string Raw(ref Utf8JsonReader reader)
    {
        var raw = System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? reader.ValueSequence.ToArray() : reader.ValueSpan);
        return raw.Length <= 40 ? raw : raw[..40] + "...";
    }

    private static void Next(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new FormatException("it ends early");
    }

    private static PreferenceValue? ReadValue(ref Utf8JsonReader reader, string key, string? type, List<string>? notes)
    {
        switch (type)
        {
            case "int":
                if (reader.TokenType != JsonTokenType.Number) break;
                if (reader.TryGetInt32(out var i)) return PreferenceValue.Of(i);
                // Hand-edited or written by another tool: a whole number in another form still counts.
                if (reader.TryGetDouble(out var whole) && whole == Math.Floor(whole) && whole >= int.MinValue && whole <= int.MaxValue)
                {
                    notes?.Add($"key '{LogText.Clean(key)}' holds the int {Raw(ref reader)} in another form; read as {(int)whole}");
                    return PreferenceValue.Of((int)whole);
                }
                notes?.Add($"key '{LogText.Clean(key)}' holds {Raw(ref reader)}, which is not a whole number that fits an int; dropped");
                return null;
            case "float":
                if (reader.TokenType != JsonTokenType.Number) break;
                if (reader.TryGetSingle(out var f) && float.IsFinite(f)) return PreferenceValue.Of(f);
                notes?.Add($"key '{LogText.Clean(key)}' holds {Raw(ref reader)}, which does not fit a float; dropped");
                return null;
            case "string":
                if (reader.TokenType == JsonTokenType.String)
                {
                    var s = reader.GetString()!;
                    if (s.Length > MaxStringLength) throw new FormatException($"key '{key}' holds a string longer than {MaxStringLength} characters");
                    return PreferenceValue.Of(s);
                }
                break;
            default:
                throw new FormatException($"key '{key}' has the unknown type '{type}'");
        }
        throw new FormatException($"key '{key}' does not hold a valid {type}");
    }
}
