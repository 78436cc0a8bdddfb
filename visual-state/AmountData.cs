namespace mote.vs2;

/// <summary>One state's weight in a blend and the direction it moves in during a tween.</summary>
public struct AmountData
{
    public float amount;
    public AmountTweenType type;

    public AmountData(float amount, AmountTweenType type)
    {
        this.amount = amount;
        this.type = type;
    }

    public override readonly string ToString() => amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + type;
}
