/*
 * Tests the picker's rules without any view: what the browser lists, how ticks survive a change of
 * folder, and when and how often the handler hears the result. The constructor prepares a
 * temporary music tree, a running harness and a picker whose reader refuses the folder named
 * Locked. Tests call Open, act on the returned browser or press keys, then step frames, since
 * results arrive at the end of a frame. Every result of a pick made through Open lands in the
 * shared report list, where null stands for no list.
 */
using Korvinta.Engine;
using Korvinta.Packages.MediaPicker;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.MediaPicker;

public sealed class MediaPickerTests : IDisposable
{
    private readonly MusicTree _tree = new();
    private readonly GameHarness _h = new();
    private readonly List<string[]?> _reports = new();
    private readonly Korvinta.Packages.MediaPicker.MediaPicker _picker;

    public MediaPickerTests()
    {
        _h.Build(_ => { });
        _h.Step();
        _picker = Korvinta.Packages.MediaPicker.MediaPicker.For(_h.Runtime);
        _picker.StartFolder = _tree.Music;
        // Must be set before a pick opens, so that the first listing already marks Locked as
        // unreadable.
        _picker.Reader = new LockedFolderReader("Locked");
    }

    public void Dispose()
    {
        // The harness goes first, so the runtime is shut down before the folders its picker was
        // browsing are deleted.
        _h.Dispose();
        _tree.Dispose();
    }

    /// <summary>
    /// Starts a pick that must be granted and hands back its browser. Calling it twice in one test
    /// adds both results to the same report list.
    /// </summary>
    private FileBrowser Open(string mime = "audio/*")
    {
        Assert.True(_picker.CanSelectMultipleMediaTypes);
        Assert.Equal(MediaPermission.Granted, _picker.PickAudios("Select list of Songs", mime, _reports.Add));
        return _picker.Browser!;
    }

    /// <summary>
    /// Single throws when the name is missing or listed twice, so a wrong listing fails here and
    /// not later in the test. It matches the bare name, without the slash or note that a label
    /// carries.
    /// </summary>
    private static FolderEntry Entry(FileBrowser b, string name) => b.Entries.Single(e => e.Name == name);

    [Fact]
    public void The_browser_lists_the_parent_folders_then_audio_files_by_name_and_hides_the_rest()
    {
        var b = Open();
        Assert.Equal("Select list of Songs", b.Title);
        // Folders come before files, and case does not affect the order: "A Song.MP3" precedes "b
        // track.mp3". The image, the text file and the dot file are left out.
        Assert.Equal(new[] { "..", "Live 2020/", "Locked/ (cannot be read)", "A Song.MP3", "b track.mp3", "Песня №1.ogg", "日本の歌.flac" },
            b.Entries.Select(e => e.Label));
        Assert.All(b.Entries, e => Assert.True(Path.IsPathRooted(e.FullPath)));
    }

    [Theory]
    [InlineData("audio/mpeg", new[] { "A Song.MP3", "b track.mp3" })]
    [InlineData("audio/ogg, audio/flac", new[] { "Песня №1.ogg", "日本の歌.flac" })]
    [InlineData("*/*", new[] { "A Song.MP3", "b track.mp3", "cover.jpg", "notes.txt", "Песня №1.ogg", "日本の歌.flac" })]
    public void The_mime_filter_chooses_the_files(string mime, string[] files)
    {
        var b = Open(mime);
        Assert.Equal(files, b.Entries.Where(e => e.Kind == FolderEntryKind.File).Select(e => e.Name));
    }

    [Fact]
    public void Several_files_from_two_folders_come_back_later_as_absolute_paths_in_tick_order()
    {
        var b = Open();
        // The ticks run against the name order on purpose: the Japanese title is last in the
        // listing but first in the result, so a sorted result would fail.
        b.Activate(Entry(b, "日本の歌.flac"));
        b.Activate(Entry(b, "b track.mp3"));
        b.Activate(Entry(b, "Live 2020"));
        Assert.Equal(Path.Combine(_tree.Music, "Live 2020"), b.Folder);
        b.Activate(Entry(b, "Encore (live).wav"));
        b.Up();
        Assert.Equal(_tree.Music, b.Folder);
        // The entry is looked up again after the listing was rebuilt, which shows that a tick
        // belongs to the file and not to one entry object.
        Assert.True(b.IsSelected(Entry(b, "b track.mp3")));

        Assert.True(_picker.Confirm());
        Assert.Empty(_reports); // reported at the end of a frame
        _h.Step();

        var paths = Assert.Single(_reports)!;
        Assert.Equal(new[]
        {
            Path.Combine(_tree.Music, "日本の歌.flac"),
            Path.Combine(_tree.Music, "b track.mp3"),
            Path.Combine(_tree.Music, "Live 2020", "Encore (live).wav"),
        }, paths);
        Assert.All(paths, p => Assert.True(File.Exists(p)));
        Assert.False(_picker.IsOpen);
    }

    [Fact]
    public void Cancel_reports_no_list_once_and_confirm_needs_a_ticked_file()
    {
        var b = Open();
        // A refused confirm leaves the pick open, so the same browser can still be used below.
        Assert.False(_picker.Confirm());
        b.Activate(Entry(b, "A Song.MP3"));
        b.Activate(Entry(b, "A Song.MP3")); // unticked again
        Assert.False(_picker.Confirm());
        _picker.Cancel();
        _picker.Cancel();
        // Two frames give a wrongly queued second report time to arrive. The list must hold
        // exactly one null, although Cancel was called twice.
        _h.Step(2);
        Assert.Equal(new string[]?[] { null }, _reports);
    }

    [Fact]
    public void A_folder_it_cannot_read_is_shown_as_such_and_opening_it_keeps_the_browser_where_it_was()
    {
        var b = Open();
        var locked = Entry(b, "Locked");
        Assert.False(locked.Readable);
        b.Activate(locked);
        Assert.Equal(_tree.Music, b.Folder);
        Assert.Contains("cannot be read", b.Problem);

        // Started inside an unreadable folder: the parent is still offered.
        _picker.Cancel();
        // The start folder is read when a pick opens, and the earlier pick had to be cancelled
        // first because a second pick is refused while one is open.
        _picker.StartFolder = Path.Combine(_tree.Music, "Locked");
        var inside = Open();
        Assert.Equal(FileBrowser.UnreadableMessage, inside.Problem);
        Assert.Equal(new[] { FolderEntryKind.Parent }, inside.Entries.Select(e => e.Kind));
        // Going up reaches a readable folder, which must also clear the problem text left by the
        // failed listing.
        inside.Up();
        Assert.Null(inside.Problem);
        Assert.Equal(_tree.Music, inside.Folder);
    }

    [Fact]
    public void The_keyboard_moves_ticks_opens_and_picks()
    {
        Open();
        _h.Step(); // the opening frame ignores keys
        // One tap and one frame per key, so each key acts on the cursor and folder left by the one
        // before. The cursor starts on "..", which is why a single Down reaches the first real
        // entry.
        void Press(Key k) { _h.Input.KeyTap(k); _h.Step(); }
        Press(Key.Down);                  // Live 2020
        Press(Key.Enter);                 // open it
        Assert.EndsWith("Live 2020", _picker.Browser!.Folder);
        Press(Key.Down);                  // Encore (live).wav
        Press(Key.Space);                 // tick
        Press(Key.Backspace);             // back up, cursor on Live 2020
        Assert.Equal("Live 2020", _picker.Browser!.AtCursor!.Name);
        Press(Key.End);                   // 日本の歌.flac
        Press(Key.Enter);                 // tick it and pick
        // Leaves one more frame for the report to be delivered after Enter has confirmed the pick.
        _h.Step();
        Assert.Equal(new[] { "Encore (live).wav", "日本の歌.flac" }, Assert.Single(_reports)!.Select(Path.GetFileName));
    }

    [Fact]
    public void Escape_cancels_and_a_second_pick_while_open_is_told_no_list()
    {
        Open();
        var second = new List<string[]?>();
        // The refused request gets its own null and must not replace the first one, which stays
        // open until Escape ends it.
        _picker.PickAudios("again", "audio/*", second.Add);
        _h.Input.KeyTap(Key.Escape);
        _h.Step(2);
        Assert.Equal(new string[]?[] { null }, second);
        Assert.Equal(new string[]?[] { null }, _reports);
        Assert.False(_picker.IsOpen);
    }
}
