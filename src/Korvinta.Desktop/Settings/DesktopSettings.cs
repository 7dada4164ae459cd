using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>The player's desktop settings, <c>settings.json</c> beside the preferences: window size, full screen,
/// mouse sensitivity, inverted look, the frame-rate read-out and the music, effects and horn volumes. A missing file is written with the defaults; a
/// bad value is reported in the log and its default used; the command line wins over the file.</summary>
public sealed record DesktopSettings
{
    public const string FileName = "settings.json";
    public const int MaxFileBytes = 64 * 1024;
    public const int MinWindowSide = 320;
    public const float MinSensitivity = 0.05f;
    public const float MaxSensitivity = 10f;

    private static readonly JsonDocumentOptions ReadOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }

    /// <summary>Scales mouse look; 1 is the game's own speed.</summary>
    public float MouseSensitivity { get; init; } = 1f;

    /// <summary>Moving the mouse up looks down.</summary>
    public bool InvertLook { get; init; }

    /// <summary>Shows frames per second in a corner; F3 toggles it while playing.</summary>
    public bool ShowFrameRate { get; init; }

    /// <summary>Loudness of the songs played on the phone, 0..1.</summary>
    public float MusicVolume { get; init; } = 0.8f;

    /// <summary>Loudness of engines, shots, steps and the rest, 0..1.</summary>
    public float EffectsVolume { get; init; } = 0.9f;

    /// <summary>Loudness of horns and the train's horn, 0..1.</summary>
    public float HornVolume { get; init; } = 0.7f;

    /// <summary>Reads the file in <paramref name="configFolder"/>, writing the defaults when there is none.</summary>
    public static DesktopSettings Load(string configFolder, DiagnosticLog log)
    {
        ArgumentNullException.ThrowIfNull(configFolder);
        ArgumentNullException.ThrowIfNull(log);
        var path = Path.Combine(configFolder, FileName);
        var defaults = new DesktopSettings();
        switch (RegularFile.TryRead(path, MaxFileBytes, out var bytes, out var problem))
        {
            case RegularFileStatus.Missing:
                TryWrite(path, defaults, log);
                return defaults;
            case RegularFileStatus.Read:
                return Parse(Encoding.UTF8.GetString(bytes), path, log);
            default:
                log.Warning($"Settings: {path} cannot be used ({problem}); using the defaults.");
                return defaults;
        }
    }

    /// <summary>Reads the settings from JSON text; each bad or unknown value is one warning and keeps its default.</summary>
    public static DesktopSettings Parse(string text, string path, DiagnosticLog log)
    {
        var s = new DesktopSettings();
        JsonObject obj;
        try
        {
            if (JsonNode.Parse(text, documentOptions: ReadOptions) is not JsonObject o)
            {
                log.Warning($"Settings: {path} does not hold a JSON object; using the defaults.");
                return s;
            }
            obj = o;
        }
        catch (JsonException e)
        {
            log.Warning($"Settings: {path} is not valid JSON ({e.Message}); using the defaults.");
            return s;
        }
        foreach (var (name, value) in obj)
        {
            switch (name)
            {
                case "width": s = s with { Width = Whole(value, name, MinWindowSide, CommandLine.MaxWindowSide, s.Width, path, log) }; break;
                case "height": s = s with { Height = Whole(value, name, MinWindowSide / 4 * 3, CommandLine.MaxWindowSide, s.Height, path, log) }; break;
                case "fullScreen": s = s with { FullScreen = Flag(value, name, s.FullScreen, path, log) }; break;
                case "mouseSensitivity": s = s with { MouseSensitivity = Number(value, name, MinSensitivity, MaxSensitivity, s.MouseSensitivity, path, log) }; break;
                case "invertLook": s = s with { InvertLook = Flag(value, name, s.InvertLook, path, log) }; break;
                case "showFrameRate": s = s with { ShowFrameRate = Flag(value, name, s.ShowFrameRate, path, log) }; break;
                case "musicVolume": s = s with { MusicVolume = Number(value, name, 0f, 1f, s.MusicVolume, path, log) }; break;
                case "effectsVolume": s = s with { EffectsVolume = Number(value, name, 0f, 1f, s.EffectsVolume, path, log) }; break;
                case "hornVolume": s = s with { HornVolume = Number(value, name, 0f, 1f, s.HornVolume, path, log) }; break;
                default: log.Warning($"Settings: {path} names the unknown setting {LogText.Quote(name)}; ignored."); break;
            }
        }
        return s;
    }

    /// <summary>Sets the loudness of each group of sounds.</summary>
    public void ApplyTo(Audio audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        audio.SetMixVolume(AudioMix.Music, MusicVolume);
        audio.SetMixVolume(AudioMix.Effects, EffectsVolume);
        audio.SetMixVolume(AudioMix.Horn, HornVolume);
    }

    /// <summary>These settings with what the command line gave put over them.</summary>
    public GameOptions ApplyTo(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return options with
        {
            Width = options.SizeGiven ? options.Width : Width,
            Height = options.SizeGiven ? options.Height : Height,
            FullScreen = options.FullScreen || FullScreen,
        };
    }

    public string Format() => new JsonObject
    {
        ["width"] = Width,
        ["height"] = Height,
        ["fullScreen"] = FullScreen,
        ["mouseSensitivity"] = MouseSensitivity,
        ["invertLook"] = InvertLook,
        ["showFrameRate"] = ShowFrameRate,
        ["musicVolume"] = MusicVolume,
        ["effectsVolume"] = EffectsVolume,
        ["hornVolume"] = HornVolume,
    }.ToJsonString(WriteOptions) + "\n";

    private static void TryWrite(string path, DesktopSettings settings, DiagnosticLog log)
    {
        try
        {
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(settings.Format()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings: could not write {path} ({e.Message}).");
        }
    }

    private static int Whole(JsonNode? value, string name, int min, int max, int fallback, string path, DiagnosticLog log)
    {
        if (value is JsonValue v && v.TryGetValue<int>(out var i) && i >= min && i <= max) return i;
        return Bad(name, value, $"a whole number from {min} to {max}", fallback, path, log);
    }

    private static float Number(JsonNode? value, string name, float min, float max, float fallback, string path, DiagnosticLog log)
    {
        if (value is JsonValue v && v.TryGetValue<double>(out var d) && double.IsFinite(d) && d >= min && d <= max) return (float)d;
        return Bad(name, value, string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}"), fallback, path, log);
    }

    private static bool Flag(JsonNode? value, string name, bool fallback, string path, DiagnosticLog log)
    {
        if (value is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
        return Bad(name, value, "true or false", fallback, path, log);
    }

    private static T Bad<T>(string name, JsonNode? value, string wanted, T fallback, string path, DiagnosticLog log)
    {
        log.Warning($"Settings: \"{name}\" in {path} must be {wanted} (got {LogText.Quote(value?.ToJsonString() ?? "null")}); using {fallback}.");
        return fallback;
    }
}
