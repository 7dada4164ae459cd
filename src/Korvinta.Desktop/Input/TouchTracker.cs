using System.Numerics;
using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>Turns the touch points seen each frame into began / moved / ended reports.</summary>
public sealed class TouchTracker
{
    private readonly Dictionary<int, Vector2> _last = new();
    private readonly Dictionary<int, Vector2> _now = new();
    private readonly List<int> _gone = new();

    /// <summary>Starts a frame's points.</summary>
    public void Begin() => _now.Clear();

    /// <summary>A point seen this frame (pixels, origin bottom-left).</summary>
    public void Add(int id, Vector2 position) => _now[id] = position;

    /// <summary>Reports the changes since the previous frame.</summary>
    public void Report(InputFeed feed)
    {
        foreach (var (id, pos) in _now)
        {
            if (!_last.TryGetValue(id, out var before)) feed.Touch(id, pos, TouchPhase.Began);
            else if (before != pos) feed.Touch(id, pos, TouchPhase.Moved);
        }
        _gone.Clear();
        foreach (var (id, pos) in _last)
        {
            if (_now.ContainsKey(id)) continue;
            feed.Touch(id, pos, TouchPhase.Ended);
            _gone.Add(id);
        }
        foreach (var id in _gone) _last.Remove(id);
        foreach (var (id, pos) in _now) _last[id] = pos;
    }
}
