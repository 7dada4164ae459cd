using System.Text;

namespace Korvinta.Engine;

/// <summary>Appends log lines to a file it keeps open, each line handed to the system as it is written so a
/// crash loses none. At the size limit the file becomes <c>&lt;name&gt;.1</c> (replacing an older one) and a new
/// file starts. A file that cannot be written is reported once on standard error and left alone; the game goes on.</summary>
public sealed class LogFileSink : ILogSink, IDisposable
{
    public const long MaxBytes = 5 * 1024 * 1024;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    private readonly object _gate = new();
    private readonly long _maxBytes;
    private readonly TextWriter? _fallback;
    private FileStream? _stream;
    private bool _failed;
    private bool _disposed;

    /// <param name="maxBytes">The size at which the file is rotated.</param>
    /// <param name="fallback">Where a write failure is reported; standard error when null.</param>
    public LogFileSink(string path, long maxBytes = MaxBytes, TextWriter? fallback = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1);
        FilePath = path;
        _maxBytes = maxBytes;
        _fallback = fallback;
    }

    public string FilePath { get; }
    public string OldFilePath => FilePath + ".1";

    /// <summary>False after a write failed; the sink then drops lines.</summary>
    public bool IsWorking => !_failed;

    public void Write(LogLine line)
    {
        var bytes = Utf8.GetBytes(line.ToString() + "\n");
        lock (_gate)
        {
            if (_failed || _disposed) return;
            try
            {
                // The file (or its folder) removed while the game runs: start a new one rather than write into the void.
                if (_stream != null && !File.Exists(FilePath)) Close();
                _stream ??= Open();
                if (_stream.Length > 0 && _stream.Length + bytes.Length > _maxBytes) Rotate();
                _stream.Write(bytes);
                _stream.Flush();
            }
            catch (Exception e)
            {
                _failed = true;
                Close();
                try
                {
                    var err = _fallback ?? Console.Error;
                    err.WriteLine($"Could not write the log file {FilePath} ({e.Message}); it gets no more lines in this run, the game goes on.");
                    err.WriteLine(line.ToString());
                }
                catch (IOException)
                {
                    // Nowhere left to report to.
                }
            }
        }
    }

    public void Flush()
    {
        lock (_gate)
        {
            try { _stream?.Flush(); }
            catch (IOException) { }
        }
    }

    private FileStream Open()
    {
        if (RegularFile.KindProblem(FilePath) is { } problem) throw new IOException(problem);
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
        if (folder != null && !Directory.Exists(folder)) DataDirectories.Ensure(folder);
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite | FileShare.Delete, BufferSize = 4096 };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(FilePath, options);
    }

    private void Rotate()
    {
        Close();
        File.Move(FilePath, OldFilePath, overwrite: true);
        _stream = Open();
    }

    private void Close()
    {
        var s = _stream;
        _stream = null;
        try { s?.Dispose(); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            Close();
        }
    }
}
