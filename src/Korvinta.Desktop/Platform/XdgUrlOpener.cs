using System.Diagnostics;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>Opens web addresses with xdg-open, the address passed as one argument and no shell.</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public void Open(Uri address)
    {
        if (!UrlPolicy.IsWebAddress(address.AbsoluteUri, out var checkedUri)) return;
        var opener = FindOnPath("xdg-open") ?? throw new InvalidOperationException("xdg-open is not installed (sudo apt-get install xdg-utils).");
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(checkedUri.AbsoluteUri);
        using var process = Process.Start(start);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
