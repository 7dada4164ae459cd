namespace Korvinta.Engine;

/// <summary>A dragged pointer moved this frame.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData pointer);
}
