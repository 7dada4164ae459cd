/*
 * Lists local folders and probes whether they open, keeping no state, so one shared instance can
 * serve callers.
 */
namespace Korvinta.Packages.MediaPicker;

/// <summary>Reads folders of the local file system.</summary>
public sealed class DiskFolderReader : IFolderReader
{
    public static readonly DiskFolderReader Instance = new();

    public IReadOnlyList<FolderItem> List(string folder)
    {
        // Filling a list here makes a read failure surface inside this call, where the browser's
        // Refresh catches it.
        var items = new List<FolderItem>();
        foreach (var path in Directory.EnumerateFileSystemEntries(folder))
        {
            var name = Path.GetFileName(path);
            if (name.Length == 0) continue;
            var isFolder = Directory.Exists(path);
            // Pipes, devices and sockets are no songs: opening one could wait for ever.
            if (!isFolder && Korvinta.Engine.RegularFile.KindProblem(path) != null) continue;
            items.Add(new FolderItem(name, isFolder));
        }
        return items;
    }

    public bool CanRead(string folder)
    {
        try
        {
            // Fetching one entry makes the folder really open without listing it all; MoveNext's
            // result is ignored, so an empty folder counts as readable.
            using var e = Directory.EnumerateFileSystemEntries(folder).GetEnumerator();
            e.MoveNext();
            return true;
        }
        catch (Exception ex) when (ex is UnauthorizedAccessException or IOException or System.Security.SecurityException)
        {
            return false;
        }
    }
}
