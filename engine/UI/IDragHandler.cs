namespace Tintway.Engine;

/// <summary>Gets every move of a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
