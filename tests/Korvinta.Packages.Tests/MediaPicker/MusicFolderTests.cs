/*
 * Checks how the starting music folder is found from a home folder and an optional config folder.
 * The XDG user-dirs entry comes first if it names a usable folder, then Music under home, then
 * home itself. Each test writes its own temporary tree, so the real user's settings play no part.
 */
using Korvinta.Packages.MediaPicker;

namespace Korvinta.Packages.Tests.MediaPicker;

public class MusicFolderTests
{
    [Fact]
    public void The_xdg_music_folder_is_the_start_even_with_spaces_and_non_latin_letters()
    {
        using var t = new MusicTree();
        t.WriteUserDirs("# written by the desktop\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_MUSIC_DIR=\"$HOME/Музыка Songs\"\n");
        Assert.Equal(t.Music, MusicFolder.Resolve(t.Home, null));
    }

    [Fact]
    public void An_absolute_xdg_value_and_a_custom_config_home_are_honoured()
    {
        using var t = new MusicTree();
        var other = Path.Combine(t.Home, "elsewhere");
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, "user-dirs.dirs"), $"XDG_MUSIC_DIR=\"{t.Music}\"\n");
        // The tree's own .config has no user-dirs file here, so the right answer can only come
        // from the folder passed as second argument.
        Assert.Equal(t.Music, MusicFolder.Resolve(t.Home, other));
    }

    [Theory]
    [InlineData(null)]                                   // no user-dirs file
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Gone\"\n")]        // folder missing
    [InlineData("XDG_MUSIC_DIR=\"$HOME\"\n")]             // disabled
    [InlineData("XDG_MUSIC_DIR=relative/Music\n")]        // not in the file's form
    [InlineData("XDG_MUSIC_DIR=\"$(rm -rf ~)\"\n")]       // never run, just not a path
    public void Without_a_usable_xdg_folder_home_Music_is_next_then_home(string? userDirs)
    {
        using var t = new MusicTree();
        if (userDirs != null) t.WriteUserDirs(userDirs);
        // Asked twice: without a Music folder the answer is home, and once it exists the answer
        // must change. For the "$HOME" value, only the second answer shows that the entry was
        // ignored and not simply followed.
        Assert.Equal(t.Home, MusicFolder.Resolve(t.Home, null));
        Directory.CreateDirectory(Path.Combine(t.Home, "Music"));
        Assert.Equal(Path.Combine(t.Home, "Music"), MusicFolder.Resolve(t.Home, null));
    }
}
