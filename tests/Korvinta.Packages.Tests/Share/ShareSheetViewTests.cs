/*
 * Checks that the share sheet's view follows the sheet's state and passes its button clicks on.
 * The view is built on a canvas, the sheet is opened in code, and a frame is stepped after each
 * change so that the panel can show or hide. The second request also shows that the same view
 * works again after a finished one.
 */
using Korvinta.Engine;
using Korvinta.Packages.Share;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Share;

public class ShareSheetViewTests
{
    [Fact]
    public void The_sheet_shows_while_a_request_is_open_and_its_buttons_choose_or_cancel()
    {
        using var h = new GameHarness();
        ShareSheetView view = null!;
        h.Build(s => view = new SceneObject(s, "Canvas", rect: true).AddComponent<Canvas>().SceneObject.AddComponent<ShareSheetView>());
        h.Step();
        Assert.False(view.Panel!.ActiveSelf);

        var sheet = ShareSheet.For(h.Runtime);
        var calls = new List<string>();
        sheet.Show(new ShareRequest { Subject = "S", Text = "T", Link = "https://example.org" }, (o, t) => calls.Add($"{o} {t}"));
        h.Step();
        Assert.True(view.Panel.ActiveSelf);
        var copy = Assert.Single(view.TargetButtons, b => b.Name == "Copy to clipboard");
        Assert.True(h.Click(copy));
        h.Step();
        Assert.False(view.Panel.ActiveSelf);
        Assert.Equal("S\nT\nhttps://example.org", h.Clipboard.GetText());

        sheet.Show(new ShareRequest { Subject = "again" }, (o, t) => calls.Add($"{o} {t}"));
        h.Step();
        Assert.True(h.Click(view.CancelButton!));
        h.Step();
        // An empty target follows the space when a request is cancelled, hence the trailing blank
        // in the second string.
        Assert.Equal(new[] { "Shared clipboard", "NotShared " }, calls);
    }
}
