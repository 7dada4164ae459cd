using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>The bindings settings file: a JSON object from button name to a list of bindings,
/// for example <c>{ "Jump": ["Key:Space", "Gamepad:South"] }</c>. Names the file leaves out keep
/// their defaults; an empty list unbinds a name.</summary>
public static class ControlBindingsFile
{
    /// <summary>Far more than every button bound many times over; a larger file is not a bindings file.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Reads the file at <paramref name="path"/>. A missing file is written with the
    /// defaults; a broken one is left for the player to fix and the defaults are used, with one
    /// log line either way something was wrong.</summary>
    public static ControlBindings Load(string path, DiagnosticLog log)
    {
        var bindings = ControlBindings.Defaults();
        string text;
        switch (RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case RegularFileStatus.Missing:
                TryWrite(path, bindings, log);
                return bindings;
            case RegularFileStatus.Read:
                text = Encoding.UTF8.GetString(bytes);
                break;
            default:
                log.Warning($"Control bindings: {path} cannot be used ({problem}); using the defaults.");
                return bindings;
        }
        var problems = new List<string>();
        if (!TryApply(text, bindings, problems, out var broken))
        {
            log.Warning($"Control bindings: {path} is not valid ({broken}); using the defaults.");
            return ControlBindings.Defaults();
        }
        if (problems.Count > 0)
        {
            const int listed = 10;
            var more = problems.Count > listed ? $" and {problems.Count - listed} more" : "";
            log.Warning($"Control bindings: {path}: ignored {string.Join("; ", problems.Take(listed))}{more}.");
        }
        return bindings;
    }

    /// <summary>Applies the file's text over <paramref name="bindings"/>. False when the text is
    /// not an object of string lists; unknown binding names are skipped and listed in <paramref name="problems"/>.</summary>
    public static bool TryApply(string text, ControlBindings bindings, List<string> problems, out string reason)
    {
        reason = "";
        JsonNode? root;
        try { root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { reason = "not JSON: " + e.Message; return false; }
        if (root is not JsonObject obj) { reason = "the top level is not an object"; return false; }
        var parsed = new List<(string Name, InputBinding[] List)>();
        foreach (var (name, value) in obj)
        {
            if (name.Length == 0) { reason = "a button has an empty name"; return false; }
            if (value is not JsonArray array) { reason = $"{LogText.Quote(name)} is not a list"; return false; }
            var list = new List<InputBinding>();
            foreach (var item in array)
            {
                if (item is not JsonValue v || !v.TryGetValue<string>(out var s)) { reason = $"{LogText.Quote(name)} holds something that is not text"; return false; }
                if (InputBinding.TryParse(s, out var b))
                {
                    if (!list.Contains(b.Value)) list.Add(b.Value);
                }
                else
                {
                    problems.Add($"{LogText.Quote(s)} of {LogText.Quote(name)}");
                }
            }
            parsed.Add((name, list.ToArray()));
        }
        foreach (var (name, list) in parsed) bindings.Set(name, list);
        return true;
    }

    public static string Format(ControlBindings bindings)
    {
        var root = new JsonObject();
        foreach (var name in bindings.Names)
        {
            var array = new JsonArray();
            foreach (var b in bindings[name]) array.Add(b.ToString());
            root[name] = array;
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Writes the file by atomic replacement; a failure is logged, never thrown.</summary>
    public static bool TryWrite(string path, ControlBindings bindings, DiagnosticLog log)
    {
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) DataDirectories.Ensure(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
            {
                var bytes = Encoding.UTF8.GetBytes(Format(bindings));
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Control bindings: could not write {path}: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { }
            return false;
        }
    }
}
