namespace Tintway.Engine;

/// <summary>Gets every move of a drag.</summary>
public interface IDragHandler
{
    /// <summary>The pointer moved during the drag.</summary>
    void OnDrag(PointerEventData eventData);
}
