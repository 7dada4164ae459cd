/*
 * Runs whole headless games through GameHost.Run and judges them by exit code and by the JSON dump
 * left behind. Each test makes its own temporary file or folder and deletes it even when an
 * assertion fails.
 */
using System.Text.Json;
using Korvinta.Desktop;

namespace Korvinta.Desktop.Tests;

public class GameHostTests
{
    [Fact]
    public void A_data_folder_that_is_a_file_is_a_plain_usage_error_not_a_crash()
    {
        // GetTempFileName also creates the file, so the data folder's path is already taken by a
        // file.
        var file = Path.GetTempFileName();
        try
        {
            var exit = GameHost.Run(new GameOptions { Headless = true, Frames = 1, DataDir = file });
            Assert.Equal(CommandLine.BadUsage, exit);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Quality_from_the_command_line_wins_over_the_first_run_default_of_the_launch_screen()
    {
        var dir = Directory.CreateTempSubdirectory("korvinta-host-").FullName;
        try
        {
            var dump = Path.Combine(dir, "dump.json");
            var exit = GameHost.Run(new GameOptions { Headless = true, Frames = 5, DataDir = dir, Quality = 2, Dump = dump });
            Assert.Equal(0, exit);
            // Reading all bytes first leaves no open handle on the dump when the folder is
            // deleted.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
            Assert.Equal("LaunchScreen", doc.RootElement.GetProperty("scene").GetString());
            Assert.Equal(2, doc.RootElement.GetProperty("quality").GetInt32());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
