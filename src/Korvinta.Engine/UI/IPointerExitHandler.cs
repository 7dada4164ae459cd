namespace Korvinta.Engine;

/// <summary>The pointer leaves the element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData pointer);
}
