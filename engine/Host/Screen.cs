namespace Tintway.Engine;

/// <summary>The size of the game view in pixels, set by the host.</summary>
public static partial class Screen
{
    /// <summary>The game view's width in pixels.</summary>
    public static int Width { get; private set; } = 540;

    /// <summary>The game view's height in pixels.</summary>
    public static int Height { get; private set; } = 960;

    /// <summary>The host reports the game view's size.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
