/*
 * Supplies web addresses from built-in defaults that a settings file can override one by one. For
 * hands out the runtime's single instance and, when there is none yet, has Load build it. Load
 * starts from the defaults and passes a readable file's text to Apply, which checks each entry
 * before replacing a property. Problems with the file are logged and leave defaults in place, so
 * callers get a usable object either way.
 */
using System.Text;
using System.Text.Json;
using Korvinta.Engine;

namespace Korvinta.Game;

/// <summary>The outside addresses the game offers (store pages, video channel, website, privacy policy),
/// read once per run from the settings file <c>links.json</c> beside the preferences, for example
/// <c>{ "PrivacyPolicy": "https://..." }</c>. Names the file leaves out keep their defaults; the link
/// opener accepts only http and https, whatever the file says.</summary>
public sealed class GameLinks : IFrameService
{
    public const string FileName = "links.json";
    /// <summary>
    /// 64 * 1024 is 65536 bytes, the limit handed to the file reader.
    /// </summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    public string DeveloperPage { get; private set; } = "https://korvinta.example.org/games";
    public string StorePage { get; private set; } = "https://korvinta.example.org/get";
    public string VideoChannel { get; private set; } = "https://korvinta.example.org/videos";
    public string Website { get; private set; } = "https://korvinta.example.org/";
    public string PrivacyPolicy { get; private set; } = "https://korvinta.example.org/privacy";
    public string RateUs { get; private set; } = "https://korvinta.example.org/rate";

    /// <summary>The links of this run, read on first use.</summary>
    public static GameLinks For(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetOrAddService(() => Load(runtime));
    }

    private static GameLinks Load(Runtime runtime)
    {
        var links = new GameLinks();
        // A runtime without directories has nowhere to look for the file, so the defaults stand
        // without a warning.
        if (runtime.Directories is not { } dirs) return links;
        var path = Path.Combine(dirs.Config, FileName);
        switch (RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            // A missing file is a normal case and is not logged, unlike one that exists but cannot
            // be used.
            case RegularFileStatus.Missing:
                return links;
            case RegularFileStatus.Read:
                links.Apply(Encoding.UTF8.GetString(bytes), path, runtime.Log);
                return links;
            default:
                runtime.Log.Warning($"Links: {path} cannot be used ({problem}); using the defaults.");
                return links;
        }
    }

    private void Apply(string text, string path, DiagnosticLog log)
    {
        Dictionary<string, string>? read;
        try
        {
            // The whole text is parsed before any property changes, so a syntax error or a
            // non-string value such as a number rejects the entire file, not just one entry.
            read = JsonSerializer.Deserialize<Dictionary<string, string>>(text, ReadOptions);
        }
        catch (JsonException e)
        {
            log.Warning($"Links: {path} is not valid ({e.Message}); using the defaults.");
            return;
        }
        // A file holding only the JSON word null parses without error but yields no dictionary.
        if (read == null) return;
        foreach (var (name, url) in read)
        {
            // Checked before the name, so a bad address skips only its own entry and later ones
            // still apply.
            if (!UrlPolicy.IsWebAddress(url, out _))
            {
                log.Warning($"Links: {LogText.Quote(name)} in {path} is not an http or https address; keeping its default.");
                continue;
            }
            // Names must match the property names exactly, including case: "privacyPolicy" lands
            // in the default branch and PrivacyPolicy keeps its value.
            switch (name)
            {
                case nameof(DeveloperPage): DeveloperPage = url; break;
                case nameof(StorePage): StorePage = url; break;
                case nameof(VideoChannel): VideoChannel = url; break;
                case nameof(Website): Website = url; break;
                case nameof(PrivacyPolicy): PrivacyPolicy = url; break;
                case nameof(RateUs): RateUs = url; break;
                default: log.Warning($"Links: {path} names the unknown link {LogText.Quote(name)}; ignored."); break;
            }
        }
    }

    /// <summary>
    /// The service interface asks for a tick, but the links do not change after loading.
    /// </summary>
    void IFrameService.FrameTick(Runtime runtime) { }
}
