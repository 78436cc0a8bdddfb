namespace Tintway.Engine;

/// <summary>Gets the release of a press that began on it (wherever the pointer is).</summary>
public interface IPointerUpHandler
{
    /// <summary>The press that began on this control was released.</summary>
    void OnPointerUp(PointerEventData eventData);
}
