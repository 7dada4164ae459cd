/*
 * Lays out a temporary home, music and data folder, lets HeadlessRun play the script in a child
 * process there, and judges the run by its exit code, its error stream and the state dump it
 * leaves.
 */
using Korvinta.TestSupport;

namespace Korvinta.Desktop.Tests;

/// <summary>docs/playthrough.script played by the built program, headless, from a fresh installation: an empty
/// data folder and a home folder of its own whose music folder holds the two songs the script picks.</summary>
public class PlaythroughTests
{
    private static readonly string Script = Path.Combine(AppContext.BaseDirectory, "playthrough.script");

    [Fact]
    public async Task The_whole_game_plays_through_from_the_launch_screen_back_to_the_main_menu()
    {
        var root = Path.Combine(Path.GetTempPath(), "korvinta-playthrough-" + Guid.NewGuid().ToString("N"));
        var home = Path.Combine(root, "home");
        var data = Path.Combine(root, "data");
        var music = Path.Combine(home, "Music");
        Directory.CreateDirectory(music);
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        // One recording under two names, so finding b-song.mp3 in the dump tells which of the two
        // files was picked.
        File.Copy(Fixtures.TestSong, Path.Combine(music, "a-song.mp3"));
        File.Copy(Fixtures.TestSong, Path.Combine(music, "b-song.mp3"));
        var dump = Path.Combine(root, "end.json");
        try
        {
            // XDG_CONFIG_HOME is set along with HOME, since a value inherited from the tester's
            // session would point outside the temporary home.
            var environment = new Dictionary<string, string> { ["HOME"] = home, ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config") };
            var (exit, messages) = await HeadlessRun.Start(root, environment, "the playthrough", "--data-dir", data, "--script", Script, "--dump", dump);
            Assert.True(exit == 0, messages);
            // Exit code 0 is not enough: a problem that was only logged must fail the test too.
            Assert.DoesNotContain("failed", messages, StringComparison.Ordinal);
            Assert.DoesNotContain(" ERROR ", messages, StringComparison.Ordinal);
            var end = File.ReadAllText(dump);
            Assert.Contains("\"scene\": \"MainMenu\"", end, StringComparison.Ordinal);
            Assert.Contains("b-song.mp3", end, StringComparison.Ordinal);
        }
        finally
        {
            // An exception thrown here would replace the test's own failure, so a folder that
            // cannot be deleted is left behind.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
