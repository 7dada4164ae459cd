/*
 * Picks the folder that screenshots go to and builds a file name there that is not yet taken. The
 * one-argument Find passes the real environment, home folder and directory test to the other
 * overload, which tries the XDG setting, then Pictures under home, then the caller's fallback. The
 * fallback is returned as given, with no test that it exists.
 */
namespace Korvinta.Desktop;

/// <summary>Where F12 screenshots go: the XDG pictures folder, else ~/Pictures, else the data folder.</summary>
public static class PicturesFolder
{
    public static string Find(string fallback) =>
        Find(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), Directory.Exists, fallback);

    public static string Find(Func<string, string?> environment, string home, Func<string, bool> exists, string fallback)
    {
        var xdg = FromXdg(environment, home);
        if (xdg != null && exists(xdg)) return xdg;
        if (!string.IsNullOrEmpty(home))
        {
            var pictures = Path.Combine(home, "Pictures");
            if (exists(pictures)) return pictures;
        }
        return fallback;
    }

    /// <summary>$XDG_PICTURES_DIR, or its line in user-dirs.dirs (XDG_PICTURES_DIR="$HOME/Pictures").</summary>
    private static string? FromXdg(Func<string, string?> environment, string home)
    {
        var direct = environment("XDG_PICTURES_DIR");
        // An absolute value settles the lookup even when its folder does not exist: Find then
        // moves on to Pictures and user-dirs.dirs is not read.
        if (!string.IsNullOrEmpty(direct) && Path.IsPathRooted(direct)) return direct;
        var config = environment("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var file = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (!File.Exists(file)) return null;
            foreach (var raw in File.ReadLines(file))
            {
                var line = raw.Trim();
                if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
                // With home /home/u, XDG_PICTURES_DIR="$HOME/Shots" loses its quotes here and
                // becomes /home/u/Shots on the next line.
                var value = line["XDG_PICTURES_DIR=".Length..].Trim().Trim('"');
                if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value["$HOME".Length..];
                // The first matching line decides; a value that is still relative counts as no
                // setting.
                return Path.IsPathRooted(value) ? value : null;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>A new file name in the folder: korvinta-20250101-120000.png, with a number when taken.</summary>
    public static string NewScreenshotPath(string folder, DateTime now)
    {
        var stem = "korvinta-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        // A second shot in the same second gets the suffix -2, a third -3. The name is not
        // reserved, as no file is created here.
        for (var i = 2; File.Exists(path); i++) path = Path.Combine(folder, $"{stem}-{i}.png");
        return path;
    }
}
