namespace Korvinta.Engine;

/// <summary>The mouse wheel turns over the element.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData pointer);
}
