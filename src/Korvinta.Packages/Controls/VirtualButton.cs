namespace Korvinta.Packages.Controls;

/// <summary>The on-screen half of one named button: how many pointers hold it, and the edges
/// (down, up) of the one frame in which readers see them. A press and a release that land in
/// the same frame are one down and one up.</summary>
internal sealed class VirtualButton
{
    private int _held;
    private long _edgeFrame = -1;
    private bool _down;
    private bool _up;

    public bool Held => _held > 0;

    public void Press(long visibleFrame)
    {
        if (_held++ > 0) return;
        Edge(visibleFrame);
        _down = true;
    }

    public void Release(long visibleFrame)
    {
        if (_held == 0) return;
        if (--_held > 0) return;
        Edge(visibleFrame);
        _up = true;
    }

    /// <summary>Drops every hold, as when the scene that held it goes away.</summary>
    public void Clear()
    {
        _held = 0;
        _down = _up = false;
        _edgeFrame = -1;
    }

    public bool WentDown(long frame) => _edgeFrame == frame && _down;

    public bool WentUp(long frame) => _edgeFrame == frame && _up;

    private void Edge(long frame)
    {
        if (_edgeFrame == frame) return;
        _edgeFrame = frame;
        _down = _up = false;
    }
}
