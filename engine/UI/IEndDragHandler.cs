namespace Tintway.Engine;

/// <summary>Gets the end of a drag (the pointer was released).</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
