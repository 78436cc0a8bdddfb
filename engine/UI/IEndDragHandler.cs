namespace Tintway.Engine;

/// <summary>Gets the end of a drag (the pointer was released).</summary>
public interface IEndDragHandler
{
    /// <summary>The drag ended (the pointer was released).</summary>
    void OnEndDrag(PointerEventData eventData);
}
