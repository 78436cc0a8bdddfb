namespace Tintway.Engine;

/// <summary>Gets the first step of a drag (the pointer moved past the drag threshold).</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
