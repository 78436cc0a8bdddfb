namespace Tintway;

/// <summary>The sizes of banner the game asks for.</summary>
public enum AdBannerSize
{
    /// <summary>Adaptive, anchored for the current orientation at the full screen width.</summary>
    AdaptiveFullWidth,

    /// <summary>The medium rectangle (300 × 250).</summary>
    MediumRectangle,
}
