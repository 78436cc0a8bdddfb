namespace Tintway.Engine;

/// <summary>Gets the press of the pointer on it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
