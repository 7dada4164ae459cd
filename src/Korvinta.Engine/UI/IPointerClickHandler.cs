namespace Korvinta.Engine;

/// <summary>A press and release both on the element, not turned into a drag elsewhere.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData pointer);
}
