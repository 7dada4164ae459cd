/*
 * Checks where the config and state folders are placed and how missing ones are created.
 * FromVariables takes its variable lookup and home folder as arguments, so the first test leaves
 * the real environment alone. The second creates real folders under the temporary path and reads
 * back their Unix modes.
 */
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Storage;

public class DataDirectoriesTests
{
    [Theory]
    [InlineData("/xdg/config", "/xdg/state", "/xdg/config/korvinta", "/xdg/state/korvinta")]
    [InlineData(null, null, "/home/p/.config/korvinta", "/home/p/.local/state/korvinta")]
    [InlineData("", "", "/home/p/.config/korvinta", "/home/p/.local/state/korvinta")]
    [InlineData("relative/config", "./state", "/home/p/.config/korvinta", "/home/p/.local/state/korvinta")]
    public void The_folders_follow_absolute_xdg_variables_and_ignore_relative_or_empty_ones(string? config, string? state, string wantConfig, string wantState)
    {
        var vars = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = config, ["XDG_STATE_HOME"] = state };
        var dirs = DataDirectories.FromVariables(v => vars.GetValueOrDefault(v), "/home/p");
        Assert.Equal((wantConfig, wantState), (dirs.Config, dirs.State));
        // The lookup gives the same answer for each variable, so this pins the subfolder and the
        // file name.
        Assert.Equal("/xdg/config/korvinta/preferences.json", DataDirectories.FromVariables(_ => "/xdg/config", "/h").PreferencesFile);
    }

    [Fact]
    public void Missing_folders_are_created_for_their_owner_only()
    {
        if (OperatingSystem.IsWindows()) return;
        var root = Path.Combine(Path.GetTempPath(), "korvinta-dirs-" + Guid.NewGuid().ToString("N"));
        try
        {
            var nested = Path.Combine(root, "state", "korvinta");
            DataDirectories.Ensure(nested);
            const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
            Assert.Equal(ownerOnly, File.GetUnixFileMode(nested));
            // The folder in between did not exist either, so Ensure creates it on the way and must
            // give it the same owner-only mode.
            Assert.Equal(ownerOnly, File.GetUnixFileMode(Path.Combine(root, "state")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
