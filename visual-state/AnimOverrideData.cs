namespace mote.vs2;

/// <summary>How one property departs from its visual state's tween: a switch point, or a time window [min, max].</summary>
public class AnimOverrideData
{
    /// <summary>Kept with the property for the authoring tools; nothing at run time reads it.</summary>
    public float PercentOnLifeTime;
    /// <summary>A curve recorded with the property; not evaluated (its weights pass unchanged).</summary>
    public AnimationCurveData curve = new();
    /// <summary>
    /// How this property's part of a tween is timed; <see cref="OverrideType.MinMax"/> uses the window
    /// <see cref="min"/>..<see cref="max"/>.
    /// </summary>
    public OverrideType type = OverrideType.MinMax;
    /// <summary>Share of the tween's time (0..1) at which this property starts to move.</summary>
    public float min;
    /// <summary>
    /// Share of the tween's time (0..1) at which this property has arrived; 1 runs to the end of the tween.
    /// </summary>
    public float max = 1f;
}
