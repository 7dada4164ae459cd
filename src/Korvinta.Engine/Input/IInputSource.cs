namespace Korvinta.Engine;

/// <summary>Where input comes from: the window, a script or a test. Polled once at the start of a frame.</summary>
public interface IInputSource
{
    void Poll(InputFeed feed);
}

/// <summary>An input source that gives nothing.</summary>
public sealed class NullInputSource : IInputSource
{
    public void Poll(InputFeed feed) { }
}
