using Korvinta.Engine;

namespace Korvinta.Desktop;

/// <summary>Turns the keys held at each poll and the library's queue of keys pressed since the last poll into
/// presses and releases, so a tap that came and went between two polls (a quick tap, or any tap at a low frame
/// rate) still counts once, and a key let go and pressed again between two polls counts as a new press.</summary>
public sealed class KeyTracker
{
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Key> _pressed = new();

    /// <summary>A key the library saw go down since the last poll, in the order they went down.</summary>
    public void Pressed(Key key)
    {
        if ((uint)key < (uint)_down.Length) _pressed.Add(key);
    }

    /// <summary>Reports the queued presses, then every key's state now (a queued key that is up again comes up
    /// in the same frame).</summary>
    public void Report(InputFeed feed, Func<Key, bool> isDown)
    {
        foreach (var key in _pressed)
        {
            if (_down[(int)key]) feed.KeyUp(key);
            feed.KeyDown(key);
            _down[(int)key] = true;
        }
        _pressed.Clear();
        for (var i = 0; i < _down.Length; i++)
        {
            var down = isDown((Key)i);
            if (down == _down[i]) continue;
            _down[i] = down;
            feed.SetKey((Key)i, down);
        }
    }
}
