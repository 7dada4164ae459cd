namespace Korvinta.Engine;

/// <summary>A drag ends with the release of its pointer.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData pointer);
}
