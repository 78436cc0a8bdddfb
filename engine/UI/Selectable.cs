namespace Tintway.Engine;

/// <summary>
/// Base of controls that react to the pointer (buttons, sliders): the clickable flag and the colour tint
/// of <see cref="TargetGraphic"/> (the graphic on the same object when unset) for the normal, pressed and
/// disabled states. A control that is not clickable, or inside a canvas group that is not interactable,
/// still takes the press (so nothing behind it gets it) but does nothing. The keyboard and the gamepad
/// reach the same controls through the event system's focus (see <see cref="EventSystem"/>).
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, ISubmitHandler
{
    /// <summary>Whether the control reacts to the pointer.</summary>
    public bool Clickable = true;

    /// <summary>Whether the keyboard and gamepad focus can move to the control.</summary>
    public bool Navigable = true;

    /// <summary>Whether the control takes the focus when its panel comes up and nothing on it has the focus.</summary>
    public bool FirstFocus;

    /// <summary>Corner radius of the focus highlight in canvas units; below 0, half the shorter side (round and pill-shaped controls).</summary>
    public float FocusCornerRadius = -1f;

    /// <summary>The graphic the state colours tint; the control's own graphic when unset.</summary>
    public Graphic? TargetGraphic;

    /// <summary>The tint while the control is idle.</summary>
    public Color NormalColor = Color.White;
    /// <summary>The tint while the control is pressed.</summary>
    public Color PressedColor = new(0.78431374f, 0.78431374f, 0.78431374f, 1f);
    /// <summary>The tint while the control is not clickable or disabled.</summary>
    public Color DisabledColor = new(0.78431374f, 0.78431374f, 0.78431374f, 0.5019608f);

    /// <summary>Whether the pointer went down on the control and is still held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>Clickable, enabled, active, and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Clickable || !IsActiveAndEnabled)
        {
            return false;
        }
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.Interactable)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The tint for the current state.</summary>
    public Color CurrentTint => !Clickable || !Enabled ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    /// <summary>The graphic the tint applies to.</summary>
    public Graphic? ResolvedGraphic => TargetGraphic != null ? TargetGraphic : GetComponent<Graphic>();

    /// <summary>A press on the control: it shows pressed and becomes the selected object.</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == PointerButton.Left && IsInteractable())
        {
            IsPressed = true;
            if (EventSystem.Current != null)
            {
                EventSystem.Current.SetSelectedObject(SceneObject);
            }
        }
    }

    /// <summary>The press ended: the control shows its normal tint.</summary>
    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;

    /// <summary>The focused control was activated from the keyboard or gamepad (Return, Space, the A button).</summary>
    public virtual void OnSubmit()
    {
    }

    internal override void OnActivatedInternal()
    {
        var g = ResolvedGraphic;
        if (g != null)
        {
            g.TintSource = this;
        }
    }

    internal override void OnDeactivatedInternal() => IsPressed = false;
}
