using System.Text;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Storage;

public class PreferencesDamageTests
{
    private const string Whole = "{\"agreed\": {\"int\": 1}, \"volume\": {\"float\": 0.8}, \"level\": {\"string\": \"SM\"}}";

    public static TheoryData<string, byte[]> DamagedFiles()
    {
        var data = new TheoryData<string, byte[]>();
        void Add(string name, string text) => data.Add(name, Encoding.UTF8.GetBytes(text));
        Add("empty", "");
        Add("truncated", Whole[..40]);
        Add("not JSON", "volume = 0.8");
        Add("top level not an object", "[1, 2]");
        Add("two documents", Whole + Whole);
        Add("untyped value", "{\"agreed\": 1}");
        Add("unknown type", "{\"agreed\": {\"bool\": true}}");
        Add("int holding text", "{\"agreed\": {\"int\": \"1\"}}");
        Add("int holding a fraction", "{\"agreed\": {\"int\": 1.5}}");
        Add("int out of range", "{\"agreed\": {\"int\": 3000000000}}");
        Add("float out of range", "{\"volume\": {\"float\": 1e39}}");
        Add("string holding a number", "{\"level\": {\"string\": 5}}");
        Add("two values in one key", "{\"level\": {\"string\": \"SM\", \"int\": 1}}");
        Add("empty typed value", "{\"level\": {}}");
        Add("string too long", $"{{\"level\": {{\"string\": \"{new string('s', PreferenceFile.MaxStringLength + 1)}\"}}}}");
        Add("key too long", $"{{\"{new string('k', PreferenceFile.MaxKeyLength + 1)}\": {{\"int\": 1}}}}");
        var texts = new StringBuilder("{");
        for (var i = 0; i <= PreferenceFile.MaxTextChars / PreferenceFile.MaxStringLength; i++)
            texts.Append($"\"t{i}\": {{\"string\": \"{new string('s', PreferenceFile.MaxStringLength)}\"}},");
        Add("too much text", texts.Append('}').ToString());
        var many = new StringBuilder("{");
        for (var i = 0; i <= PreferenceFile.MaxKeys; i++) many.Append($"\"k{i}\": {{\"int\": {i}}},");
        Add("too many keys", many.Append('}').ToString());
        var huge = new byte[PreferenceFile.MaxFileBytes + 1];
        Array.Fill(huge, (byte)' ');
        Encoding.ASCII.GetBytes(Whole).CopyTo(huge, 0);
        data.Add("absurdly large", huge);
        data.Add("invalid UTF-8", [.. "{\"level\": {\"string\": \""u8, 0xC3, 0x28, .. "\"}}"u8]);
        return data;
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_error_naming_it_the_store_starts_empty_and_later_writes_work(string damage, byte[] content)
    {
        _ = damage;
        using var h = new GameHarness(dataDir: NewFolder(content));
        var p = h.Runtime.Preferences;

        var bad = Assert.Single(PrefsOnDisk.BadFiles(h.DataDir));
        Assert.Equal(content, File.ReadAllBytes(bad));
        var error = Assert.Single(h.Messages(LogLevel.Error));
        Assert.Contains(PrefsOnDisk.PathIn(h.DataDir), error);
        Assert.Contains(bad, error);
        Assert.Equal(0, p.Count);

        p.SetInt("agreed", 1);
        h.Step();
        Assert.Equal(1, h.Restart().Preferences.GetInt("agreed"));
        Assert.Single(PrefsOnDisk.BadFiles(h.DataDir));
        Assert.Empty(h.Messages(LogLevel.Error));
        Directory.Delete(h.DataDir, recursive: true);
    }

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
        if (text.Length > 0) File.WriteAllText(PrefsOnDisk.PathIn(folder), text);
        using var h = new GameHarness(dataDir: folder);
        var p = h.Runtime.Preferences;
        Assert.Empty(h.Messages(LogLevel.Error));
        Assert.Empty(PrefsOnDisk.BadFiles(folder));
        if (kind != "missing") Assert.Equal((1, "SM"), (p.GetInt("agreed"), p.GetString("level")));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Moving_aside_twice_in_the_same_second_keeps_both_damaged_files()
    {
        var folder = NewFolder(null);
        var path = PrefsOnDisk.PathIn(folder);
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
        h.Step();

        using (new UnwritableFolder(h.DataDir))
        {
            p.SetString("level", "BL");
            h.Step();
            p.SetFloat("volume", 0.3f);
            h.Advance(3f);
            Assert.Single(h.Messages(LogLevel.Error), m => m.Contains("Could not save preferences", StringComparison.Ordinal));
            Assert.Equal(("BL", 0.3f), (p.GetString("level"), p.GetFloat("volume")));
            Assert.True(p.IsDirty);
            Assert.False(PrefsOnDisk.Read(h.DataDir).ContainsKey("level"));
            Assert.False(p.Flush());
        }

        h.Advance((float)Preferences.RetrySeconds + 0.1f);
        Assert.False(p.IsDirty);
        var disk = PrefsOnDisk.Read(h.DataDir);
        Assert.Equal(("BL", 0.3f), (disk["level"].String, disk["volume"].Float));
        Assert.Single(h.Messages(LogLevel.Error));
        Assert.Empty(Directory.GetFiles(h.DataDir, "*.tmp-*"));
    }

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
        private const UnixFileMode ReadOnly = UnixFileMode.UserRead | UnixFileMode.UserExecute;
        private const UnixFileMode ReadWrite = ReadOnly | UnixFileMode.UserWrite;
        private readonly string _folder;
        private readonly string? _blocker;

        public UnwritableFolder(string folder)
        {
            _folder = folder;
            SetMode(folder, ReadOnly);
            if (!CanWrite(folder)) return;
            _blocker = PrefsOnDisk.PathIn(folder);
            File.Move(_blocker, _blocker + ".kept");
            Directory.CreateDirectory(Path.Combine(_blocker, "x"));
        }

        private static void SetMode(string folder, UnixFileMode mode)
        {
            if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
            File.SetUnixFileMode(folder, mode);
        }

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
            SetMode(_folder, ReadWrite);
            if (_blocker == null) return;
            Directory.Delete(_blocker, recursive: true);
            File.Move(_blocker + ".kept", _blocker);
        }
    }
}
