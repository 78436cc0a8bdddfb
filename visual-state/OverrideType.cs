namespace mote.vs2;

/// <summary>How a property overrides the tween of its visual state.</summary>
public enum OverrideType
{
    /// <summary>No override: the property follows the whole tween.</summary>
    None = 0,
    /// <summary>By the recorded curve (which is not evaluated: as <see cref="None"/>).</summary>
    Curve = 1,
    /// <summary>
    /// By <see cref="AnimOverrideData.PercentOnLifeTime"/> (kept for the authoring tools: as <see cref="None"/>).
    /// </summary>
    PercentOnLifeTime = 2,
    /// <summary>
    /// Within the time window <see cref="AnimOverrideData.min"/>..<see cref="AnimOverrideData.max"/> of the
    /// tween.
    /// </summary>
    MinMax = 3,
}
