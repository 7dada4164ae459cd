namespace Korvinta.Packages.MediaPicker;

/// <summary>A line of the file browser: its name as shown, its absolute path, what it is, and
/// for folders whether they can be opened.</summary>
public sealed record FolderEntry(string Name, string FullPath, FolderEntryKind Kind, bool Readable = true)
{
    /// <summary>The line's text: folders end with '/', unreadable ones say so.</summary>
    public string Label => Kind switch
    {
        FolderEntryKind.Parent => "..",
        FolderEntryKind.Folder => Readable ? Name + "/" : Name + "/ (cannot be read)",
        _ => Name,
    };
}
