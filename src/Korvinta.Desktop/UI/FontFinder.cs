/*
 * Picks a font file in two stages. Find first runs fontconfig's fc-match through FromFontconfig,
 * which turns a failed start, a bad exit code or an unsuitable file into null. Find then searches
 * the font folders for known file names, and returns null if that gives nothing either.
 */
using System.Diagnostics;

namespace Korvinta.Desktop;

/// <summary>Finds a TrueType font on the system: fontconfig's choice for a pattern, else a common file
/// under the system font folders; null when there is none (the library's own font is used then).</summary>
public static class FontFinder
{
    private static readonly string[] FontFolders = { "/usr/share/fonts", "/usr/local/share/fonts" };
    private static readonly string[] Preferred = { "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "FreeSans.ttf" };
    private static readonly string[] PreferredBold = { "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "FreeSansBold.ttf" };

    public static string? Find(bool bold = false)
    {
        var matched = FromFontconfig(bold ? "sans:bold" : "sans");
        if (matched != null) return matched;
        // The folder counts before the name: a later name in the first folder wins over an earlier
        // name in the second.
        foreach (var folder in FontFolders)
        {
            if (!Directory.Exists(folder)) continue;
            foreach (var name in bold ? PreferredBold : Preferred)
            {
                try
                {
                    // Enumeration is lazy, so the search stops at the first match. A folder that
                    // cannot be read only ends the search for this name.
                    foreach (var f in Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories)) return f;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        return null;
    }

    private static string? FromFontconfig(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p == null) return null;
            // Output is read before waiting for the exit, since a process blocked on a full pipe
            // would not end.
            var path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(2000)) { p.Kill(); return null; }
            // fc-match answers with its nearest match, which can be another font format, so the
            // extension and the file's existence are checked too.
            return p.ExitCode == 0 && IsTrueType(path) && File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
