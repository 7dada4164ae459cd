/*
 * Checks how the preference store copes with a data folder in a bad state: damaged, hand-edited or
 * missing files, a folder that vanishes, writes that fail and leftovers of a crash. Tests about
 * reading lay out a folder with NewFolder first and only then start a GameHarness on it, because
 * the store is expected to be loaded once the harness exists. They then compare the values in
 * memory, the file as PrefsOnDisk parses it, and the messages logged. Saving happens as frames run
 * or at shutdown, so a test steps the harness between setting a value and looking at the disk.
 */
using System.Text;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Storage;

public class PreferencesDamageTests
{
    /// <summary>
    /// Sound content with one member of each type. The "truncated" case keeps its first 40
    /// characters, which end inside the word float before the closing quote; the member agreed is
    /// complete by then, yet the store must still start empty.
    /// </summary>
    private const string Whole = "{\"agreed\": {\"int\": 1}, \"volume\": {\"float\": 0.8}, \"level\": {\"string\": \"SM\"}}";

    /// <summary>Names of the damaged files; <see cref="Damaged"/> makes each one's bytes inside the test, so
    /// discovery does not carry the large payloads.</summary>
    public static TheoryData<string> DamagedFiles() =>
    [
        "empty", "truncated", "not JSON", "top level not an object", "two documents", "untyped value", "unknown type",
        "int holding text", "string holding a number",
        "two values in one key", "empty typed value", "string too long", "key too long", "too much text", "too many keys",
        "absurdly large", "invalid UTF-8",
    ];

    /// <summary>
    /// Each name in DamagedFiles needs an arm here, or its test stops with the exception at the
    /// end. Oversized payloads are built from the limits in PreferenceFile, so they follow when a
    /// limit changes. For "too much text" the division rounds down and one member is added: limits
    /// of 100 and 30 would give 4 strings, 120 characters in all.
    /// </summary>
    private static byte[] Damaged(string name) => name switch
    {
        "empty" => [],
        "truncated" => Utf8(Whole[..40]),
        "not JSON" => Utf8("volume = 0.8"),
        "top level not an object" => Utf8("[1, 2]"),
        "two documents" => Utf8(Whole + Whole),
        "untyped value" => Utf8("{\"agreed\": 1}"),
        "unknown type" => Utf8("{\"agreed\": {\"bool\": true}}"),
        "int holding text" => Utf8("{\"agreed\": {\"int\": \"1\"}}"),
        "string holding a number" => Utf8("{\"level\": {\"string\": 5}}"),
        "two values in one key" => Utf8("{\"level\": {\"string\": \"SM\", \"int\": 1}}"),
        "empty typed value" => Utf8("{\"level\": {}}"),
        "string too long" => Utf8($"{{\"level\": {{\"string\": \"{new string('s', PreferenceFile.MaxStringLength + 1)}\"}}}}"),
        "key too long" => Utf8($"{{\"{new string('k', PreferenceFile.MaxKeyLength + 1)}\": {{\"int\": 1}}}}"),
        "too much text" => Members(PreferenceFile.MaxTextChars / PreferenceFile.MaxStringLength + 1,
            i => $"\"t{i}\": {{\"string\": \"{new string('s', PreferenceFile.MaxStringLength)}\"}},"),
        "too many keys" => Members(PreferenceFile.MaxKeys + 1, i => $"\"k{i}\": {{\"int\": {i}}},"),
        "absurdly large" => Padded(Whole, PreferenceFile.MaxFileBytes + 1),
        "invalid UTF-8" => [.. "{\"level\": {\"string\": \""u8, 0xC3, 0x28, .. "\"}}"u8],
        _ => throw new ArgumentException($"No damaged file named {name}.", nameof(name)),
    };

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>An object of <paramref name="count"/> members, each written by <paramref name="member"/>.</summary>
    private static byte[] Members(int count, Func<int, string> member)
    {
        var text = new StringBuilder("{");
        // Each member brings its own comma, so the object ends in a trailing one, as in {"k0":
        // {"int": 0},"k1": {"int": 1},}. The hand-edited case below shows that such a comma is
        // accepted, which leaves the excess as the only damage.
        for (var i = 0; i < count; i++) text.Append(member(i));
        return Utf8(text.Append('}').ToString());
    }

    /// <summary>
    /// Spaces after a JSON value are legal, so the result is wrong in its size alone. The length
    /// must be at least that of the text, or the copy throws.
    /// </summary>
    private static byte[] Padded(string text, int length)
    {
        var bytes = new byte[length];
        // Filling comes before copying, as it would otherwise wipe out the text. Without it the
        // rest would be zero bytes, which are not JSON whitespace.
        Array.Fill(bytes, (byte)' ');
        Encoding.ASCII.GetBytes(text).CopyTo(bytes, 0);
        return bytes;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_error_naming_it_the_store_starts_empty_and_later_writes_work(string damage)
    {
        var content = Damaged(damage);
        using var h = new GameHarness(dataDir: NewFolder(content));
        var p = h.Runtime.Preferences;

        var bad = Assert.Single(PrefsOnDisk.BadFiles(h.DataDir));
        // The damaged file must survive byte for byte, so that a player's data can still be looked
        // at or repaired by hand.
        Assert.Equal(content, File.ReadAllBytes(bad));
        var error = Assert.Single(h.Messages(LogLevel.Error));
        Assert.Contains(PrefsOnDisk.PathIn(h.DataDir), error);
        Assert.Contains(bad, error);
        Assert.Equal(0, p.Count);

        p.SetInt("agreed", 1);
        // Gives the store a frame in which to write the new file that the restarted run reads
        // back.
        h.Step();
        Assert.Equal(1, h.Restart().Preferences.GetInt("agreed"));
        Assert.Single(PrefsOnDisk.BadFiles(h.DataDir));
        // One error was logged before the restart, so this check relies on Messages covering the
        // new run only. Together with the unchanged count of bad files it shows that the new file
        // was read and not moved aside as well.
        Assert.Empty(h.Messages(LogLevel.Error));
        Directory.Delete(h.DataDir, recursive: true);
    }

    /// <summary>
    /// The first value labels the case, and "missing" is also compared in the test. An empty text
    /// stands for no file at all.
    /// </summary>
    public static TheoryData<string, string> ReadableFiles => new()
    {
        { "missing", "" },
        { "hand-edited: comments, trailing commas, a byte order mark", "\uFEFF{ // sound\n \"agreed\": {\"int\": 1,}, /* level */ \"level\": {\"string\": \"SM\"},\n}" },
        { "a float written as an integer", "{\"volume\": {\"float\": 1}, \"agreed\": {\"int\": 1}, \"level\": {\"string\": \"SM\"}}" },
    };

    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void A_missing_or_hand_edited_file_is_read_without_an_error(string kind, string text)
    {
        var folder = NewFolder(null);
        // Writing an empty text would create a file of zero bytes, which counts as damaged and not
        // as missing.
        if (text.Length > 0) File.WriteAllText(PrefsOnDisk.PathIn(folder), text);
        using var h = new GameHarness(dataDir: folder);
        var p = h.Runtime.Preferences;
        Assert.Empty(h.Messages(LogLevel.Error));
        Assert.Empty(PrefsOnDisk.BadFiles(folder));
        if (kind != "missing") Assert.Equal((1, "SM"), (p.GetInt("agreed"), p.GetString("level")));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Each member is a whole object whose outer braces are cut off before it is set between two
    /// good members. The value 3000000000 is above the largest int, 2147483647, and 1e39 is above
    /// the largest float, about 3.4e38; both are dropped, not clamped.
    /// </summary>
    [Theory]
    [InlineData("{\"agreed\": {\"int\": 1.0}}", true, "read as 1")]
    [InlineData("{\"agreed\": {\"int\": 1e0}}", true, "read as 1")]
    [InlineData("{\"agreed\": {\"int\": 1.5}}", false, "dropped")]
    [InlineData("{\"agreed\": {\"int\": 3000000000}}", false, "dropped")]
    [InlineData("{\"volume\": {\"float\": 1e39}}", false, "dropped")]
    public void A_number_of_the_wrong_form_is_converted_or_dropped_alone_with_one_warning(string member, bool kept, string said)
    {
        // The one odd member among good ones: the rest of the store is read as it is.
        var text = "{\"level\": {\"string\": \"SM\"}, " + member[1..^1] + ", \"other\": {\"int\": 7}}";
        var folder = NewFolder(Utf8(text));
        using var h = new GameHarness(dataDir: folder);
        var p = h.Runtime.Preferences;
        Assert.Empty(PrefsOnDisk.BadFiles(folder));
        Assert.Empty(h.Messages(LogLevel.Error));
        Assert.Contains(said, Assert.Single(h.Messages(LogLevel.Warning)));
        Assert.Equal(("SM", 7), (p.GetString("level"), p.GetInt("other")));
        // The two good members make 2, and the odd one makes 3 when it was converted.
        Assert.Equal(kept ? 3 : 2, p.Count);
        if (kept) Assert.Equal(1, p.GetInt("agreed"));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_data_folder_removed_while_playing_is_made_again_by_the_next_save_with_one_line()
    {
        using var h = new GameHarness();
        var p = h.Runtime.Preferences;
        p.SetInt("agreed", 1);
        h.Step();
        Directory.Delete(h.DataDir, recursive: true);
        p.SetString("level", "BL");
        // The save that follows must write agreed as well as level, since the file that held
        // agreed went with the folder. The store therefore has to write out all its values, not
        // just the changed one.
        h.Advance(1f);
        Assert.Empty(h.Messages(LogLevel.Error));
        Assert.Contains("was gone; made it again", Assert.Single(h.Messages(LogLevel.Warning)));
        var disk = PrefsOnDisk.Read(h.DataDir);
        Assert.Equal((1, "BL"), (disk["agreed"].Int, disk["level"].String));
    }

    [Fact]
    public void A_last_save_at_exit_that_fails_says_so()
    {
        var h = new GameHarness();
        try
        {
            var p = h.Runtime.Preferences;
            h.Step();
            // The file's name taken by a folder: no rename can replace it.
            Directory.CreateDirectory(Path.Combine(PrefsOnDisk.PathIn(h.DataDir), "x"));
            // No frame runs after this change, so it is still unsaved when the runtime is disposed
            // and falls to the last save.
            p.SetString("level", "BL");
            var lines = new List<string>();
            // Listens to the log directly, and subscribes before Dispose, because the message is
            // written while the runtime shuts down.
            h.Runtime.Log.Written += l => { if (l.Level == LogLevel.Error) lines.Add(l.Message); };
            h.Runtime.Dispose();
            Assert.Contains(lines, l => l.Contains("last save before quitting failed", StringComparison.Ordinal) && l.Contains(PrefsOnDisk.PathIn(h.DataDir), StringComparison.Ordinal));
        }
        finally
        {
            h.Dispose();
        }
    }

    [Fact]
    public void Moving_aside_twice_in_the_same_second_keeps_both_damaged_files()
    {
        var folder = NewFolder(null);
        var path = PrefsOnDisk.PathIn(folder);
        // A fixed time gives both calls the same stamp, to the second. The first name ends in
        // .bad-20250304T050607Z, and the second call has to find another name instead of
        // overwriting it.
        var when = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);
        File.WriteAllText(path, "first");
        var a = AtomicFile.MoveAside(path, when);
        File.WriteAllText(path, "second");
        var b = AtomicFile.MoveAside(path, when);
        Assert.EndsWith(".bad-20250304T050607Z", a);
        Assert.NotEqual(a, b);
        Assert.Equal(("first", "second"), (File.ReadAllText(a), File.ReadAllText(b)));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_removed_at_the_next_start_and_the_store_kept()
    {
        var folder = NewFolder(Encoding.UTF8.GetBytes(Whole));
        // The name is built with the store's own prefix, since start-up can tell a leftover only
        // by its name. The half-written text must not replace the good file.
        var leftover = Path.Combine(folder, AtomicFile.TempPrefix(PrefsOnDisk.PathIn(folder)) + "0123");
        File.WriteAllText(leftover, "{\"agr");
        using var h = new GameHarness(dataDir: folder);
        Assert.False(File.Exists(leftover));
        Assert.Equal(1, h.Runtime.Preferences.GetInt("agreed"));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_failing_disk_write_logs_one_error_keeps_the_values_in_memory_and_succeeds_on_a_later_retry()
    {
        using var h = new GameHarness();
        var p = h.Runtime.Preferences;
        p.SetInt("agreed", 1);
        // Puts a first file on disk while the folder can still be written. UnwritableFolder may
        // have to move that file, so it must exist by then.
        h.Step();

        using (new UnwritableFolder(h.DataDir))
        {
            p.SetString("level", "BL");
            h.Step();
            // A second change while saving already fails: it must be kept in memory too, and must
            // not bring a second error in the 3 seconds that follow.
            p.SetFloat("volume", 0.3f);
            h.Advance(3f);
            Assert.Single(h.Messages(LogLevel.Error), m => m.Contains("Could not save preferences", StringComparison.Ordinal));
            Assert.Equal(("BL", 0.3f), (p.GetString("level"), p.GetFloat("volume")));
            Assert.True(p.IsDirty);
            // Holds for both ways of blocking. In a read-only folder the old file is still read
            // and has no level; where a folder has taken the file's name, File.Exists is false and
            // Read returns an empty dictionary.
            Assert.False(PrefsOnDisk.Read(h.DataDir).ContainsKey("level"));
            Assert.False(p.Flush());
        }

        // The folder is writable again here, and no value is set any more, so only the store's own
        // retry can bring the disk up to date.
        h.Advance((float)Preferences.RetrySeconds + 0.1f);
        Assert.False(p.IsDirty);
        var disk = PrefsOnDisk.Read(h.DataDir);
        Assert.Equal(("BL", 0.3f), (disk["level"].String, disk["volume"].Float));
        Assert.Single(h.Messages(LogLevel.Error));
        // Failed attempts must clean up after themselves as well as the one that succeeded.
        Assert.Empty(Directory.GetFiles(h.DataDir, "*.tmp-*"));
    }

    /// <summary>
    /// Null leaves the folder without a preference file, while an empty array writes a file of zero
    /// bytes. The random name keeps tests that run side by side apart.
    /// </summary>
    private static string NewFolder(byte[]? preferences)
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvinta-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (preferences != null) File.WriteAllBytes(PrefsOnDisk.PathIn(folder), preferences);
        return folder;
    }

    /// <summary>Makes the folder read-only. A superuser writes there anyway, so then the preference file's
    /// name is also taken by a folder, which no rename can replace.</summary>
    private sealed class UnwritableFolder : IDisposable
    {
        /// <summary>
        /// On a folder the execute right is what lets files inside be opened, so the tests can
        /// still read the old file while writing is refused.
        /// </summary>
        private const UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        private const UnixFileMode ReadWrite = ReadOnly | UnixFileMode.UserWrite;
        private readonly string _folder;
        /// <summary>
        /// Null when the folder's mode alone stops writing; otherwise the path of the preference
        /// file that a folder now occupies.
        /// </summary>
        private readonly string? _blocker;

        public UnwritableFolder(string folder)
        {
            _folder = folder;
            SetMode(folder, ReadOnly);
            if (!CanWrite(folder)) return;
            _blocker = PrefsOnDisk.PathIn(folder);
            // Needs an existing preference file, as File.Move throws without one. The file is kept
            // beside the blocker so that Dispose can put it back.
            File.Move(_blocker, _blocker + ".kept");
            // The inner folder matters: a rename may replace an empty folder on Unix, but not one
            // with something in it.
            Directory.CreateDirectory(Path.Combine(_blocker, "x"));
        }

        /// <summary>
        /// Unix file modes do not exist on Windows, so the test that uses this class needs a
        /// Unix-like system.
        /// </summary>
        private static void SetMode(string folder, UnixFileMode mode)
        {
            if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
            File.SetUnixFileMode(folder, mode);
        }

        /// <summary>
        /// Tries a real write, because the mode bits say nothing about a superuser. Only a refused
        /// access counts as no; another I/O error passes through and fails the test.
        /// </summary>
        private static bool CanWrite(string folder)
        {
            var probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
            try
            {
                File.WriteAllText(probe, "");
                File.Delete(probe);
                return true;
            }
            catch (UnauthorizedAccessException)
            {
                return false;
            }
        }

        public void Dispose()
        {
            // The write right comes back first, because the steps below change the folder's
            // entries. The blocker must then be deleted before the file can take its name again.
            SetMode(_folder, ReadWrite);
            if (_blocker == null) return;
            Directory.Delete(_blocker, recursive: true);
            File.Move(_blocker + ".kept", _blocker);
        }
    }
}
