/*
 * Works the file browser panel with mouse, keyboard and gamepad, and checks which rows it shows
 * and which files the picker reports. The tests never join the view to the picker: both belong to
 * the same harness runtime, and the panel opens on the step after PickAudios. StartFolder is set
 * before that call so that browsing begins in the test's own music folder. Confirming hands the
 * chosen paths to the callback, which stores them in a local for the final check.
 */
using Korvinta.Engine;
using Korvinta.Packages.MediaPicker;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.MediaPicker;

public class FileBrowserViewTests
{
    private static FileBrowserView AddView(GameHarness h)
    {
        FileBrowserView view = null!;
        // The view is added to the same object as its canvas. The local is filled while Build
        // runs, so it can be returned straight after.
        h.Build(s => view = new SceneObject(s, "Canvas", rect: true).AddComponent<Canvas>().SceneObject.AddComponent<FileBrowserView>());
        return view;
    }

    /// <summary>A view and a picker started in a music folder of 25 tracks, more than a page.</summary>
    private static (FileBrowserView, Korvinta.Packages.MediaPicker.MediaPicker) LongFolder(MusicTree tree, GameHarness h)
    {
        // The two-digit number keeps name order equal to number order (02 before 10), so track 24
        // is the last of the tracks. The content is a single letter, as only the names matter
        // here.
        for (var i = 0; i < 25; i++) File.WriteAllText(Path.Combine(tree.Music, $"track {i:00}.mp3"), "x");
        var view = AddView(h);
        var picker = Korvinta.Packages.MediaPicker.MediaPicker.For(h.Runtime);
        picker.StartFolder = tree.Music;
        return (view, picker);
    }

    [Fact]
    public void Clicking_rows_opens_folders_ticks_files_and_confirm_reports_them()
    {
        using var tree = new MusicTree();
        using var h = new GameHarness();
        var view = AddView(h);
        h.Step();
        Assert.False(view.Panel!.ActiveSelf);

        var picker = Korvinta.Packages.MediaPicker.MediaPicker.For(h.Runtime);
        picker.StartFolder = tree.Music;
        string[]? picked = null;
        picker.PickAudios("Select list of Songs", "audio/*", p => picked = p);
        h.Step();
        Assert.True(view.Panel.ActiveSelf);
        // With nothing ticked yet there is nothing to report, so the button must be dead.
        Assert.False(view.ConfirmButton!.Interactable);

        Assert.True(h.Click(view.RowOf("Песня №1.ogg")!));
        Assert.Contains("[x] Песня №1.ogg", Korvinta.Packages.Widgets.UiParts.LabelOf(view.RowOf("Песня №1.ogg")!).Value);
        Assert.True(h.Click(view.RowOf("Live 2020")!));
        Assert.EndsWith("Live 2020", picker.Browser!.Folder);
        Assert.True(h.Click(view.RowOf("Encore (live).wav")!));
        Assert.True(h.Click(view.ConfirmButton));
        h.Step();

        Assert.False(view.Panel.ActiveSelf);
        // The two files come from different folders, so ticks must survive opening a folder, and
        // they are expected in the order of the clicks.
        Assert.Equal(new[] { "Песня №1.ogg", "Encore (live).wav" }, picked!.Select(Path.GetFileName));
    }

    [Fact]
    public void The_page_follows_the_keyboard_cursor_past_the_last_visible_row()
    {
        using var tree = new MusicTree();
        using var h = new GameHarness();
        var (view, picker) = LongFolder(tree, h);
        picker.PickAudios("Songs", "audio/mpeg", _ => { });
        h.Step();
        h.Input.KeyTap(Key.End);
        h.Step();
        // The last page is filled to the bottom: the offset stops where the final entry takes the
        // last visible row.
        Assert.Equal(picker.Browser!.Entries.Count - FileBrowserView.VisibleRows, view.Offset);
        Assert.NotNull(view.RowOf("track 24.mp3"));
        picker.Cancel();
    }

    [Fact]
    public void With_the_pad_the_bumpers_page_a_long_folder_a_ticks_the_focused_row_and_confirm_reports_it()
    {
        using var tree = new MusicTree();
        using var h = new GameHarness();
        var (view, picker) = LongFolder(tree, h);
        string[]? picked = null;
        picker.PickAudios("Songs", "audio/mpeg", p => picked = p);
        h.Step();
        var focus = Korvinta.Packages.Controls.PadFocus.For(h.Runtime);
        h.PadTap(GamepadButton.RightBumper);
        h.PadTap(GamepadButton.RightBumper);
        Assert.True(view.Offset >= FileBrowserView.VisibleRows, $"offset {view.Offset}");
        // One marker: the frame sits on the row with the cursor's ">".
        AssertFrameOnCursor(view, focus);
        // The D-pad moves the frame, and the cursor goes with it; paging back keeps them together.
        h.PadTap(GamepadButton.DPadUp);
        h.PadTap(GamepadButton.DPadUp);
        AssertFrameOnCursor(view, focus);
        h.PadTap(GamepadButton.LeftBumper);
        AssertFrameOnCursor(view, focus);
        h.PadTap(GamepadButton.RightBumper);
        AssertFrameOnCursor(view, focus);
        // Remembered now, because the presses below take the focus away from this row before the
        // result is compared.
        var name = picker.Browser!.AtCursor!.Name;
        h.PadTap(GamepadButton.South);
        Assert.True(picker.Browser.IsSelected(picker.Browser.AtCursor!), "A ticks the marked row");
        // One press for each visible row is enough to leave the list from any row; the surplus
        // presses must leave the focus on Cancel.
        for (var i = 0; i < FileBrowserView.VisibleRows; i++) h.PadTap(GamepadButton.DPadDown);
        Assert.Equal("Cancel", focus.Current?.Name);
        h.PadTap(GamepadButton.DPadRight);
        Assert.Equal("Confirm", focus.Current?.Name);
        h.PadTap(GamepadButton.South);
        h.Step();
        Assert.False(view.Panel!.ActiveSelf);
        Assert.Equal(new[] { name }, picked!.Select(Path.GetFileName));
    }

    private static void AssertFrameOnCursor(FileBrowserView view, Korvinta.Packages.Controls.PadFocus focus)
    {
        // The cursor is read from the label text and the frame from the focus, so the two are
        // compared independently. Inactive rows are left out, as their labels are not on screen.
        var marked = view.Rows.Where(r => r.SceneObject.ActiveSelf && Korvinta.Packages.Widgets.UiParts.LabelOf(r).Value.StartsWith("> ", StringComparison.Ordinal))
            .Select(r => r.SceneObject.Name).ToArray();
        Assert.Single(marked);
        Assert.Equal(marked[0], focus.Current?.Name);
    }
}
