namespace Tintway.Engine;

/// <summary>Gets the press of the pointer on it.</summary>
public interface IPointerDownHandler
{
    /// <summary>The pointer went down on this control.</summary>
    void OnPointerDown(PointerEventData eventData);
}
