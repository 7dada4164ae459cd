/*
 * Holds listeners in an array that adding or removing replaces instead of editing, so a running
 * Invoke keeps walking the array it started with and changes count from the next call.
 */
namespace Korvinta.Engine;

/// <summary>An event of a UI element that passes a value (a slider's value, a dropdown's index).</summary>
public sealed class UiEvent<T>
{
    private readonly Component? _owner;
    private Action<T>[] _listeners = Array.Empty<Action<T>>();

    public UiEvent(Component? owner = null) => _owner = owner;

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public bool RemoveListener(Action<T> listener)
    {
        // Searches from the end, so with A, B, A the second A is removed and the order stays.
        var index = Array.LastIndexOf(_listeners, listener);
        if (index < 0) return false;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
        return true;
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var list = _listeners;
        for (var i = 0; i < list.Length; i++)
        {
            // Caught per listener, so one that throws is reported with the owner and the rest
            // still run.
            try { list[i](value); }
            catch (Exception e) { UiEvents.Report(_owner, e); }
        }
    }
}
