/*
 * Starts the headless program twice at once, each run in a root folder of its own, then reads the
 * summary line out of each run's shift-end.json and compares the two.
 */
using System.Text.RegularExpressions;

namespace Korvinta.Desktop.Tests;

/// <summary>docs/shift.script, a whole shift on the route, played by the built program headless: twice side by side
/// from fresh data folders, both ending with the same summary.</summary>
public class ShiftScriptTests
{
    private static readonly string Script = Path.Combine(AppContext.BaseDirectory, "shift.script");

    [Fact]
    public async Task A_seeded_shift_on_the_whole_route_ends_with_the_same_summary_every_run()
    {
        var runs = await Task.WhenAll(Run(), Run());
        // Equal summaries are not enough: the first digit of the rider count must be 1 to 9, so
        // two runs that both carried nobody fail here.
        Assert.Matches(@"^Riders carried  [1-9]\d* \| Fares  \d+\.\d\d \| Punctuality  \d+ %.* \| Score  \d+$", runs[0]);
        Assert.Equal(runs[0], runs[1]);
    }

    private static async Task<string> Run()
    {
        // The two runs overlap in time, so the GUID keeps their config, data and dump apart.
        var root = Path.Combine(Path.GetTempPath(), "korvinta-shift-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var (exit, messages) = await HeadlessRun.Start(root, new Dictionary<string, string> { ["XDG_CONFIG_HOME"] = Path.Combine(root, "config") },
                "the shift", "--data-dir", Path.Combine(root, "data"), "--script", Script);
            Assert.True(exit == 0, messages);
            Assert.DoesNotContain(" ERROR ", messages, StringComparison.Ordinal);
            var end = File.ReadAllText(Path.Combine(root, "shift-end.json"));
            var line = Regex.Match(end, "\"summaryLine\": \"([^\"]*)\"");
            Assert.True(line.Success, "no summary in the dump");
            return line.Groups[1].Value;
        }
        finally
        {
            // A folder that can't be deleted is left behind, so that clean-up never hides the
            // run's own result.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
