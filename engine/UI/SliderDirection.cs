namespace Tintway.Engine;

/// <summary>The direction in which a slider's value grows.</summary>
public enum SliderDirection
{
    /// <summary>The minimum on the left.</summary>
    LeftToRight,
    /// <summary>The minimum on the right.</summary>
    RightToLeft,
    /// <summary>The minimum at the bottom.</summary>
    BottomToTop,
    /// <summary>The minimum at the top.</summary>
    TopToBottom,
}
