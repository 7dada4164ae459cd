/*
 * Tests the share sheet's promise that each request gets one answer, given at the end of a frame
 * and never inside the call that caused it. Open shows a fixed message on a fresh harness and
 * returns a journal that collects the handler's calls. Tests then choose a target, cancel, send a
 * second request or change the scene, step some frames, and compare the journal. The clipboard and
 * the opened links are read from the harness, which records them.
 */
using Korvinta.Engine;
using Korvinta.Packages.Share;
using Korvinta.TestSupport;

namespace Korvinta.Packages.Tests.Share;

public class ShareSheetTests
{
    /// <summary>
    /// Shared by the tests and only read. The link contains "&amp;" and "=", which must reach the
    /// clipboard unchanged.
    /// </summary>
    private static readonly ShareRequest Message = new()
    {
        Subject = "Korvinta Game now Avaliable",
        Text = "Drive Korvinta to enjoy the Experience. Thank You !",
        Link = "https://example.org/apps?id=korvinta&x=1",
    };

    private sealed class Journal
    {
        public readonly List<(ShareOutcome Outcome, string Target, long Frame)> Calls = new();
        /// <summary>
        /// Takes the runtime so that each call can be stored with the frame number at the moment it
        /// arrives.
        /// </summary>
        public ShareCompletion Handler(Runtime r) => (o, t) => Calls.Add((o, t, r.Clock.FrameCount));
    }

    /// <summary>
    /// The caller owns the harness and must dispose it, which the tests do by binding it to a using
    /// variable after unpacking the tuple.
    /// </summary>
    private static (GameHarness H, ShareSheet Sheet, Journal J) Open()
    {
        var h = new GameHarness();
        h.Build(_ => { });
        h.Step();
        var sheet = ShareSheet.For(h.Runtime);
        var j = new Journal();
        sheet.Show(Message, j.Handler(h.Runtime));
        return (h, sheet, j);
    }

    [Theory]
    [InlineData(ShareSheet.ClipboardTarget, ShareOutcome.Shared)]
    [InlineData(ShareSheet.EmailTarget, ShareOutcome.Unknown)]
    [InlineData("", ShareOutcome.NotShared)]
    public void Each_choice_reaches_the_handler_once_with_its_outcome_and_target(string target, ShareOutcome outcome)
    {
        var (h, sheet, j) = Open();
        using var _ = h;
        // Several idle frames show that an open sheet waits for a choice and does not answer by
        // itself.
        h.Step(3);
        Assert.True(sheet.IsOpen);
        Assert.Empty(j.Calls);

        if (target == "") sheet.Cancel(); else Assert.True(sheet.Choose(target));
        // The request is already settled here, so this cancel and the choice after it must neither
        // add a call nor change the outcome of the first.
        sheet.Cancel();
        Assert.False(sheet.Choose(ShareSheet.ClipboardTarget));
        Assert.Empty(j.Calls); // told at the end of a frame, never inside the call
        // More frames than one delivery needs, so that a repeated report would be caught by the
        // single-call check.
        h.Step(5);

        var call = Assert.Single(j.Calls);
        Assert.Equal((outcome, target), (call.Outcome, call.Target));
        Assert.False(sheet.IsOpen);
    }

    [Fact]
    public void Copy_to_clipboard_puts_subject_text_and_link_on_their_own_lines()
    {
        var (h, sheet, _) = Open();
        using var __ = h;
        sheet.Choose(ShareSheet.ClipboardTarget);
        Assert.Equal(Message.Subject + "\n" + Message.Text + "\n" + Message.Link, h.Clipboard.GetText());
    }

    [Fact]
    public void Email_opens_one_encoded_mail_draft_whose_parts_decode_back()
    {
        using var h = new GameHarness();
        h.Build(_ => { });
        var sheet = ShareSheet.For(h.Runtime);
        // The parts hold the characters that would break a mail query if left raw: "&" and "="
        // split fields, "#" starts a fragment, and the line break and non-Latin letters need
        // escaping.
        var odd = new ShareRequest { Subject = "Fun & games = 100% \"free\"?", Text = "Line one\nЛиния два 日本", Link = "https://example.org/a?b=c&d=e#f" };
        sheet.Show(odd, null);
        sheet.Choose(ShareSheet.EmailTarget);

        var uri = Assert.Single(h.Links.Opened);
        Assert.Equal("mailto", uri.Scheme);
        // Cutting off exactly "mailto:?" relies on the draft having no recipient before the
        // question mark.
        var query = uri.AbsoluteUri["mailto:?".Length..];
        Assert.DoesNotContain(' ', query);
        // Splits on the raw separators first and decodes afterwards. Decoding first would turn an
        // escaped "&" in the subject into a false field border.
        var fields = query.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        Assert.Equal(new[] { "subject", "body" }, fields.Keys);
        Assert.Equal(odd.Subject, fields["subject"]);
        // The line break inside the text becomes CRLF, and an empty line separates the text from
        // the link, unlike the clipboard form with its single "\n".
        Assert.Equal("Line one\r\nЛиния два 日本\r\n\r\n" + odd.Link, fields["body"]);
    }

    [Fact]
    public void A_mailto_from_outside_is_still_refused_by_the_link_opener()
    {
        using var h = new GameHarness();
        Assert.False(h.Runtime.App.OpenUrl("mailto:someone@example.org?body=hi"));
        // The draft made by the sheet is recorded in this same list, so an empty list shows that
        // the refused address got no further.
        Assert.Empty(h.Links.Opened);
    }

    [Fact]
    public void A_second_request_while_one_is_shown_is_refused_and_the_first_stays()
    {
        var (h, sheet, first) = Open();
        using var _ = h;
        var second = new Journal();
        sheet.Show(new ShareRequest { Subject = "other" }, second.Handler(h.Runtime));
        h.Step();
        // The refusal is reported like a cancel, with an empty target, and arrives while the first
        // request is still on show.
        Assert.Equal(new[] { (ShareOutcome.NotShared, "") }, second.Calls.Select(c => (c.Outcome, c.Target)));
        Assert.Equal(Message.Subject, sheet.Current!.Subject);
        sheet.Choose(ShareSheet.ClipboardTarget);
        h.Step();
        Assert.Single(first.Calls);
    }

    [Fact]
    public void Leaving_the_scene_with_the_sheet_open_tells_the_handler_not_shared_once()
    {
        var (h, sheet, j) = Open();
        using var _ = h;
        // Building another scene replaces the current one, which must close the sheet without any
        // call to Cancel.
        h.Build(_ => { }, "Next");
        h.Step(3);
        Assert.Equal(new[] { (ShareOutcome.NotShared, "") }, j.Calls.Select(c => (c.Outcome, c.Target)));
        Assert.False(sheet.IsOpen);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_game_goes_on()
    {
        using var h = new GameHarness();
        h.Build(_ => { });
        var sheet = ShareSheet.For(h.Runtime);
        // The exception is thrown while a frame is being stepped, not in Cancel, so the harness
        // steps must survive it and leave an error in the log.
        sheet.Show(Message, (_, _) => throw new InvalidOperationException("handler broke"));
        sheet.Cancel();
        h.Step(2);
        Assert.True(h.Logged("handler broke", LogLevel.Error));
    }
}
