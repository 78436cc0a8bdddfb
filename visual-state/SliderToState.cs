using Tintway.Engine;

namespace mote.vs2;

/// <summary>Lets one UI slider blend a visual state between two chosen states.</summary>
public sealed class SliderToState : Behaviour
{
    /// <summary>The state the slider shows at its minimum.</summary>
    public int fromState;
    /// <summary>The state the slider shows at its maximum.</summary>
    public int toState = 1;
    /// <summary>A UI slider (a component with a float Value and an OnValueChanged event).</summary>
    public Component? slider;
    /// <summary>The visual state the slider drives; without one the slider changes nothing.</summary>
    public VisualState? visualState;

    protected override void Start()
    {
        if (slider == null)
        {
            slider = SliderBinding.Find(SceneObject);
            if (slider == null)
            {
                return;
            }
        }
        if (visualState == null)
        {
            visualState = GetComponent<VisualState>();
            if (visualState == null)
            {
                return;
            }
        }
        SliderBinding.ChangedEvent(slider)?.AddListener(OnValudeChanged);
    }

    /// <summary>Sets the two-state blend at once: weight 1 − amount for <see cref="fromState"/>, amount for <see cref="toState"/>.</summary>
    public void OnValudeChanged(float amount)
    {
        if (visualState != null)
        {
            visualState.SetStateAmount(fromState, toState, amount);
        }
    }
}
