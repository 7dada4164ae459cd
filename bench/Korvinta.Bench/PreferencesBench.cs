/*
 * Times repeated Preferences.Flush calls on a real file in a temporary folder, which is deleted
 * even if a save throws.
 */
using System.Diagnostics;
using Korvinta.Engine;

namespace Korvinta.Bench;

/// <summary>One atomic save of a store the size of the game's (about 30 keys), disk syncs included.</summary>
public static class PreferencesBench
{
    public static void Run()
    {
        // The GUID gives each run its own folder, so runs side by side cannot collide.
        var folder = Path.Combine(Path.GetTempPath(), "korvinta-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var prefs = new Preferences(Path.Combine(folder, PreferenceFile.FileName), new DiagnosticLog());
            for (var i = 0; i < 10; i++)
            {
                prefs.SetInt("toggle" + i, i & 1);
                prefs.SetFloat("volume" + i, i / 10f);
                prefs.SetString("text" + i, "value " + i);
            }
            const int saves = 200;
            // Writes the 30 keys before the clock starts, so the timed loop covers repeat saves
            // alone.
            prefs.Flush();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < saves; i++)
            {
                // A new value each time, so each Flush has a change to save.
                prefs.SetInt("counter", i);
                prefs.Flush();
            }
            BenchRunner.Report("preferences-save-30-keys", Stopwatch.GetElapsedTime(start).TotalMilliseconds / saves, "ms");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
