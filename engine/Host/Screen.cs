namespace Tintway.Engine;

/// <summary>The size of the game view in pixels, set by the host.</summary>
public static partial class Screen
{
    /// <summary>The game view's width in pixels.</summary>
    public static int Width { get; private set; } = 540;

    /// <summary>The game view's height in pixels.</summary>
    public static int Height { get; private set; } = 960;

    /// <summary>
    /// The window around the game view, in view pixels (origin the view's bottom-left corner, y up): the
    /// view itself when it fills the window (and without a window); larger when the window has room
    /// beside or above the view, where the host draws its backdrop.
    /// </summary>
    public static UIRect WindowArea { get; private set; } = new(0, 0, 540, 960);

    /// <summary>The host reports the game view's size (the window area becomes the view).</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        WindowArea = new UIRect(0, 0, Width, Height);
    }

    /// <summary>The host reports where its window reaches around the game view (it always holds the view).</summary>
    public static void SetWindowArea(UIRect area)
    {
        float x0 = MathF.Min(0f, area.X), y0 = MathF.Min(0f, area.Y);
        float x1 = MathF.Max(Width, area.X + area.Width), y1 = MathF.Max(Height, area.Y + area.Height);
        WindowArea = float.IsFinite(x0 + y0 + x1 + y1) ? new UIRect(x0, y0, x1 - x0, y1 - y0) : new UIRect(0, 0, Width, Height);
    }
}
