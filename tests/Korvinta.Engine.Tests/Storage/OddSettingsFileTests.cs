/*
 * Puts a pipe, an endless device, a folder or an unreadable file where settings are read from, and
 * checks what happens. Two tests start a whole runtime on such a folder; the others call
 * RegularFile.TryRead directly. Make and NewFolder prepare the disk. A test deletes its folder as
 * its last step, so a failed one leaves it in the temporary path.
 */
using System.Diagnostics;
using System.Text;
using Korvinta.Engine;
using Korvinta.TestSupport;

namespace Korvinta.Engine.Tests.Storage;

/// <summary>Things other than a plain file in the preference file's place: none may hang the start, eat
/// memory, or lose the player's settings.</summary>
public class OddSettingsFileTests
{
    /// <summary>
    /// Opening a pipe that has no writer blocks, and /dev/zero never comes to an end. Make turns
    /// these names into disk entries, and an unknown name there becomes a folder.
    /// </summary>
    public static TheoryData<string> NotRegular => new() { "pipe", "link to /dev/zero", "folder" };

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void Something_that_is_not_a_regular_file_is_moved_aside_with_one_error_and_saving_works(string kind)
    {
        var folder = NewFolder();
        var path = PrefsOnDisk.PathIn(folder);
        // The entry must be there before the harness is built, because preferences are loaded
        // while the runtime starts.
        Make(kind, path);
        using (var h = new GameHarness(dataDir: folder))
        {
            var error = Assert.Single(h.Messages(LogLevel.Error));
            Assert.Contains(path, error);
            // The symbolic link is reported by what it points at, hence the word device.
            Assert.Contains(kind == "folder" ? "folder" : kind == "pipe" ? "pipe" : "device", error);
            Assert.Equal(0, h.Runtime.Preferences.Count);
            h.Runtime.Preferences.SetInt("agreed", 1);
            Assert.True(h.Runtime.Preferences.Flush());
        }
        Assert.Equal(1, PrefsOnDisk.Read(folder)["agreed"].Int);
        // A folder moved aside is still a folder, so directories are listed as well as files.
        // Exactly one entry over both lists means nothing was moved twice.
        Assert.Single(PrefsOnDisk.BadFiles(folder).Concat(Directory.GetDirectories(folder, "*.bad-*")));
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(NotRegular))]
    public void Reading_refuses_what_is_not_a_regular_file_without_opening_it_for_long(string kind)
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, "x.json");
        Make(kind, path);
        // There is no timeout here: a read that waited on the pipe would hang the test.
        var status = RegularFile.TryRead(path, 1024, out var bytes, out var problem);
        Assert.Equal(RegularFileStatus.NotRegular, status);
        Assert.Empty(bytes);
        Assert.NotEmpty(problem);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The cap is inclusive: 10 bytes pass a cap of 10 and 11 do not. An empty file counts as read,
    /// with zero bytes, and not as missing.
    /// </summary>
    [Theory]
    [InlineData(10, 10, RegularFileStatus.Read)]
    [InlineData(11, 10, RegularFileStatus.TooLarge)]
    [InlineData(0, 10, RegularFileStatus.Read)]
    public void Reading_a_regular_file_honours_the_size_cap(int size, int cap, RegularFileStatus expected)
    {
        var folder = NewFolder();
        var path = Path.Combine(folder, "x.json");
        File.WriteAllBytes(path, Encoding.ASCII.GetBytes(new string('a', size)));
        Assert.Equal(expected, RegularFile.TryRead(path, cap, out var bytes, out _));
        if (expected == RegularFileStatus.Read) Assert.Equal(size, bytes.Length);
        Assert.Equal(RegularFileStatus.Missing, RegularFile.TryRead(Path.Combine(folder, "none"), cap, out _, out _));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_left_alone_and_never_written_over()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName == "root") return; // the superuser reads any file
        var folder = NewFolder();
        var path = PrefsOnDisk.PathIn(folder);
        File.WriteAllText(path, "{\"agreed\": {\"int\": 1}}");
        // This takes away reading, but the folder stays writable, so a save that renames a new
        // file into place could still succeed. The store itself has to hold back.
        File.SetUnixFileMode(path, UnixFileMode.None);
        using (var h = new GameHarness(dataDir: folder))
        {
            Assert.Contains("cannot be read", Assert.Single(h.Messages(LogLevel.Error)));
            // The 5 differs from the 1 on disk, so a write by the timed save, the flush or the
            // shutdown would show up below.
            h.Runtime.Preferences.SetInt("agreed", 5);
            h.Advance(3f);
            h.Runtime.Preferences.Flush();
        }
        // Rights return only after the harness is disposed, so the check covers its closing save
        // too.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        Assert.Equal(1, PrefsOnDisk.Read(folder)["agreed"].Int);
        Assert.Empty(PrefsOnDisk.BadFiles(folder));
        Directory.Delete(folder, recursive: true);
    }

    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                // Waiting for the command makes sure the pipe exists before the caller goes on.
                using (var p = Process.Start("mkfifo", new[] { path })) p.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                // The inner folder makes this one non-empty, so a plain non-recursive delete
                // cannot clear it away.
                Directory.CreateDirectory(Path.Combine(path, "inner"));
                break;
        }
    }

    private static string NewFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "korvinta-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
