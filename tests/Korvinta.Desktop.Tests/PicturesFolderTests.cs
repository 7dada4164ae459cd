/*
 * Checks which folder PicturesFolder picks for pictures and how it names a new screenshot. xUnit
 * builds a new instance for each test, so each starts with an empty temporary home that Dispose
 * deletes. The tests put folders and a user-dirs file into that home, then ask for the result.
 */
using Korvinta.Desktop;

namespace Korvinta.Desktop.Tests;

public sealed class PicturesFolderTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("korvinta-home").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    /// <summary>
    /// A name missing from the dictionary reads as null, like an unset variable; "/data" is the
    /// last resort.
    /// </summary>
    private string Find(Dictionary<string, string> env) =>
        PicturesFolder.Find(name => env.TryGetValue(name, out var v) ? v : null, _home, Directory.Exists, "/data");

    [Fact]
    public void The_user_dirs_file_names_the_pictures_folder_relative_to_home()
    {
        Directory.CreateDirectory(Path.Combine(_home, ".config"));
        Directory.CreateDirectory(Path.Combine(_home, "Bilder"));
        File.WriteAllText(Path.Combine(_home, ".config", "user-dirs.dirs"), "# comment\nXDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        Assert.Equal(Path.Combine(_home, "Bilder"), Find(new()));
    }

    [Fact]
    public void Without_an_xdg_folder_home_pictures_is_used_and_without_that_the_data_folder()
    {
        Assert.Equal("/data", Find(new()));
        Directory.CreateDirectory(Path.Combine(_home, "Pictures"));
        // The relative value is passed over, so the search goes on to Pictures under home.
        Assert.Equal(Path.Combine(_home, "Pictures"), Find(new() { ["XDG_PICTURES_DIR"] = "relative/ignored" }));
    }

    [Fact]
    public void A_new_screenshot_never_overwrites_an_earlier_one()
    {
        var when = new DateTime(2025, 3, 4, 5, 6, 7);
        var first = PicturesFolder.NewScreenshotPath(_home, when);
        Assert.EndsWith("korvinta-20250304-050607.png", first);
        File.WriteAllText(first, "x");
        // The first path is now taken, so the same second yields the suffix -2.
        Assert.EndsWith("korvinta-20250304-050607-2.png", PicturesFolder.NewScreenshotPath(_home, when));
    }
}
