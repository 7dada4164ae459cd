/*
 * Drives the file browser view through a canvas and simulated input instead of calling the
 * picker's browser directly. Each test builds a scene holding only the view, opens a pick through
 * the picker that belongs to the harness runtime, and steps a frame so that the view can catch up
 * with the picker's state. Clicks and key taps then go through the harness, and the results are
 * read from the view's rows and from the picker.
 */
using Korvinta.Engine;
using Korvinta.Packages.MediaPicker;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.MediaPicker;

public class FileBrowserViewTests
{
    [Fact]
    public void Clicking_rows_opens_folders_ticks_files_and_confirm_reports_them()
    {
        using var tree = new MusicTree();
        using var h = new GameHarness();
        FileBrowserView view = null!;
        h.Build(s => view = new SceneObject(s, "Canvas", rect: true).AddComponent<Canvas>().SceneObject.AddComponent<FileBrowserView>());
        h.Step();
        // With no pick open the panel must stay hidden, even though the view itself is already in
        // the scene.
        Assert.False(view.Panel!.ActiveSelf);

        var picker = Korvinta.Packages.MediaPicker.MediaPicker.For(h.Runtime);
        picker.StartFolder = tree.Music;
        string[]? picked = null;
        picker.PickAudios("Select list of Songs", "audio/*", p => picked = p);
        h.Step();
        Assert.True(view.Panel.ActiveSelf);
        Assert.False(view.ConfirmButton!.Interactable);

        Assert.True(h.Click(view.RowOf("Песня №1.ogg")!));
        Assert.Contains("[x] Песня №1.ogg", Korvinta.Packages.Widgets.UiParts.LabelOf(view.RowOf("Песня №1.ogg")!).Value);
        Assert.True(h.Click(view.RowOf("Live 2020")!));
        Assert.EndsWith("Live 2020", picker.Browser!.Folder);
        Assert.True(h.Click(view.RowOf("Encore (live).wav")!));
        Assert.True(h.Click(view.ConfirmButton));
        // The reported list and the hidden panel are both checked only after this frame, because
        // confirming does not call the handler at once.
        h.Step();

        Assert.False(view.Panel.ActiveSelf);
        Assert.Equal(new[] { "Песня №1.ogg", "Encore (live).wav" }, picked!.Select(Path.GetFileName));
    }

    [Fact]
    public void The_page_follows_the_keyboard_cursor_past_the_last_visible_row()
    {
        using var tree = new MusicTree();
        for (var i = 0; i < 25; i++) File.WriteAllText(Path.Combine(tree.Music, $"track {i:00}.mp3"), "x");
        using var h = new GameHarness();
        FileBrowserView view = null!;
        h.Build(s => view = new SceneObject(s, "Canvas", rect: true).AddComponent<Canvas>().SceneObject.AddComponent<FileBrowserView>());
        var picker = Korvinta.Packages.MediaPicker.MediaPicker.For(h.Runtime);
        picker.StartFolder = tree.Music;
        picker.PickAudios("Songs", "audio/mpeg", _ => { });
        h.Step();
        h.Input.KeyTap(Key.End);
        h.Step();
        // The list holds 30 entries: the parent, two folders, two tree files and 25 tracks. With
        // the cursor on the last one, the page must start at 30 minus the visible rows.
        Assert.Equal(picker.Browser!.Entries.Count - FileBrowserView.VisibleRows, view.Offset);
        Assert.NotNull(view.RowOf("track 24.mp3"));
        picker.Cancel();
    }
}
