using System.Diagnostics;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>Opens web addresses and the game's own mail drafts with xdg-open: the address is one argument
/// (its encoded form) and no shell is involved. Anything else is refused with an exception.</summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    private readonly string? _opener;

    /// <param name="opener">The opener program; by default xdg-open found on PATH when first needed.</param>
    public XdgUrlOpener(string? opener = null) => _opener = opener;

    public void Open(Uri address) => Start(StartInfo(address, _opener ?? FindOnPath("xdg-open")));

    /// <summary>How the opener is started for this address; throws when the address may not be opened.</summary>
    public static ProcessStartInfo StartInfo(Uri address, string? opener)
    {
        ArgumentNullException.ThrowIfNull(address);
        if (!MayOpen(address, out var encoded))
            throw new ArgumentException($"'{address.OriginalString}' is neither an http or https address nor a mail draft.", nameof(address));
        if (opener == null) throw new InvalidOperationException("xdg-open is not installed (sudo apt-get install xdg-utils).");
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(encoded);
        return start;
    }

    /// <summary>http and https addresses, and mailto addresses of exactly the shape the game builds; gives
    /// the percent-encoded form to pass on (ToString would decode it).</summary>
    public static bool MayOpen(Uri address, out string encoded)
    {
        encoded = "";
        if (!address.IsAbsoluteUri) return false;
        if (UrlPolicy.IsWebAddress(address.AbsoluteUri, out var web)) encoded = web.AbsoluteUri;
        else if (MailDraft.IsDraft(address)) encoded = address.AbsoluteUri;
        else return false;
        return true;
    }

    private static void Start(ProcessStartInfo start)
    {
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
