using Tintway.Engine;

namespace Tintway;

/// <summary>
/// How often the house advertisements offer an interstitial, as a publisher caps them (designer data,
/// "Configs/AdPacing"): at most one every <see cref="TransitionsBetween"/> ways out of a run, at most one
/// every <see cref="SecondsBetween"/> seconds, and none while the first <see cref="FirstRunsWithout"/>
/// runs after the start are left. Zero everywhere caps nothing.
/// </summary>
public sealed class InterstitialPacing : DataAsset
{
    /// <summary>The designer data's path.</summary>
    public const string ResourcePath = "Configs/AdPacing";

    /// <summary>Ways out of a run (a replay, a return to the menu) from one interstitial to the next.</summary>
    public int TransitionsBetween;

    /// <summary>Real seconds from one interstitial to the next.</summary>
    public float SecondsBetween;

    /// <summary>Runs after the start whose end shows no interstitial.</summary>
    public int FirstRunsWithout;
}
