namespace Korvinta.Packages.Controls;

/// <summary>The on-screen half of one named button. Presses and releases from the UI are seen by
/// readers in the frame after the one they arrive in, for exactly one frame, so a press and a
/// release between two frames still count as one down and one up.</summary>
internal sealed class VirtualButton
{
    private int _held;
    private long _pendingFrame = -1;
    private bool _pendingDown;
    private bool _pendingUp;
    private long _shownFrame = -1;
    private bool _shownDown;
    private bool _shownUp;

    public VirtualButton(string name) => Name = name;

    public string Name { get; }

    public bool Held => _held > 0;

    public void Press(long frame)
    {
        Sync(frame);
        if (_held++ == 0)
        {
            _pendingDown = true;
            _pendingFrame = frame;
        }
    }

    public void Release(long frame)
    {
        Sync(frame);
        if (_held == 0) return;
        if (--_held == 0)
        {
            _pendingUp = true;
            _pendingFrame = frame;
        }
    }

    /// <summary>Drops every hold, as when the scene that held it goes away.</summary>
    public void Clear()
    {
        _held = 0;
        _pendingDown = _pendingUp = _shownDown = _shownUp = false;
        _pendingFrame = _shownFrame = -1;
    }

    public bool WentDown(long frame)
    {
        Sync(frame);
        return _shownFrame == frame && _shownDown;
    }

    public bool WentUp(long frame)
    {
        Sync(frame);
        return _shownFrame == frame && _shownUp;
    }

    private void Sync(long frame)
    {
        if (_pendingFrame < 0 || _pendingFrame >= frame) return;
        if (_pendingFrame == frame - 1)
        {
            _shownFrame = frame;
            _shownDown = _pendingDown;
            _shownUp = _pendingUp;
        }
        _pendingDown = _pendingUp = false;
        _pendingFrame = -1;
    }
}
