using System.Text;

namespace Korvinta.Scripting;

/// <summary>The --record file's writer: the first failed write (a full disk, a removed folder) is reported once and
/// ends the recording; the game goes on and nothing is thrown into it.</summary>
public sealed class RecordingWriter : TextWriter
{
    private readonly TextWriter _inner;
    private readonly string _name;
    private readonly TextWriter _messages;

    public RecordingWriter(TextWriter inner, string name, TextWriter messages)
    {
        _inner = inner;
        _name = name;
        _messages = messages;
    }

    /// <summary>Why the recording stopped; null while it is written.</summary>
    public string? Failure { get; private set; }

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => Guard(() => _inner.Write(value));
    public override void Write(string? value) => Guard(() => _inner.Write(value));
    public override void WriteLine(string? value) => Guard(() => _inner.WriteLine(value));
    public override void Flush() => Guard(_inner.Flush);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try { _inner.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { Fail(e); }
        }
        base.Dispose(disposing);
    }

    private void Guard(Action write)
    {
        if (Failure != null) return;
        try { write(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { Fail(e); }
    }

    private void Fail(Exception e)
    {
        if (Failure != null) return;
        Failure = e.Message;
        try { _messages.WriteLine($"The recording {_name} could not be written ({e.Message}); it stops here and the game goes on."); }
        catch (IOException) { }
    }
}
