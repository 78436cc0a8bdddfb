namespace Tintway.Engine;

public static partial class Screen
{
    /// <summary>Width ÷ height of the game view.</summary>
    public static float Aspect => (float)Width / Height;

    /// <summary>Dots per inch of the display (0 when unknown; set by the host).</summary>
    public static float Dpi { get; set; }

    /// <summary>Whether the host shows the game full screen.</summary>
    public static bool FullScreen { get; set; }
}
