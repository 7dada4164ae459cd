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

    /// <summary>Longer addresses are refused: no page the game links to needs one.</summary>
    public const int MaxUrlLength = 2048;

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
        if (runtime.Directories is not { } dirs) return links;
        var path = Path.Combine(dirs.Config, FileName);
        switch (RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case RegularFileStatus.Missing:
                return links;
            case RegularFileStatus.Read:
                links.Apply(bytes, path, runtime.Log);
                return links;
            default:
                runtime.Log.Warning($"Links: {path} cannot be used ({problem}); using the defaults.");
                return links;
        }
    }

    /// <summary>Applies the file's links one at a time: a bad, repeated or unknown one is one warning.</summary>
    public void Apply(ReadOnlySpan<byte> utf8, string path, DiagnosticLog log)
    {
        var file = new SettingsFile("Links", path, log);
        if (file.ReadMembers(utf8) is not { } members) return;
        foreach (var (name, value) in members)
        {
            if (!Names.Contains(name))
            {
                file.Unknown(name, "link");
                continue;
            }
            var url = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
            if (url is not { Length: <= MaxUrlLength } || !UrlPolicy.IsWebAddress(url, out _))
            {
                file.Bad(name, $"must be an http or https address of at most {MaxUrlLength} characters (got {SettingsFile.Show(value)}); keeping its default");
                continue;
            }
            switch (name)
            {
                case nameof(DeveloperPage): DeveloperPage = url!; break;
                case nameof(StorePage): StorePage = url!; break;
                case nameof(VideoChannel): VideoChannel = url!; break;
                case nameof(Website): Website = url!; break;
                case nameof(PrivacyPolicy): PrivacyPolicy = url!; break;
                case nameof(RateUs): RateUs = url!; break;
            }
        }
    }

    private static readonly string[] Names = [nameof(DeveloperPage), nameof(StorePage), nameof(VideoChannel), nameof(Website), nameof(PrivacyPolicy), nameof(RateUs)];

    /// <summary>
    /// The service interface asks for a tick, but the links do not change after loading.
    /// </summary>
    void IFrameService.FrameTick(Runtime runtime) { }
}
