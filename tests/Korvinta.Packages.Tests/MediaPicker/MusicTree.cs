/*
 * Supplies the disk fixtures for the media tests. MusicTree writes a small home folder under the
 * system's temporary path and removes it on disposal, while LockedFolderReader passes calls on to
 * the real disk reader but refuses one folder name. Used together they give a folder that exists
 * and is listed, yet cannot be opened.
 */
namespace Korvinta.Packages.Tests.MediaPicker;

/// <summary>A temporary home folder with a music folder of odd names.</summary>
public sealed class MusicTree : IDisposable
{
    public MusicTree()
    {
        // The fresh GUID keeps trees apart when test classes run in parallel.
        Home = Path.Combine(Path.GetTempPath(), "korvinta-home-" + Guid.NewGuid().ToString("N"));
        Music = Path.Combine(Home, "Музыка Songs");
        Directory.CreateDirectory(Music);
        // Written out of name order, with mixed case, a dot file and two files that are not audio,
        // so that sorting and filtering have something to do.
        foreach (var f in new[] { "b track.mp3", "A Song.MP3", "Песня №1.ogg", "日本の歌.flac", "cover.jpg", ".hidden.mp3", "notes.txt" })
            File.WriteAllText(Path.Combine(Music, f), "x");
        Directory.CreateDirectory(Path.Combine(Music, "Live 2020"));
        File.WriteAllText(Path.Combine(Music, "Live 2020", "Encore (live).wav"), "x");
        // An ordinary empty folder on disk; it is only unreadable through LockedFolderReader.
        Directory.CreateDirectory(Path.Combine(Music, "Locked"));
        Config = Path.Combine(Home, ".config");
        Directory.CreateDirectory(Config);
    }

    public string Home { get; }
    public string Music { get; }
    public string Config { get; }

    public void WriteUserDirs(string text) => File.WriteAllText(Path.Combine(Config, "user-dirs.dirs"), text);

    public void Dispose()
    {
        // Cleaning up is best effort: a file still held open leaves the tree behind but does not
        // fail the test.
        try { Directory.Delete(Home, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The disk, except that folders with one chosen name cannot be read (tests may run as
/// a user that no file mode stops).</summary>
public sealed class LockedFolderReader : Korvinta.Packages.MediaPicker.IFolderReader
{
    private readonly string _lockedName;

    public LockedFolderReader(string lockedName) => _lockedName = lockedName;

    public IReadOnlyList<Korvinta.Packages.MediaPicker.FolderItem> List(string folder)
    {
        // Only the last part of the path is compared, so the folder itself is refused wherever it
        // lies, while a path below it would still be read.
        if (Path.GetFileName(folder) == _lockedName) throw new UnauthorizedAccessException($"Access to the path '{folder}' is denied.");
        return Korvinta.Packages.MediaPicker.DiskFolderReader.Instance.List(folder);
    }

    public bool CanRead(string folder) =>
        Path.GetFileName(folder) != _lockedName && Korvinta.Packages.MediaPicker.DiskFolderReader.Instance.CanRead(folder);
}
