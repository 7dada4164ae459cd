/*
 * Checks LogFileSink against real files in a temporary folder. xUnit creates a new instance of the
 * class for each test case, so the constructor makes a fresh folder and Dispose deletes it with
 * its logs. Tests write numbered lines made by Line and get them back through Read, so a lost or
 * misplaced line shows by its number. The remaining tests cover paths that cannot hold a log, the
 * quoting of user text, and a whole runtime logging into the same folder.
 */
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Diagnostics;

public sealed class LogFileSinkTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "korvinta-log-" + Guid.NewGuid().ToString("N"));

    public LogFileSinkTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string LogPath => Path.Combine(_folder, "korvinta.log");

    /// <summary>
    /// The fixed time and the four-digit number keep these lines equally long, which the rotation
    /// test needs for its byte limit.
    /// </summary>
    private static LogLine Line(int i) => new(LogLevel.Info, $"line {i:D4}", null, new DateTime(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc));

    private static string[] Read(string path) => File.Exists(path) ? File.ReadAllLines(path) : [];

    [Fact]
    public void Each_line_is_in_the_file_as_soon_as_it_is_written()
    {
        using var sink = new LogFileSink(LogPath);
        for (var i = 0; i < 3; i++)
        {
            sink.Write(Line(i));
            // Read while the sink is still open, so a line left in a buffer would be missed.
            Assert.Equal(i + 1, Read(LogPath).Length);
        }
        Assert.EndsWith("INFO line 0002", Read(LogPath)[^1]);
    }

    [Fact]
    public void The_file_rotates_at_its_limit_keeping_one_old_file_and_no_line_of_the_last_two_is_lost()
    {
        // One byte per character plus one for the newline, so the limit fits exactly ten lines.
        var lineBytes = Line(0).ToString().Length + 1;
        const int perFile = 10;
        using (var sink = new LogFileSink(LogPath, maxBytes: perFile * lineBytes))
        {
            for (var i = 0; i < 35; i++) sink.Write(Line(i));
        }
        var old = Read(LogPath + ".1");
        var current = Read(LogPath);
        Assert.Equal(perFile, old.Length);
        Assert.Equal(5, current.Length);
        Assert.EndsWith("line 0020", old[0]);
        Assert.EndsWith("line 0034", current[^1]);
        Assert.Equal([LogPath, LogPath + ".1"], Directory.GetFiles(_folder).Order());

        // A new run appends to the file and rotates it when it fills.
        using (var sink = new LogFileSink(LogPath, maxBytes: perFile * lineBytes))
        {
            // The reopened file already holds five lines, and these must count towards the limit:
            // 35 to 39 fill it and 40 rotates it.
            for (var i = 35; i < 41; i++) sink.Write(Line(i));
        }
        Assert.EndsWith("line 0030", Read(LogPath + ".1")[0]);
        Assert.Equal(["line 0040"], Read(LogPath).Select(l => l[^9..]));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_on_the_fallback_and_never_throws()
    {
        Directory.CreateDirectory(LogPath); // the log's name is taken by a folder
        var fallback = new StringWriter();
        using var sink = new LogFileSink(LogPath, fallback: fallback);
        for (var i = 0; i < 5; i++) sink.Write(Line(i));
        sink.Flush();

        var reported = fallback.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Five writes and a flush give two lines: the notice, then the first log line that found
        // no file.
        Assert.Equal(2, reported.Length);
        Assert.Contains($"Could not write the log file {LogPath}", reported[0]);
        Assert.EndsWith("line 0000", reported[1]);
        Assert.False(sink.IsWorking);
    }

    [Theory]
    [InlineData("a pipe")]
    [InlineData("a link to a device")]
    public void A_log_path_that_is_no_file_is_reported_once_and_never_waited_on(string kind)
    {
        // Opening a pipe for writing can block until a reader comes, so the sink must look at what
        // the path is before opening it.
        if (kind == "a pipe") { using var p = System.Diagnostics.Process.Start("mkfifo", new[] { LogPath }); p.WaitForExit(); }
        else File.CreateSymbolicLink(LogPath, "/dev/null");
        var fallback = new StringWriter();
        using var sink = new LogFileSink(LogPath, fallback: fallback);
        for (var i = 0; i < 3; i++) sink.Write(Line(i));
        Assert.False(sink.IsWorking);
        Assert.Contains(kind == "a pipe" ? "it is a pipe, not a file" : "it is a device, not a file", Assert.Single(fallback.ToString().Split('\n'), l => l.StartsWith("Could not write", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_log_file_or_folder_removed_while_running_is_made_again_with_the_next_line_and_owner_only_access()
    {
        var nested = Path.Combine(_folder, "state", "korvinta.log");
        using var sink = new LogFileSink(nested);
        sink.Write(Line(0));
        Directory.Delete(Path.Combine(_folder, "state"), recursive: true);
        sink.Write(Line(1));
        sink.Write(Line(2));
        Assert.True(sink.IsWorking);
        Assert.Equal(["line 0001", "line 0002"], Read(nested).Select(l => l[^9..]));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(nested));
    }

    /// <summary>
    /// Escaped line breaks keep user text from starting a log line of its own. The limit counts the
    /// characters kept: ten cut to 4 leave abcd, followed by the full length.
    /// </summary>
    [Theory]
    [InlineData("plain", 60, "\"plain\"")]
    [InlineData("a\nforged INFO line\r\u001b[31m", 60, "\"a\\nforged INFO line\\r\\u001B[31m\"")]
    [InlineData("abcdefghij", 4, "\"abcd...\" (10 characters)")]
    [InlineData("", 4, "\"\"")]
    public void Quoted_user_text_is_cut_short_with_control_characters_escaped(string text, int max, string quoted) =>
        Assert.Equal(quoted, LogText.Quote(text, max));

    [Fact]
    public void A_runtime_logs_each_scene_load_to_the_log_file_in_its_data_folder()
    {
        // The block disposes the harness before the log is read.
        using (var h = new GameHarness(dataDir: _folder))
        {
            h.Build(_ => { }, "Street");
            h.Runtime.Log.Error("broken", "Bus");
        }
        var lines = Read(LogPath);
        Assert.Contains(lines, l => l.EndsWith("INFO scene: Street", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("ERROR [Bus] broken", StringComparison.Ordinal));
    }
}
