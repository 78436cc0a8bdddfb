namespace Tintway.Engine;

/// <summary>
/// The two forms in which <see cref="Easing"/> computes a few of its curves. Every other curve is the
/// same in both.
/// </summary>
public enum EaseForm
{
    /// <summary>
    /// The tweens' form: the exponential and elastic curves are exactly 0 at 0 and 1 at 1 (and beyond),
    /// the in-out elastic curve swings with a period of 0.45, and square roots never go below 0.
    /// </summary>
    Tween,

    /// <summary>
    /// The classic easing equations, as the visual states use them: the exponential curves are left as
    /// computed at their ends (<see cref="Ease.InExpo"/> is 2^-10 at 0), only exactly 0 and 1 are
    /// special to the elastic curves, and the in-out elastic curve swings with a period of 0.3.
    /// </summary>
    Classic,
}
