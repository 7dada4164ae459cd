using Korvinta.Engine;

namespace Quillmere;

/// <summary>An item that has a picture to show in the pick-up prompt.</summary>
public interface IItemImage
{
    Sprite? GetItemImage();
}
