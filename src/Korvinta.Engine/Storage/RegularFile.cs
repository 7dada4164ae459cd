using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Korvinta.Engine;

/// <summary>What <see cref="RegularFile.TryRead"/> found at a path.</summary>
public enum RegularFileStatus
{
    Read,
    Missing,
    /// <summary>A folder, a pipe, a device or a link to one: never read, since reading may block or never end.</summary>
    NotRegular,
    TooLarge,
    /// <summary>There, but this user may not read it (permissions) or the read failed.</summary>
    Unreadable,
}

/// <summary>Reads settings files safely: only regular files, with the size cap checked before reading
/// and again while reading (the file may grow meanwhile).</summary>
public static class RegularFile
{
    /// <summary>Reads the whole file at <paramref name="path"/> when it is a regular file of at most
    /// <paramref name="maxBytes"/> bytes; <paramref name="problem"/> says what stood in the way otherwise.</summary>
    public static RegularFileStatus TryRead(string path, long maxBytes, out byte[] bytes, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        bytes = Array.Empty<byte>();
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            return RegularFileStatus.NotRegular;
        }
        if (!File.Exists(path) && !IsDanglingLink(path)) return RegularFileStatus.Missing;
        SafeFileHandle? handle = null;
        try
        {
            handle = OperatingSystem.IsLinux() ? OpenRegularLinux(path, out problem) : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (handle == null) return problem.Length == 0 ? RegularFileStatus.Missing : RegularFileStatus.NotRegular;
            var length = RandomAccess.GetLength(handle);
            if (length > maxBytes)
            {
                problem = $"it is larger than {maxBytes} bytes";
                return RegularFileStatus.TooLarge;
            }
            var buffer = new byte[length + 1];
            var read = 0;
            while (true)
            {
                var n = RandomAccess.Read(handle, buffer.AsSpan(read), read);
                if (n == 0) break;
                read += n;
                if (read > maxBytes)
                {
                    problem = $"it is larger than {maxBytes} bytes";
                    return RegularFileStatus.TooLarge;
                }
                if (read == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, buffer.Length * 2L));
            }
            bytes = read == buffer.Length ? buffer : buffer.AsSpan(0, read).ToArray();
            return RegularFileStatus.Read;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = $"it cannot be read ({e.Message})";
            return RegularFileStatus.Unreadable;
        }
        catch (IOException e)
        {
            problem = $"it cannot be read ({e.Message})";
            return RegularFileStatus.Unreadable;
        }
        finally
        {
            handle?.Dispose();
        }
    }

    /// <summary>What is at <paramref name="path"/> when it is not a regular file (a pipe, a device, a folder), found
    /// without opening it; null for a regular file, nothing at all or (with <paramref name="allowDevices"/>) a
    /// device. Opening a pipe would wait for its other end for ever.</summary>
    public static string? KindProblem(string path, bool allowDevices = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path)) return "it is a folder, not a file";
        if (!OperatingSystem.IsLinux()) return null;
        var stat = new byte[256];
        if (Native.statx(Native.AT_FDCWD, Native.Utf8(path), 0, Native.STATX_TYPE, stat) != 0) return null;
        var type = BitConverter.ToUInt16(stat, 28) & Native.S_IFMT;
        if (allowDevices && type is Native.S_IFCHR or Native.S_IFBLK) return null;
        return TypeProblem(type);
    }

    private static string? TypeProblem(int type) => type switch
    {
        Native.S_IFREG => null,
        Native.S_IFIFO => "it is a pipe, not a file",
        Native.S_IFCHR or Native.S_IFBLK => "it is a device, not a file",
        Native.S_IFSOCK => "it is a socket, not a file",
        _ => "it is not a regular file",
    };

    /// <summary>Whether <paramref name="path"/> is a regular file of at most <paramref name="maxBytes"/> bytes that
    /// this user may read, found without reading it or waiting on it (a pipe is never opened to block).</summary>
    public static RegularFileStatus Check(string path, long maxBytes, out string problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        problem = "";
        if (Directory.Exists(path))
        {
            problem = "it is a folder, not a file";
            return RegularFileStatus.NotRegular;
        }
        if (!File.Exists(path) && !IsDanglingLink(path)) return RegularFileStatus.Missing;
        try
        {
            using var handle = OperatingSystem.IsLinux() ? OpenRegularLinux(path, out problem) : File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (handle == null) return problem.Length == 0 ? RegularFileStatus.Missing : RegularFileStatus.NotRegular;
            var length = RandomAccess.GetLength(handle);
            if (length <= maxBytes) return RegularFileStatus.Read;
            problem = $"it is larger than {maxBytes / (1024 * 1024)} MB ({length / (1024 * 1024)} MB)";
            return RegularFileStatus.TooLarge;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            problem = $"it cannot be read ({e.Message})";
            return RegularFileStatus.Unreadable;
        }
    }

    private static bool IsDanglingLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (IOException) { return false; }
    }

    /// <summary>Opens without blocking (a pipe with no writer would hang an ordinary open) and checks the
    /// opened file's type. Null with an empty problem when the path vanished, null with a problem when it
    /// is not a regular file; throws for permission and other read errors.</summary>
    private static SafeFileHandle? OpenRegularLinux(string path, out string problem)
    {
        problem = "";
        var fd = Native.open(Native.Utf8(path), Native.O_RDONLY | Native.O_NONBLOCK | Native.O_CLOEXEC);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == Native.ENOENT) return null;
            if (errno == Native.EACCES || errno == Native.EPERM) throw new UnauthorizedAccessException("permission denied");
            throw new IOException($"error {errno} opening it");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var stat = new byte[256];
        if (Native.statx(fd, Native.Utf8(""), Native.AT_EMPTY_PATH, Native.STATX_TYPE, stat) != 0)
        {
            handle.Dispose();
            throw new IOException($"error {Marshal.GetLastPInvokeError()} reading its type");
        }
        // statx's layout is the same on every architecture: the mode is the 16-bit field at byte 28.
        var type = BitConverter.ToUInt16(stat, 28) & Native.S_IFMT;
        if (type == Native.S_IFREG) return handle;
        handle.Dispose();
        problem = TypeProblem(type)!;
        return null;
    }

    private static class Native
    {
        public const int O_RDONLY = 0;
        public const int O_NONBLOCK = 0x800;
        public const int O_CLOEXEC = 0x80000;
        public const int AT_EMPTY_PATH = 0x1000;
        public const int AT_FDCWD = -100;
        public const uint STATX_TYPE = 0x1;
        public const int S_IFMT = 0xF000;
        public const int S_IFSOCK = 0xC000;
        public const int S_IFREG = 0x8000;
        public const int S_IFBLK = 0x6000;
        public const int S_IFCHR = 0x2000;
        public const int S_IFIFO = 0x1000;
        public const int EPERM = 1;
        public const int ENOENT = 2;
        public const int EACCES = 13;

        /// <summary>A path as the C library takes it: UTF-8 ending in a zero byte.</summary>
        public static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text + "\0");

        [DllImport("libc", SetLastError = true)]
        public static extern int open(byte[] path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, byte[] path, int flags, uint mask, byte[] buffer);
    }
}
