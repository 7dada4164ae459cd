/*
 * Covers how DesktopSettings reads JSON text, creates its file and merges with the command line.
 * Bad input is never an exception in these cases: it costs one logged warning, and the default
 * stays in force. The Parse helper collects those warnings from a log of its own, so tests share
 * no state.
 */
using Korvinta.Engine;

namespace Korvinta.Desktop.Tests;

public class DesktopSettingsTests
{
    private static (DesktopSettings Settings, List<string> Warnings) Parse(string json)
    {
        var log = new DiagnosticLog();
        var warnings = new List<string>();
        // Subscribed before parsing starts, since the warnings are raised during the call.
        log.Written += l => { if (l.Level == LogLevel.Warning) warnings.Add(l.Message); };
        return (DesktopSettings.Parse(json, "settings.json", log), warnings);
    }

    [Fact]
    public void Good_values_are_read_and_the_rest_keep_their_defaults()
    {
        // The comment and the trailing comma are not strict JSON, but both must be accepted
        // without a warning.
        var (s, warnings) = Parse("""{ "width": 1600, "height": 900, "mouseSensitivity": 0.5, "invertLook": true, /* hand edited */ }""");
        Assert.Equal((1600, 900, false, 0.5f, true, false), (s.Width, s.Height, s.FullScreen, s.MouseSensitivity, s.InvertLook, s.ShowFrameRate));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Each row has a single fault, because the test demands exactly one warning. The faults cover
    /// range, type, an unknown name, a root that is not an object, and text that breaks off.
    /// </summary>
    [Theory]
    [InlineData("""{ "width": 100 }""", "\"width\"")]
    [InlineData("""{ "width": 100000 }""", "\"width\"")]
    [InlineData("""{ "height": "tall" }""", "\"height\"")]
    [InlineData("""{ "mouseSensitivity": 0 }""", "\"mouseSensitivity\"")]
    [InlineData("""{ "mouseSensitivity": 1e9 }""", "\"mouseSensitivity\"")]
    [InlineData("""{ "invertLook": "yes" }""", "\"invertLook\"")]
    [InlineData("""{ "musicVolume": 1.5 }""", "\"musicVolume\"")]
    [InlineData("""{ "hornVolume": -1 }""", "\"hornVolume\"")]
    [InlineData("""{ "colour": "red" }""", "unknown setting")]
    [InlineData("""[1, 2]""", "JSON object")]
    [InlineData("""{ "width": """, "not valid JSON")]
    public void A_bad_value_is_reported_once_and_its_default_used(string json, string named)
    {
        var (s, warnings) = Parse(json);
        Assert.Contains(named, Assert.Single(warnings));
        // Comparing with a new instance relies on settings being equal by value.
        Assert.Equal(new DesktopSettings(), s);
    }

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_reads_back_the_same()
    {
        var folder = Directory.CreateTempSubdirectory("korvinta-settings-").FullName;
        try
        {
            var log = new DiagnosticLog();
            // The first call finds an empty folder and writes the file; the second call reads that
            // file back.
            Assert.Equal(new DesktopSettings(), DesktopSettings.Load(folder, log));
            Assert.True(File.Exists(Path.Combine(folder, DesktopSettings.FileName)));
            Assert.Equal(new DesktopSettings(), DesktopSettings.Load(folder, log));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(false, 1920, 1080)]
    [InlineData(true, 800, 600)]
    public void The_command_line_size_wins_over_the_file(bool given, int width, int height)
    {
        // Full screen is set only in the file and must survive in both rows: SizeGiven decides
        // about the size alone.
        var settings = new DesktopSettings { Width = 1920, Height = 1080, FullScreen = true };
        var options = settings.ApplyTo(new GameOptions { Width = 800, Height = 600, SizeGiven = given });
        Assert.Equal((width, height, true), (options.Width, options.Height, options.FullScreen));
    }
}
