namespace Korvinta.Engine;

/// <summary>Where the game keeps its preferences (config) and its log (state).</summary>
public sealed record DataDirectories(string Config, string State)
{
    public const string AppFolder = "korvinta";

    /// <summary>One folder for both, as --data-dir asks.</summary>
    public static DataDirectories In(string folder)
    {
        var full = System.IO.Path.GetFullPath(folder);
        return new DataDirectories(full, full);
    }

    /// <summary>The XDG folders: $XDG_CONFIG_HOME and $XDG_STATE_HOME, ignoring relative values.</summary>
    public static DataDirectories FromEnvironment()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Environment.GetEnvironmentVariable("HOME") ?? "/tmp";
        return FromVariables(Environment.GetEnvironmentVariable, home);
    }

    /// <summary>The XDG folders for the given variables and home folder; a relative or empty value counts as unset.</summary>
    public static DataDirectories FromVariables(Func<string, string?> variable, string home) => new(
        System.IO.Path.Combine(Xdg(variable("XDG_CONFIG_HOME"), System.IO.Path.Combine(home, ".config")), AppFolder),
        System.IO.Path.Combine(Xdg(variable("XDG_STATE_HOME"), System.IO.Path.Combine(home, ".local", "state")), AppFolder));

    private static string Xdg(string? value, string fallback) =>
        !string.IsNullOrEmpty(value) && System.IO.Path.IsPathFullyQualified(value) ? value : fallback;

    public string PreferencesFile => System.IO.Path.Combine(Config, "preferences.json");
    public string LogFile => System.IO.Path.Combine(State, "korvinta.log");

    /// <summary>Creates a missing folder, and each missing folder above it, with owner-only access (0700).</summary>
    public static void Ensure(string folder)
    {
        folder = System.IO.Path.GetFullPath(folder);
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return;
        }
        var missing = new Stack<string>();
        for (var f = folder; f != null && !Directory.Exists(f); f = System.IO.Path.GetDirectoryName(f)) missing.Push(f);
        while (missing.Count > 0)
            Directory.CreateDirectory(missing.Pop(), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
