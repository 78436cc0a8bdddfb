namespace mote.vs2;

/// <summary>An authored animation curve (time, value keys). Visual states keep it but do not evaluate it.</summary>
public class AnimationCurveData
{
    /// <summary>The times of the curve's keys.</summary>
    public List<float> times = new();
    /// <summary>The values of the curve's keys, one per time.</summary>
    public List<float> values = new();
}
