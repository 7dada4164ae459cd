namespace Korvinta.Packages.MediaPicker;

/// <summary>How the file browser looks into folders.</summary>
public interface IFolderReader
{
    /// <summary>The items of a folder; throws <see cref="UnauthorizedAccessException"/> or
    /// <see cref="IOException"/> when it cannot be read.</summary>
    IReadOnlyList<FolderItem> List(string folder);

    /// <summary>Whether the folder can be opened and listed.</summary>
    bool CanRead(string folder);
}
