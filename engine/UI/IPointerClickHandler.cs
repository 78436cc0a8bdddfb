namespace Tintway.Engine;

/// <summary>Gets a press and release both over it, without a drag in between.</summary>
public interface IPointerClickHandler
{
    /// <summary>The control was pressed and released without a drag.</summary>
    void OnPointerClick(PointerEventData eventData);
}
