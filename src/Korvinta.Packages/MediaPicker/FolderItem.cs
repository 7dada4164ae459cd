namespace Korvinta.Packages.MediaPicker;

/// <summary>One name in a folder and whether it is a folder itself.</summary>
public readonly record struct FolderItem(string Name, bool IsFolder);
