namespace Korvinta.Engine;

/// <summary>A press starts on the element (or on a child without its own handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData pointer);
}
