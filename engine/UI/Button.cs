namespace Tintway.Engine;

/// <summary>A control that runs <see cref="OnClick"/> when pressed and released over it while clickable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Runs when the button is clicked (stored calls, then listeners).</summary>
    public BoundEvent OnClick = new();

    /// <summary>Runs <see cref="OnClick"/> when the button is interactable (primary button only).</summary>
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
