namespace Korvinta.Engine;

/// <summary>The press that started on the element ends, wherever the pointer is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData pointer);
}
