namespace Korvinta.Packages.MediaPicker;

/// <summary>The in-game file browser behind the media picker: lists the folders and the files
/// the filter lets through in one folder, moves between folders, and keeps the ticked files
/// (across folders, in the order ticked) until confirmed or cancelled.</summary>
public sealed class FileBrowser
{
    public const string UnreadableMessage = "This folder cannot be read.";

    private readonly IFolderReader _reader;
    private readonly AudioFileFilter _filter;
    private readonly List<FolderEntry> _entries = new();
    private readonly List<string> _selected = new();

    public FileBrowser(string title, string startFolder, AudioFileFilter filter, IFolderReader? reader = null, bool multiple = true)
    {
        Title = title ?? "";
        _filter = filter ?? AudioFileFilter.AllAudio();
        _reader = reader ?? DiskFolderReader.Instance;
        Multiple = multiple;
        Folder = Path.GetFullPath(startFolder);
        Refresh();
    }

    public string Title { get; }

    /// <summary>Whether several files may be ticked; otherwise ticking one unticks the other.</summary>
    public bool Multiple { get; }

    /// <summary>The absolute path of the folder shown.</summary>
    public string Folder { get; private set; }

    /// <summary>The lines: the parent (unless at the root), folders, then files, each group by name.</summary>
    public IReadOnlyList<FolderEntry> Entries => _entries;

    /// <summary>What went wrong with the last step, for the player to read; null when nothing did.</summary>
    public string? Problem { get; private set; }

    /// <summary>The keyboard's line.</summary>
    public int Cursor { get; private set; }

    /// <summary>Absolute paths of the ticked files, in the order ticked.</summary>
    public IReadOnlyList<string> Selected => _selected;

    public bool CanConfirm => _selected.Count > 0;

    /// <summary>Raised after the folder, the lines or the ticks change.</summary>
    public event Action? Changed;

    public bool IsSelected(FolderEntry entry) => entry.Kind == FolderEntryKind.File && _selected.Contains(entry.FullPath);

    /// <summary>Opens a folder or the parent; ticks or unticks a file.</summary>
    public void Activate(FolderEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        if (entry.Kind == FolderEntryKind.File) { Toggle(entry); return; }
        if (!entry.Readable)
        {
            Problem = $"\"{entry.Name}\": {UnreadableMessage}";
            Changed?.Invoke();
            return;
        }
        var previous = Folder;
        Folder = entry.FullPath;
        Refresh();
        if (entry.Kind == FolderEntryKind.Parent)
        {
            // Keep the cursor on the folder we came out of.
            var index = _entries.FindIndex(e => e.FullPath == previous);
            if (index >= 0) Cursor = index;
        }
        Changed?.Invoke();
    }

    /// <summary>Goes to the folder above, when there is one.</summary>
    public void Up()
    {
        if (_entries.Count > 0 && _entries[0].Kind == FolderEntryKind.Parent) Activate(_entries[0]);
    }

    public void Toggle(FolderEntry entry)
    {
        if (entry.Kind != FolderEntryKind.File) return;
        if (!_selected.Remove(entry.FullPath))
        {
            if (!Multiple) _selected.Clear();
            _selected.Add(entry.FullPath);
        }
        Changed?.Invoke();
    }

    public void MoveCursor(int delta)
    {
        if (_entries.Count == 0) return;
        Cursor = Math.Clamp(Cursor + delta, 0, _entries.Count - 1);
        Changed?.Invoke();
    }

    public void SetCursor(int index)
    {
        if (_entries.Count == 0) return;
        Cursor = Math.Clamp(index, 0, _entries.Count - 1);
        Changed?.Invoke();
    }

    public FolderEntry? AtCursor => Cursor >= 0 && Cursor < _entries.Count ? _entries[Cursor] : null;

    /// <summary>Lists the folder again (also after the disk changed).</summary>
    public void Refresh()
    {
        _entries.Clear();
        Problem = null;
        Cursor = 0;
        var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Folder));
        if (!string.IsNullOrEmpty(parent)) _entries.Add(new FolderEntry("..", parent, FolderEntryKind.Parent));
        IReadOnlyList<FolderItem> items;
        try
        {
            items = _reader.List(Folder);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException or System.Security.SecurityException)
        {
            Problem = UnreadableMessage;
            return;
        }
        var folders = new List<FolderEntry>();
        var files = new List<FolderEntry>();
        foreach (var item in items)
        {
            if (item.Name.StartsWith('.')) continue; // hidden
            var path = Path.Combine(Folder, item.Name);
            if (item.IsFolder) folders.Add(new FolderEntry(item.Name, path, FolderEntryKind.Folder, _reader.CanRead(path)));
            else if (_filter.Accepts(item.Name)) files.Add(new FolderEntry(item.Name, path, FolderEntryKind.File));
        }
        folders.Sort(ByName);
        files.Sort(ByName);
        _entries.AddRange(folders);
        _entries.AddRange(files);
    }

    private static int ByName(FolderEntry a, FolderEntry b)
    {
        var c = StringComparer.OrdinalIgnoreCase.Compare(a.Name, b.Name);
        return c != 0 ? c : StringComparer.Ordinal.Compare(a.Name, b.Name);
    }
}
