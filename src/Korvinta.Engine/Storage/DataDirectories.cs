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
        return new DataDirectories(
            System.IO.Path.Combine(Xdg("XDG_CONFIG_HOME", System.IO.Path.Combine(home, ".config")), AppFolder),
            System.IO.Path.Combine(Xdg("XDG_STATE_HOME", System.IO.Path.Combine(home, ".local", "state")), AppFolder));
    }

    private static string Xdg(string variable, string fallback)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && System.IO.Path.IsPathRooted(value) ? value : fallback;
    }

    public string PreferencesFile => System.IO.Path.Combine(Config, "preferences.json");
    public string LogFile => System.IO.Path.Combine(State, "korvinta.log");

    /// <summary>Creates a missing folder with owner-only access.</summary>
    public static void Ensure(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
