namespace Tintway.Engine;

/// <summary>Gets the first step of a drag (the pointer moved past the drag threshold).</summary>
public interface IBeginDragHandler
{
    /// <summary>A drag that began on this control started.</summary>
    void OnBeginDrag(PointerEventData eventData);
}
