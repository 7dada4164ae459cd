namespace Korvinta.Packages.MediaPicker;

/// <summary>Which file names a MIME filter such as "audio/*" or "audio/mpeg, audio/ogg" lets through, by extension.</summary>
public sealed class AudioFileFilter
{
    private static readonly Dictionary<string, string[]> ByType = new(StringComparer.OrdinalIgnoreCase)
    {
        ["audio/mpeg"] = new[] { ".mp3", ".mpga", ".mp2" },
        ["audio/mp3"] = new[] { ".mp3" },
        ["audio/ogg"] = new[] { ".ogg", ".oga", ".opus" },
        ["audio/opus"] = new[] { ".opus" },
        ["audio/wav"] = new[] { ".wav" },
        ["audio/x-wav"] = new[] { ".wav" },
        ["audio/wave"] = new[] { ".wav" },
        ["audio/flac"] = new[] { ".flac" },
        ["audio/x-flac"] = new[] { ".flac" },
        ["audio/mp4"] = new[] { ".m4a", ".mp4a" },
        ["audio/aac"] = new[] { ".aac", ".m4a" },
        ["audio/x-m4a"] = new[] { ".m4a" },
        ["audio/aiff"] = new[] { ".aif", ".aiff" },
        ["audio/x-aiff"] = new[] { ".aif", ".aiff" },
        ["audio/webm"] = new[] { ".weba" },
    };

    private readonly HashSet<string> _extensions = new(StringComparer.OrdinalIgnoreCase);
    private readonly bool _everything;

    private AudioFileFilter(bool everything) => _everything = everything;

    /// <summary>Every audio type known.</summary>
    public static AudioFileFilter AllAudio()
    {
        var f = new AudioFileFilter(false);
        foreach (var list in ByType.Values) f._extensions.UnionWith(list);
        return f;
    }

    /// <summary>Reads a MIME filter; a type it does not know is listed in <paramref name="unknown"/>
    /// and, when nothing else is known, all audio files are let through.</summary>
    public static AudioFileFilter FromMime(string? mime, List<string>? unknown = null)
    {
        if (string.IsNullOrWhiteSpace(mime)) return AllAudio();
        var f = new AudioFileFilter(false);
        foreach (var part in mime.Split([',', ';', ' '], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (part == "*/*") return new AudioFileFilter(true);
            if (part.Equals("audio/*", StringComparison.OrdinalIgnoreCase)) return AllAudio();
            if (ByType.TryGetValue(part, out var list)) f._extensions.UnionWith(list);
            else unknown?.Add(part);
        }
        return f._extensions.Count == 0 ? AllAudio() : f;
    }

    public bool Accepts(string fileName) => _everything || _extensions.Contains(Path.GetExtension(fileName));
}
