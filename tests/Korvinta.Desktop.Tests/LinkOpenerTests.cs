/*
 * Checks which addresses may leave the game, how a mail draft reaches the system's opener, and how
 * the clipboard behaves with no window. Addresses are tried at two levels: directly on
 * XdgUrlOpener, and through runtime.App, where a RecordingUrlOpener shows what got past it. The
 * mail test instead starts a shell script in the opener's place and reads back the arguments it
 * recorded. That script and its record live in a temporary folder which xUnit's new instance per
 * test case creates and Dispose deletes.
 */
using Korvinta.Desktop;
using Korvinta.Engine;

namespace Korvinta.Desktop.Tests;

public sealed class LinkOpenerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("korvinta-opener").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // A stand-in for xdg-open: a shell script that runs this line.
    private string Script(string line)
    {
        var path = Path.Combine(_dir, "fake-opener");
        File.WriteAllText(path, "#!/bin/sh\n" + line + "\n");
        // Without the execute bit the script could not be started as a program; the guard is there
        // because SetUnixFileMode throws on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// The refused mail drafts each differ from the allowed form, no recipient with one subject and
    /// one body, by a single thing: a recipient, an extra attach or cc field, or a second subject.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a b?q=1&r=ü", true)]
    [InlineData("http://example.org", true)]
    [InlineData("mailto:?subject=Hi%20there&body=Line%0D%0ANext", true)]
    [InlineData("mailto:someone@example.org?subject=a&body=b", false)]
    [InlineData("mailto:?subject=a&body=b&attach=%2Fetc%2Fpasswd", false)]
    [InlineData("mailto:?subject=a&cc=x%40example.org&body=b", false)]
    [InlineData("mailto:?subject=a&subject=b&body=c", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.org/file", false)]
    public void Only_web_addresses_and_the_game_s_own_mail_drafts_may_be_opened(string address, bool allowed)
    {
        var uri = new Uri(address);
        Assert.Equal(allowed, XdgUrlOpener.MayOpen(uri, out _));
        // StartInfo has to refuse by itself, so a caller that skips MayOpen gets an exception and
        // no start info.
        if (!allowed) Assert.Throws<ArgumentException>(() => XdgUrlOpener.StartInfo(uri, "/usr/bin/xdg-open"));
    }

    [Fact]
    public void A_mail_draft_reaches_the_opener_as_one_encoded_argument_that_decodes_to_the_texts()
    {
        var record = Path.Combine(_dir, "args");
        // Writes the argument count, then each argument on its own line. The move gives the record
        // its final name only once it is complete, because the wait below looks for nothing but
        // the file's existence.
        var script = Script($"printf '%s\\n' \"$#\" \"$@\" > '{record}.tmp' && mv '{record}.tmp' '{record}'");
        using var runtime = new Runtime(new RuntimeOptions { UrlOpener = new XdgUrlOpener(script) });
        const string subject = "Bus & train; $(rm -rf ~) \"quoted\"";
        const string body = "Dial 1122 — Привет ünd\nhttps://example.org/?a=1&b=2";

        Assert.True(runtime.App.OpenMailDraft(subject, body));

        // The script runs on its own, so its record may come after OpenMailDraft has returned. If
        // it never comes, ReadAllLines throws and the test fails.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        var lines = File.ReadAllLines(record);
        Assert.Equal("1", lines[0]);
        var address = lines[1];
        Assert.Equal(MailDraft.BuildUri(subject, body).AbsoluteUri, address);
        Assert.DoesNotContain(' ', address);
        // Splitting at '&' works only because the one in "Bus & train" travels encoded; a raw one
        // would cut the subject short.
        var query = address["mailto:?".Length..].Split('&');
        Assert.Equal(subject, Uri.UnescapeDataString(query[0]["subject=".Length..]));
        Assert.Equal(body.Replace("\n", "\r\n"), Uri.UnescapeDataString(query[1]["body=".Length..]));
    }

    [Fact]
    public void Outside_addresses_other_than_http_and_https_never_reach_the_opener()
    {
        var opener = new RecordingUrlOpener();
        using var runtime = new Runtime(new RuntimeOptions { UrlOpener = opener });

        // OpenUrl is narrower than the opener: MayOpen accepts a draft of this form, yet here it
        // is refused before the opener sees it.
        Assert.False(runtime.App.OpenUrl("mailto:?subject=a&body=b"));
        Assert.False(runtime.App.OpenUrl("file:///etc/passwd"));
        Assert.False(runtime.App.OpenUrl("-h"));
        Assert.Empty(opener.Opened);
        Assert.True(runtime.App.OpenUrl("https://example.org/"));
        Assert.Equal([new Uri("https://example.org/")], opener.Opened);
    }

    [Fact]
    public void Without_a_window_the_clipboard_keeps_the_text_and_drops_nul_characters()
    {
        var clipboard = new RaylibClipboard();
        Assert.Equal("", clipboard.GetText());
        clipboard.SetText("Korvinta\0 — Dial 1122");
        Assert.Equal("Korvinta — Dial 1122", clipboard.GetText());
    }
}
