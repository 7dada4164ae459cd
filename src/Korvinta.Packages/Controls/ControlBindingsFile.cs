using System.Text;
using System.Text.Json;
using Korvinta.Engine;

namespace Korvinta.Packages.Controls;

/// <summary>The bindings settings file: a JSON object from button name to a list of bindings,
/// for example <c>{ "Jump": ["Key:Space", "Gamepad:South"] }</c>. Names the file leaves out keep
/// their defaults; an empty list unbinds a name. Each name is taken on its own: a bad, repeated or
/// unknown one is one warning and the rest of the file counts.</summary>
public static class ControlBindingsFile
{
    /// <summary>Far more than every button bound many times over; a larger file is not a bindings file.</summary>
    public const int MaxFileBytes = 256 * 1024;

    /// <summary>Bad bindings of one name quoted in its warning; more are counted.</summary>
    private const int ListedBad = 5;

    /// <summary>Reads the file at <paramref name="path"/>. A missing file is written with the
    /// defaults; a file that cannot be used is left for the player to fix and the defaults are used.</summary>
    public static ControlBindings Load(string path, DiagnosticLog log)
    {
        var bindings = ControlBindings.Defaults();
        switch (RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case RegularFileStatus.Missing:
                TryWrite(path, bindings, log);
                return bindings;
            case RegularFileStatus.Read:
                Apply(bytes, path, bindings, log);
                return bindings;
            default:
                log.Warning($"Control bindings: {path} cannot be used ({problem}); using the defaults.");
                return bindings;
        }
    }

    /// <summary>Applies the file's text over <paramref name="bindings"/>, one name at a time; only names the
    /// defaults hold are taken.</summary>
    public static void Apply(ReadOnlySpan<byte> utf8, string path, ControlBindings bindings, DiagnosticLog log)
    {
        var known = ControlBindings.Defaults();
        var file = new SettingsFile("Control bindings", path, log);
        if (file.ReadMembers(utf8) is not { } members) return;
        foreach (var (name, value) in members)
        {
            if (!known.Contains(name))
            {
                file.Unknown(name, "button");
                continue;
            }
            if (value.ValueKind != JsonValueKind.Array)
            {
                file.Bad(name, $"must be a list of bindings such as [\"Key:Space\"] (got {SettingsFile.Show(value)}); keeping its defaults");
                continue;
            }
            var list = new List<InputBinding>();
            var bad = new List<string>();
            var badCount = 0;
            foreach (var item in value.EnumerateArray())
            {
                if (item.ValueKind == JsonValueKind.String && InputBinding.TryParse(item.GetString(), out var b))
                {
                    if (!list.Contains(b.Value)) list.Add(b.Value);
                    continue;
                }
                if (badCount++ < ListedBad) bad.Add(item.ValueKind == JsonValueKind.String ? LogText.Quote(item.GetString()) : SettingsFile.Show(item));
            }
            if (badCount > 0)
            {
                var more = badCount > ListedBad ? $" and {badCount - ListedBad} more" : "";
                var kept = list.Count > 0 ? "the others count" : "keeping its defaults";
                file.Bad(name, $"holds {string.Join(", ", bad)}{more}, which name{(badCount == 1 ? "s" : "")} no key, mouse button or pad button; {kept}");
                if (list.Count == 0) continue;
            }
            bindings.Set(name, list.ToArray());
        }
    }

    public static string Format(ControlBindings bindings)
    {
        var root = new System.Text.Json.Nodes.JsonObject();
        foreach (var name in bindings.Names)
        {
            var array = new System.Text.Json.Nodes.JsonArray();
            foreach (var b in bindings[name]) array.Add(b.ToString());
            root[name] = array;
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>Writes the file by atomic replacement, readable by the player only; a failure is logged, never thrown.</summary>
    public static bool TryWrite(string path, ControlBindings bindings, DiagnosticLog log)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) DataDirectories.Ensure(folder);
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(Format(bindings)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Control bindings: could not write {path}: {e.Message}");
            return false;
        }
    }
}
