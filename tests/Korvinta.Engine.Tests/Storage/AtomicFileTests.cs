/*
 * Checks that a save counts as failed when the folder sync fails, by handing AtomicFile.Write a
 * fake sync that returns a chosen error number and then looking at the exception, the file and its
 * folder.
 */
using Korvinta.Engine;

namespace Korvinta.Engine.Tests.Storage;

public class AtomicFileTests
{
    private const int EIO = 5;
    private const int EINVAL = 22;

    [Theory]
    [InlineData(EIO, false)]
    [InlineData(EINVAL, true)] // a file system that cannot sync folders at all still saves
    [InlineData(0, true)]
    public void A_failed_folder_sync_fails_the_save_and_leaves_the_old_file(int syncResult, bool saved)
    {
        if (!OperatingSystem.IsLinux()) return;
        var folder = Path.Combine(Path.GetTempPath(), "korvinta-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "preferences.json");
        File.WriteAllText(path, "old");
        var syncs = 0;

        var error = Record.Exception(() => AtomicFile.Write(path, "new"u8, _ => { syncs++; return syncResult; }));

        // Without this the successful rows would pass even if the sync were never called.
        Assert.True(syncs > 0);
        Assert.Equal(saved ? "new" : "old", File.ReadAllText(path));
        Assert.Equal(saved, error == null);
        if (!saved) Assert.Contains("sync", Assert.IsType<IOException>(error).Message, StringComparison.Ordinal);
        // Neither outcome may leave a temporary file beside the target.
        Assert.Equal([path], Directory.GetFiles(folder));
        Directory.Delete(folder, recursive: true);
    }
}
