namespace Tintway.Engine;

/// <summary>Gets the release of a press that began on it (wherever the pointer is).</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
