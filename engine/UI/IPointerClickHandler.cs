namespace Tintway.Engine;

/// <summary>Gets a press and release both over it, without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
