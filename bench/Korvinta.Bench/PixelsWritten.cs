using System.Runtime.InteropServices;

namespace Korvinta.Bench;

/// <summary>Counts the pixels that pass the depth test (each one lit and written) while a query is open, by the
/// driver's occlusion query; unavailable where the query's functions cannot be found.</summary>
public sealed unsafe class PixelsWritten : IDisposable
{
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;

    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> _result;
    private readonly delegate* unmanaged<int, uint*, void> _delete;
    private uint _query;

    public PixelsWritten()
    {
        var gen = (delegate* unmanaged<int, uint*, void>)Proc("glGenQueries");
        _begin = (delegate* unmanaged<uint, uint, void>)Proc("glBeginQuery");
        _end = (delegate* unmanaged<uint, void>)Proc("glEndQuery");
        _result = (delegate* unmanaged<uint, uint, ulong*, void>)Proc("glGetQueryObjectui64v");
        _delete = (delegate* unmanaged<int, uint*, void>)Proc("glDeleteQueries");
        if (gen == null || _begin == null || _end == null || _result == null || _delete == null) return;
        uint query;
        gen(1, &query);
        _query = query;
    }

    public bool Available => _query != 0;

    public void Begin() => _begin(SamplesPassed, _query);

    /// <summary>Closes the query and waits for its count.</summary>
    public ulong End()
    {
        _end(SamplesPassed);
        ulong n;
        _result(_query, QueryResult, &n);
        return n;
    }

    public void Dispose()
    {
        if (_query == 0) return;
        var query = _query;
        _delete(1, &query);
        _query = 0;
    }

    private static nint Proc(string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return GetProcAddress(p);
    }

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern nint GetProcAddress(byte* name);
}
