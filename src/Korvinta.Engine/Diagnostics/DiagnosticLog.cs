/*
 * Stamps each message with a level, context and time, stores it in a fixed ring of recent lines,
 * then passes it to the sinks in the order they were added and last to the Written event.
 * RecentLines rebuilds the ring's contents in time order.
 */
namespace Korvinta.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Message, string? Context, DateTime Utc)
{
    public override string ToString() =>
        $"{Utc:yyyy-MM-dd HH:mm:ss.fff} {Level.ToString().ToUpperInvariant()} {(Context != null ? $"[{Context}] " : "")}{Message}";
}

/// <summary>The diagnostic log: keeps recent lines and hands each to its sinks.</summary>
public sealed class DiagnosticLog
{
    private readonly LogLine[] _recent = new LogLine[200];
    private readonly List<ILogSink> _sinks = new();
    private int _count;
    /// <summary>
    /// The slot the next line goes into; once the ring is full, that slot holds the oldest line.
    /// </summary>
    private int _head;

    public event Action<LogLine>? Written;

    /// <summary>The UTC time stamped on each line; the Unix epoch unless the host gives its clock.</summary>
    public Func<DateTime> WallClock { get; set; } = static () => DateTime.UnixEpoch;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public bool RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);
    public void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);
    public void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public void Write(LogLevel level, string message, object? context)
    {
        // The context is turned into text at once, so a stored line holds no reference to the
        // scene object and keeps the name it had then.
        var ctx = context switch
        {
            null => null,
            SceneObject o => o.Name,
            Component c => c.SceneObject?.Name,
            _ => context.ToString(),
        };
        var line = new LogLine(level, message ?? "", ctx, WallClock());
        _recent[_head] = line;
        _head = (_head + 1) % _recent.Length;
        if (_count < _recent.Length) _count++;
        foreach (var sink in _sinks)
        {
            try { sink.Write(line); } catch { /* a failing sink must not stop the game */ }
        }
        Written?.Invoke(line);
    }

    /// <summary>The last lines, oldest first (at most 200).</summary>
    public List<LogLine> RecentLines()
    {
        var list = new List<LogLine>(_count);
        // Steps back _count slots from the head; adding the length avoids a negative remainder.
        // Head 3 with 3 lines starts at 0, head 5 with 200 lines at 5.
        var start = (_head - _count + _recent.Length) % _recent.Length;
        for (var i = 0; i < _count; i++) list.Add(_recent[(start + i) % _recent.Length]);
        return list;
    }

    public void Flush()
    {
        foreach (var sink in _sinks)
        {
            try { sink.Flush(); } catch { }
        }
    }
}

public interface ILogSink
{
    void Write(LogLine line);
    /// <summary>
    /// Does nothing by default, so a sink without a buffer need not implement it.
    /// </summary>
    void Flush() { }
}

/// <summary>Writes lines to standard error.</summary>
public sealed class StandardErrorSink : ILogSink
{
    public void Write(LogLine line) => Console.Error.WriteLine(line.ToString());
}
