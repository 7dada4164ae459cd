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
                return Parse(bytes, path, log);
            default:
                log.Warning($"Settings: {path} cannot be used ({problem}); using the defaults.");
                return defaults;
        }
    }

    /// <summary>Reads the settings from JSON text; each bad, repeated or unknown value is one warning, and a bad
    /// one keeps its default.</summary>
    public static DesktopSettings Parse(string text, string path, DiagnosticLog log) => Parse(SettingsFile.Utf8(text), path, log);

    public static DesktopSettings Parse(ReadOnlySpan<byte> utf8, string path, DiagnosticLog log)
    {
        var s = new DesktopSettings();
        var file = new SettingsFile("Settings", path, log);
        if (file.ReadMembers(utf8) is not { } members) return s;
        foreach (var (name, value) in members)
        {
            switch (name)
            {
                case "width": s = s with { Width = Whole(file, value, name, MinWindowSide, CommandLine.MaxWindowSide, s.Width) }; break;
                case "height": s = s with { Height = Whole(file, value, name, MinWindowSide / 4 * 3, CommandLine.MaxWindowSide, s.Height) }; break;
                case "fullScreen": s = s with { FullScreen = Flag(file, value, name, s.FullScreen) }; break;
                case "mouseSensitivity": s = s with { MouseSensitivity = Number(file, value, name, MinSensitivity, MaxSensitivity, s.MouseSensitivity) }; break;
                case "invertLook": s = s with { InvertLook = Flag(file, value, name, s.InvertLook) }; break;
                case "showFrameRate": s = s with { ShowFrameRate = Flag(file, value, name, s.ShowFrameRate) }; break;
                case "musicVolume": s = s with { MusicVolume = Number(file, value, name, 0f, 1f, s.MusicVolume) }; break;
                case "effectsVolume": s = s with { EffectsVolume = Number(file, value, name, 0f, 1f, s.EffectsVolume) }; break;
                case "hornVolume": s = s with { HornVolume = Number(file, value, name, 0f, 1f, s.HornVolume) }; break;
                default: file.Unknown(name, "setting"); break;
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

    private static int Whole(SettingsFile file, JsonElement value, string name, int min, int max, int fallback)
    {
        // 1280.0 is a whole number too.
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && d == Math.Floor(d) && d >= min && d <= max) return (int)d;
        return Bad(file, name, value, $"a whole number from {min} to {max}", fallback);
    }

    private static float Number(SettingsFile file, JsonElement value, string name, float min, float max, float fallback)
    {
        if (value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d) && d >= min && d <= max) return (float)d;
        return Bad(file, name, value, string.Create(CultureInfo.InvariantCulture, $"a number from {min} to {max}"), fallback);
    }

    private static bool Flag(SettingsFile file, JsonElement value, string name, bool fallback)
    {
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) return value.GetBoolean();
        return Bad(file, name, value, "true or false", fallback);
    }

    private static T Bad<T>(SettingsFile file, string name, JsonElement value, string wanted, T fallback)
    {
        file.Bad(name, string.Create(CultureInfo.InvariantCulture, $"must be {wanted} (got {SettingsFile.Show(value)}); using {fallback}"));
        return fallback;
    }
}
