using System.Numerics;
using Korvinta.Engine;
using Korvinta.Packages.Controls;
using Korvinta.Packages.Widgets;

namespace Korvinta.Packages.MediaPicker;

/// <summary>The in-game file browser of the media picker: put on a root canvas object (wheel
/// motion over the panel reaches it). It shows the
/// open <see cref="FileBrowser"/> as a page of rows (click a folder to open it, a file to tick it,
/// the wheel to scroll), with Up, Confirm and Cancel; the keyboard works through the picker.</summary>
public sealed class FileBrowserView : Behaviour, IScrollHandler
{
    public const int VisibleRows = 10;
    /// <summary>
    /// Row centres lie 68 apart, this height plus a gap of 4, so ten rows run from 300 down to
    /// -312. An eleventh would overlap the buttons centred at -430.
    /// </summary>
    private const float RowHeight = 64f;

    private readonly List<Button> _rows = new(VisibleRows);
    private MediaPicker? _picker;
    private FileBrowser? _browser;
    private SceneObject? _panel;
    private Text? _title;
    private Text? _folder;
    private Text? _problem;
    private int _offset;
    private int _syncedCursor = -1;
    private string? _syncedFolder;
    private bool _focusShown;

    public SceneObject? Panel => _panel;
    public IReadOnlyList<Button> Rows => _rows;
    public Button? UpButton { get; private set; }
    public Button? ConfirmButton { get; private set; }
    public Button? CancelButton { get; private set; }

    /// <summary>Index of the entry shown in the first row.</summary>
    public int Offset => _offset;

    protected override void OnCreate()
    {
        _picker = MediaPicker.For(Runtime);
        var panel = UiParts.Panel(Scene, "File Browser", Transform, Vector2.Zero, new Vector2(1200f, 1000f));
        panel.Color = UiParts.SheetColor;
        _panel = panel.SceneObject;
        _panel.AddComponent<InputLayerPart>().Layer = _picker;
        var t = panel.Transform;
        _title = UiParts.Label(Scene, "Title", t, new Vector2(0f, 450f), new Vector2(1140f, 60f), "", 40, TextAnchor.MiddleCenter);
        _folder = UiParts.Label(Scene, "Folder", t, new Vector2(0f, 395f), new Vector2(1140f, 40f), "", 26);
        _problem = UiParts.Label(Scene, "Problem", t, new Vector2(0f, 355f), new Vector2(1140f, 36f), "", 26);
        _problem.Color = UiParts.Danger;
        for (var i = 0; i < VisibleRows; i++)
        {
            var row = i;
            _rows.Add(UiParts.Button(Scene, "Row " + i, t, new Vector2(0f, 300f - i * (RowHeight + 4f)), new Vector2(1140f, RowHeight), "",
                UiParts.RowColor, () => ClickRow(row), TextAnchor.MiddleLeft));
        }
        UpButton = UiParts.Button(Scene, "Up", t, new Vector2(-400f, -430f), new Vector2(300f, 96f), "Up", UiParts.RowColor, () => _browser?.Up());
        CancelButton = UiParts.Button(Scene, "Cancel", t, new Vector2(0f, -430f), new Vector2(300f, 96f), "Cancel", UiParts.RowColor, () => _picker.Cancel());
        ConfirmButton = UiParts.Button(Scene, "Confirm", t, new Vector2(400f, -430f), new Vector2(300f, 96f), "Confirm", UiParts.Accent, () => _picker.Confirm());
        _picker.Changed += OnPickerChanged;
        OnPickerChanged(_picker);
    }

    /// <summary>
    /// The runtime holds the picker as a service, so a handler left attached would keep this view
    /// reachable and still be called.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_picker != null) _picker.Changed -= OnPickerChanged;
        if (_browser != null) _browser.Changed -= Refresh;
    }

    // With the pad there is one marker: a cursor moved by keys or bumpers brings the focus frame to its row, and
    // the frame moved by the D-pad takes the cursor along. A frame that just appeared starts on the cursor.
    protected override void OnLateTick()
    {
        var b = _browser;
        if (b == null) return;
        var focus = PadFocus.For(Runtime);
        var current = focus.Current;
        var focusRow = -1;
        for (var i = 0; i < _rows.Count; i++)
            if (current == _rows[i].SceneObject) focusRow = i;
        var cursorRow = b.Cursor - _offset;
        var cursorMoved = b.Cursor != _syncedCursor || b.Folder != _syncedFolder || !_focusShown;
        if (focusRow >= 0 && cursorRow >= 0 && cursorRow < _rows.Count && focusRow != cursorRow)
        {
            if (cursorMoved) focus.FocusOn(_rows[cursorRow].SceneObject);
            else b.SetCursor(_offset + focusRow);
        }
        _syncedCursor = b.Cursor;
        _syncedFolder = b.Folder;
        _focusShown = current != null;
    }

    public void OnScroll(PointerEventData pointer)
    {
        if (_browser == null || pointer.ScrollDelta == 0f) return;
        ScrollTo(_offset - Math.Sign(pointer.ScrollDelta) * 3);
        pointer.Used = true;
    }

    /// <summary>The row that shows the entry with this name, if it is on the page.</summary>
    public Button? RowOf(string entryName)
    {
        // Compares the entry's plain name, not the row's text, so a folder is found without its
        // trailing slash.
        if (_browser == null) return null;
        for (var i = 0; i < VisibleRows; i++)
        {
            var index = _offset + i;
            if (index < _browser.Entries.Count && _browser.Entries[index].Name == entryName) return _rows[i];
        }
        return null;
    }

    /// <summary>
    /// Runs on both open and close. The old browser is detached first, so exactly one browser at
    /// most drives Refresh, and a null browser hides the panel.
    /// </summary>
    private void OnPickerChanged(MediaPicker picker)
    {
        if (_browser != null) _browser.Changed -= Refresh;
        _browser = picker.Browser;
        if (_browser != null) _browser.Changed += Refresh;
        _offset = 0;
        if (_panel == null || _panel.IsDestroyed) return;
        _panel.SetActive(_browser != null);
        if (_browser != null) _panel.Transform.SetAsLastSibling();
        Refresh();
    }

    private void ClickRow(int row)
    {
        var b = _browser;
        if (b == null) return;
        // The index is fixed before SetCursor, since that call re-enters Refresh through Changed.
        // Activate then raises Changed too, so no redraw is needed here.
        var index = _offset + row;
        if (index >= b.Entries.Count) return;
        b.SetCursor(index);
        b.Activate(b.Entries[index]);
    }

    private void ScrollTo(int offset)
    {
        var count = _browser?.Entries.Count ?? 0;
        _offset = Math.Clamp(offset, 0, Math.Max(0, count - VisibleRows));
        Refresh();
    }

    private void Refresh()
    {
        var b = _browser;
        if (b == null || _title == null) return;
        // Keep the keyboard's line on the page.
        if (b.Cursor < _offset) _offset = b.Cursor;
        else if (b.Cursor >= _offset + VisibleRows) _offset = b.Cursor - VisibleRows + 1;
        // With the cursor on 12 and the offset at 0, the step above gives 3, showing entries 3 to
        // 12. This clamp then stops the page running past the end: 25 entries allow at most 15,
        // and ten or fewer allow only 0.
        _offset = Math.Clamp(_offset, 0, Math.Max(0, b.Entries.Count - VisibleRows));
        _title.Value = b.Title;
        _folder!.Value = b.Folder;
        _problem!.Value = b.Problem ?? "";
        for (var i = 0; i < VisibleRows; i++)
        {
            var index = _offset + i;
            var row = _rows[i];
            var shown = index < b.Entries.Count;
            row.SceneObject.SetActive(shown);
            // A hidden row keeps its old text, which is rewritten before it is next shown.
            if (!shown) continue;
            var e = b.Entries[index];
            var mark = e.Kind == FolderEntryKind.File ? (b.IsSelected(e) ? "[x] " : "[ ] ") : "";
            UiParts.LabelOf(row).Value = (index == b.Cursor ? "> " : "  ") + mark + e.Label;
        }
        ConfirmButton!.Interactable = b.CanConfirm;
    }
}
