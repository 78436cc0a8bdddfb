using Tintway.Engine;

namespace mote.vs2;

/// <summary>Lets one UI slider per state set that state's raw weight in a visual state's blend.</summary>
public sealed class BlendState : Behaviour
{
    /// <summary>The visual state the sliders blend; without one the sliders change nothing.</summary>
    public VisualState? visualState;
    /// <summary>UI sliders (components with a float Value and an OnValueChanged event), by state index.</summary>
    public Component?[]? sliders;
    [NonSerialized] private List<AmountData> amounts = new();

    protected override void Start()
    {
        if (sliders is null)
        {
            return;
        }
        if (visualState == null)
        {
            visualState = GetComponent<VisualState>();
            if (visualState == null)
            {
                return;
            }
        }
        amounts = new List<AmountData>(sliders.Length);
        foreach (var s in sliders)
        {
            amounts.Add(new AmountData(0, AmountTweenType.Idle));
            if (s != null)
            {
                SliderBinding.ChangedEvent(s)?.AddListener(onValueChanged);
            }
        }
    }

    /// <summary>Applies every slider's value as its state's raw weight; <paramref name="arg0"/> is not used.</summary>
    public void onValueChanged(float arg0)
    {
        if (sliders is null || visualState == null)
        {
            return;
        }
        for (var i = 0; i < sliders.Length && i < amounts.Count; i++)
        {
            var s = sliders[i];
            var a = amounts[i];
            a.amount = s == null ? 0 : SliderBinding.GetValue(s);
            amounts[i] = a;
        }
        visualState.ApplyBlend(amounts);
    }

    /// <summary>The raw weights last applied.</summary>
    internal List<AmountData> Amounts => amounts;
}
