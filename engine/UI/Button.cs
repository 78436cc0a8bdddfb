namespace Tintway.Engine;

/// <summary>A control that runs <see cref="OnClick"/> when pressed and released over it while clickable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public BoundEvent OnClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    /// <summary>Activating the focused button clicks it.</summary>
    public override void OnSubmit()
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
