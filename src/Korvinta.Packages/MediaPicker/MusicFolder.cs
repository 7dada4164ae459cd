namespace Korvinta.Packages.MediaPicker;

/// <summary>Finds the folder the file browser starts in: the user's XDG music folder (from
/// <c>user-dirs.dirs</c>), else <c>~/Music</c>, else the home folder.</summary>
public static class MusicFolder
{
    public static string Resolve() =>
        Resolve(Home(), Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));

    /// <param name="home">The home folder.</param>
    /// <param name="configHome">$XDG_CONFIG_HOME; a missing or relative value means ~/.config.</param>
    public static string Resolve(string home, string? configHome)
    {
        var config = !string.IsNullOrEmpty(configHome) && Path.IsPathRooted(configHome) ? configHome : Path.Combine(home, ".config");
        var xdg = ReadUserDir(Path.Combine(config, "user-dirs.dirs"), "XDG_MUSIC_DIR", home);
        // A user folder set to the home folder itself means "not configured".
        if (xdg != null && !SamePath(xdg, home) && Directory.Exists(xdg)) return Path.GetFullPath(xdg);
        var music = Path.Combine(home, "Music");
        if (Directory.Exists(music)) return Path.GetFullPath(music);
        return Directory.Exists(home) ? Path.GetFullPath(home) : Path.GetPathRoot(Path.GetFullPath(home)) ?? "/";
    }

    /// <summary>One entry of a user-dirs file: <c>NAME="$HOME/Folder"</c> or <c>NAME="/absolute"</c>;
    /// null when missing, unreadable or in another form.</summary>
    public static string? ReadUserDir(string file, string name, string home)
    {
        string[] lines;
        try
        {
            if (!File.Exists(file)) return null;
            lines = File.ReadAllLines(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        string? found = null;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0 || line[..eq].Trim() != name) continue;
            var value = Unquote(line[(eq + 1)..].Trim());
            if (value == null) continue;
            if (value == "$HOME") found = home;
            else if (value.StartsWith("$HOME/", StringComparison.Ordinal)) found = Path.Combine(home, value["$HOME/".Length..]);
            else if (value.StartsWith('/')) found = value;
        }
        return found;
    }

    private static string? Unquote(string value)
    {
        if (value.Length < 2 || value[0] != '"' || value[^1] != '"') return null;
        var inner = value[1..^1];
        var sb = new System.Text.StringBuilder(inner.Length);
        for (var i = 0; i < inner.Length; i++)
        {
            var c = inner[i];
            if (c == '\\' && i + 1 < inner.Length) c = inner[++i];
            else if (c == '"') return null;
            sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(Path.GetFullPath(b)), StringComparison.Ordinal);

    private static string Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) ? Environment.GetEnvironmentVariable("HOME") ?? "/" : home;
    }
}
