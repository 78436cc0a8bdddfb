namespace mote.vs2;

/// <summary>The easing applied to a visual state's weights; <see cref="punch"/> selects no function.</summary>
public enum EaseType
{
    /// <summary>Starts slowly: progress squared.</summary>
    easeInQuad = 0,
    /// <summary>Ends slowly: the mirror of <see cref="easeInQuad"/>.</summary>
    easeOutQuad = 1,
    /// <summary>Starts and ends slowly, squared on each half.</summary>
    easeInOutQuad = 2,
    /// <summary>Starts slowly: progress cubed.</summary>
    easeInCubic = 3,
    /// <summary>Ends slowly: the mirror of <see cref="easeInCubic"/>.</summary>
    easeOutCubic = 4,
    /// <summary>Starts and ends slowly, cubed on each half.</summary>
    easeInOutCubic = 5,
    /// <summary>Starts slowly: progress to the fourth power.</summary>
    easeInQuart = 6,
    /// <summary>Ends slowly: the mirror of <see cref="easeInQuart"/>.</summary>
    easeOutQuart = 7,
    /// <summary>Starts and ends slowly, to the fourth power on each half.</summary>
    easeInOutQuart = 8,
    /// <summary>Starts slowly: progress to the fifth power.</summary>
    easeInQuint = 9,
    /// <summary>Ends slowly: the mirror of <see cref="easeInQuint"/>.</summary>
    easeOutQuint = 10,
    /// <summary>Starts and ends slowly, to the fifth power on each half.</summary>
    easeInOutQuint = 11,
    /// <summary>Starts slowly on a quarter sine wave.</summary>
    easeInSine = 12,
    /// <summary>Ends slowly on a quarter sine wave.</summary>
    easeOutSine = 13,
    /// <summary>Starts and ends slowly on a half sine wave.</summary>
    easeInOutSine = 14,
    /// <summary>Speeds up exponentially; 2^-10 (not 0) at the start.</summary>
    easeInExpo = 15,
    /// <summary>Slows down exponentially; 1 - 2^-10 (not 1) at the end.</summary>
    easeOutExpo = 16,
    /// <summary>Exponential on each half; not exactly 0 and 1 at the ends.</summary>
    easeInOutExpo = 17,
    /// <summary>Starts slowly on a quarter circle.</summary>
    easeInCirc = 18,
    /// <summary>Ends slowly on a quarter circle.</summary>
    easeOutCirc = 19,
    /// <summary>Quarter circles on each half.</summary>
    easeInOutCirc = 20,
    /// <summary>Straight, with the progress clamped to 0..1: the eased weights add up to 1. The default.</summary>
    linear = 21,
    /// <summary>Overshoots and settles like a spring, with the progress clamped to 0..1.</summary>
    spring = 22,
    /// <summary>Bounces away from the start before leaving it.</summary>
    easeInBounce = 23,
    /// <summary>Falls to the end and bounces on it.</summary>
    easeOutBounce = 24,
    /// <summary>Bounces off the start on the first half and on the end on the second.</summary>
    easeInOutBounce = 25,
    /// <summary>Draws back a little before moving.</summary>
    easeInBack = 26,
    /// <summary>Overshoots the end a little and comes back.</summary>
    easeOutBack = 27,
    /// <summary>Draws back at the start and overshoots at the end.</summary>
    easeInOutBack = 28,
    /// <summary>Swings with a growing amplitude before arriving.</summary>
    easeInElastic = 29,
    /// <summary>Overshoots and swings around the end with a shrinking amplitude.</summary>
    easeOutElastic = 30,
    /// <summary>Growing swings on the first half, shrinking ones on the second (period 0.3).</summary>
    easeInOutElastic = 31,
    /// <summary>Selects no function: the visual state keeps the easing it has.</summary>
    punch = 32,
}
