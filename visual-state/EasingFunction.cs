namespace mote.vs2;

/// <summary>An easing function: the eased value between <paramref name="start"/> and <paramref name="end"/> at <paramref name="value"/>.</summary>
public delegate float EasingFunction(float start, float end, float value);
