namespace Korvinta.Engine;

/// <summary>Appends log lines to a file, rotating it at 5 MB and keeping one old file.</summary>
public sealed class LogFileSink : ILogSink
{
    public const long MaxBytes = 5 * 1024 * 1024;
    private readonly string _path;

    public LogFileSink(string path) => _path = path;

    public void Write(LogLine line)
    {
        var info = new FileInfo(_path);
        if (info.Exists && info.Length > MaxBytes) File.Move(_path, _path + ".1", overwrite: true);
        File.AppendAllText(_path, line + "\n");
    }
}
