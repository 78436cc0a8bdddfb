namespace Tintway.Engine;

/// <summary>
/// The easing curves (<see cref="Easing"/> computes them all): how a tween's progress 0..1 maps to the
/// share of its change. <see cref="OutQuad"/> is the default of every new tween; the visual states'
/// <c>mote.vs2.EaseType</c> names the same curves.
/// </summary>
public enum Ease
{
    /// <summary>Straight: the change follows the progress.</summary>
    Linear,

    /// <summary>Starts slowly on a quarter sine wave.</summary>
    InSine,

    /// <summary>Ends slowly on a quarter sine wave.</summary>
    OutSine,

    /// <summary>Starts and ends slowly on a half sine wave.</summary>
    InOutSine,

    /// <summary>Starts slowly: progress squared.</summary>
    InQuad,

    /// <summary>Ends slowly: the mirror of <see cref="InQuad"/>; the tweens' default.</summary>
    OutQuad,

    /// <summary>Starts and ends slowly, squared on each half.</summary>
    InOutQuad,

    /// <summary>Starts slowly: progress cubed.</summary>
    InCubic,

    /// <summary>Ends slowly: the mirror of <see cref="InCubic"/>.</summary>
    OutCubic,

    /// <summary>Starts and ends slowly, cubed on each half.</summary>
    InOutCubic,

    /// <summary>Starts slowly: progress to the fourth power.</summary>
    InQuart,

    /// <summary>Ends slowly: the mirror of <see cref="InQuart"/>.</summary>
    OutQuart,

    /// <summary>Starts and ends slowly, to the fourth power on each half.</summary>
    InOutQuart,

    /// <summary>Starts slowly: progress to the fifth power.</summary>
    InQuint,

    /// <summary>Ends slowly: the mirror of <see cref="InQuint"/>.</summary>
    OutQuint,

    /// <summary>Starts and ends slowly, to the fifth power on each half.</summary>
    InOutQuint,

    /// <summary>Starts very slowly and speeds up exponentially.</summary>
    InExpo,

    /// <summary>Starts fast and slows down exponentially.</summary>
    OutExpo,

    /// <summary>Exponential on each half: slow, very fast in the middle, slow.</summary>
    InOutExpo,

    /// <summary>Starts slowly on a quarter circle.</summary>
    InCirc,

    /// <summary>Ends slowly on a quarter circle.</summary>
    OutCirc,

    /// <summary>Quarter circles on each half.</summary>
    InOutCirc,

    /// <summary>Draws back a little below the start before moving to the end.</summary>
    InBack,

    /// <summary>Overshoots the end a little and comes back to it.</summary>
    OutBack,

    /// <summary>Draws back at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Swings with a growing amplitude before reaching the end.</summary>
    InElastic,

    /// <summary>Overshoots and swings around the end with a shrinking amplitude.</summary>
    OutElastic,

    /// <summary>Growing swings on the first half, shrinking ones on the second.</summary>
    InOutElastic,

    /// <summary>Bounces away from the start, higher each time, before leaving it.</summary>
    InBounce,

    /// <summary>Falls to the end and bounces on it, lower each time.</summary>
    OutBounce,

    /// <summary>Bounces off the start on the first half and on the end on the second.</summary>
    InOutBounce,

    /// <summary>Overshoots the end and settles on it like a spring (progress clamped to 0..1).</summary>
    Spring,
}
