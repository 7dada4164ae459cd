namespace Korvinta.Engine;

/// <summary>An item that keeps its own place in the one <see cref="IndexedList{T}"/> holding it; -1 while in none.</summary>
internal interface IIndexedItem
{
    int ListIndex { get; set; }
}
