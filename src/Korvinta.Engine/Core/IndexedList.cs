namespace Korvinta.Engine;

/// <summary>An unordered registry with constant-time add and remove: each item knows its index, and a
/// removal moves the last item into the gap. Adding an item already in, or removing one not in, does nothing.</summary>
internal sealed class IndexedList<T> where T : class, IIndexedItem
{
    private readonly List<T> _items = new();

    /// <summary>The items, in no particular order.</summary>
    public IReadOnlyList<T> Items => _items;

    public void Add(T item)
    {
        if (item.ListIndex >= 0) return;
        item.ListIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var i = item.ListIndex;
        if (i < 0) return;
        var last = _items[^1];
        _items[i] = last;
        last.ListIndex = i;
        _items.RemoveAt(_items.Count - 1);
        item.ListIndex = -1;
    }
}
