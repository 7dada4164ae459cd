using System.Text.Json;
using System.Text.Json.Nodes;

namespace Korvinta.Engine;

/// <summary>The preference file's format: one JSON object, each key holding {"int"|"float"|"string": value}.</summary>
public static class PreferenceFile
{
    public static string Format(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var root = new JsonObject();
        foreach (var key in values.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            var v = values[key];
            root[key] = v.Kind switch
            {
                PreferenceKind.Int => new JsonObject { ["int"] = v.Int },
                PreferenceKind.Float => new JsonObject { ["float"] = v.Float },
                _ => new JsonObject { ["string"] = v.String },
            };
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Parses a file's text; throws <see cref="FormatException"/> for anything malformed.</summary>
    public static Dictionary<string, PreferenceValue> Parse(string text)
    {
        JsonNode? node;
        try { node = JsonNode.Parse(text); }
        catch (JsonException e) { throw new FormatException($"not JSON: {e.Message}", e); }
        if (node is not JsonObject obj) throw new FormatException("the top level is not an object");
        var result = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        foreach (var (key, member) in obj)
        {
            if (member is not JsonObject typed || typed.Count != 1) throw new FormatException($"key '{key}' does not hold one typed value");
            var (type, value) = typed.First();
            try
            {
                result[key] = type switch
                {
                    "int" => PreferenceValue.Of(value!.GetValue<int>()),
                    "float" => PreferenceValue.Of(value!.GetValue<float>()),
                    "string" => PreferenceValue.Of(value!.GetValue<string>()),
                    _ => throw new FormatException($"key '{key}' has unknown type '{type}'"),
                };
            }
            catch (Exception e) when (e is InvalidOperationException or NullReferenceException or FormatException)
            {
                throw new FormatException($"key '{key}' has a value that is not a {type}", e);
            }
        }
        return result;
    }
}
