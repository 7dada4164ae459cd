namespace Korvinta.Packages.MediaPicker;

public enum FolderEntryKind
{
    /// <summary>The folder above the one shown.</summary>
    Parent,
    Folder,
    File,
}
