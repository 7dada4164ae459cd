namespace Korvinta.Engine;

/// <summary>An event of a UI element (a click, ...). Listeners are called in the order they were
/// added; one that throws is logged against the owner and the others still run. Listeners
/// added or removed while the event runs take effect from its next call.</summary>
public sealed class UiEvent
{
    private readonly Component? _owner;
    private Action[] _listeners = Array.Empty<Action>();

    public UiEvent(Component? owner = null) => _owner = owner;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last added copy of <paramref name="listener"/>; false when absent.</summary>
    public bool RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0) return false;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
        return true;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var list = _listeners;
        for (var i = 0; i < list.Length; i++)
        {
            try { list[i](); }
            catch (Exception e) { UiEvents.Report(_owner, e); }
        }
    }
}
