namespace mote.vs2;

/// <summary>One state's weight in a blend and the direction it moves in during a tween.</summary>
public struct AmountData
{
    /// <summary>The state's weight: 0 for a state not shown, 1 for the state shown alone.</summary>
    public float amount;
    /// <summary>Which way the weight moves while a tween runs.</summary>
    public AmountTweenType type;

    /// <summary>A weight and the way it moves.</summary>
    public AmountData(float amount, AmountTweenType type)
    {
        this.amount = amount;
        this.type = type;
    }

    public override readonly string ToString() => amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + type;
}
