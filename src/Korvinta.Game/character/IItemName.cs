namespace Quillmere;

/// <summary>An item that has a name to show in the pick-up prompt.</summary>
public interface IItemName
{
    string GetItemName();
}
