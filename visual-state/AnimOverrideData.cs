namespace mote.vs2;

/// <summary>How one property departs from its visual state's tween: a switch point, or a time window [min, max].</summary>
public class AnimOverrideData
{
    public float PercentOnLifeTime;
    public AnimationCurveData curve = new();
    public OverrideType type = OverrideType.MinMax;
    public float min;
    public float max = 1f;
}
