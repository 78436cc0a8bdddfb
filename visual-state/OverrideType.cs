namespace mote.vs2;

/// <summary>How a property overrides the tween of its visual state.</summary>
public enum OverrideType
{
    None = 0,
    Curve = 1,
    PercentOnLifeTime = 2,
    MinMax = 3,
}
