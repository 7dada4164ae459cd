using System.Runtime.InteropServices;

namespace Korvinta.Engine;

/// <summary>Replaces a file so that a crash at any instant leaves either the old or the new whole file.</summary>
public static class AtomicFile
{
    /// <summary>Name prefix of the temporary files beside <paramref name="path"/>; a leftover one is from a crash.</summary>
    public static string TempPrefix(string path) => Path.GetFileName(path) + ".tmp-";

    /// <summary>Writes a uniquely named temporary file in the same folder, flushes it to the disk, renames it over
    /// <paramref name="path"/> and syncs the folder so the rename itself is durable. Throws <see cref="IOException"/>
    /// when any step fails, the folder sync included; a failure before the rename leaves the old file as it was.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, NativeSync);

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte})"/>, with the folder sync done by
    /// <paramref name="fsync"/>, which syncs an open descriptor and returns 0 or the error number.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Func<int, int> fsync)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = Path.Combine(folder, TempPrefix(path) + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // A folder that cannot be synced now would not make the rename durable either: keep the old file.
            SyncFolder(folder, fsync);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder, fsync);
    }

    /// <summary>Moves <paramref name="path"/> aside to <c>path.bad-&lt;UTC time&gt;</c>, never over an existing file;
    /// returns the new name.</summary>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var stem = path + ".bad-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 0; ; i++)
        {
            var target = i == 0 ? stem : stem + "-" + i;
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                // A folder in the file's place is moved aside as well, so that saving can work again.
                if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget == null) Directory.Move(path, target);
                else File.Move(path, target, overwrite: false);
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                continue; // made by someone else in the meantime
            }
            try
            {
                SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!, NativeSync);
            }
            catch (IOException)
            {
                // The file is moved already; the next save syncs the folder again.
            }
            return target;
        }
    }

    /// <summary>Deletes temporary files a crash left beside <paramref name="path"/>.</summary>
    public static void DeleteLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, TempPrefix(path) + "*")) TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers are harmless; the next start tries again.
        }
    }

    /// <summary>Makes renames and creations in <paramref name="folder"/> durable (Linux; elsewhere a no-op).
    /// A file system that cannot sync folders at all is left as it is; a sync or close that fails throws.</summary>
    internal static void SyncFolder(string folder, Func<int, int> fsync)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fd = Native.open(System.Text.Encoding.UTF8.GetBytes(folder + "\0"), Native.O_RDONLY | Native.O_DIRECTORY | Native.O_CLOEXEC);
        if (fd < 0) return;
        var synced = fsync(fd);
        var closed = Native.close(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
        if (synced != 0 && synced != Native.EINVAL && synced != Native.EROFS)
            throw new IOException($"Could not sync the folder {folder} to the disk (error {synced}).");
        if (closed != 0) throw new IOException($"Could not close the folder {folder} after syncing it (error {closed}).");
    }

    private static int NativeSync(int fd) => Native.fsync(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static class Native
    {
        public const int O_RDONLY = 0;
        public const int O_CLOEXEC = 0x80000;
        public const int EROFS = 30;
        public const int EINVAL = 22;

        // O_DIRECTORY differs between the x86 and the ARM families.
        public static readonly int O_DIRECTORY = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm
            ? 0x4000
            : 0x10000;

        /// <param name="path">The path in UTF-8, ending in a zero byte.</param>
        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
