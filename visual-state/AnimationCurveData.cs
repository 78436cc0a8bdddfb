namespace mote.vs2;

/// <summary>An authored animation curve (time, value keys). Visual states keep it but do not evaluate it.</summary>
public class AnimationCurveData
{
    public List<float> times = new();
    public List<float> values = new();
}
