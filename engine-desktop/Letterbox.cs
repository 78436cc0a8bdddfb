using System.Numerics;

namespace Tintway.Desktop;

/// <summary>
/// Where the game view (a fixed aspect chosen at start) sits inside a window of any size: scaled as large
/// as fits, centred, with bars on the two remaining sides.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale, int ViewWidth, int ViewHeight)
{
    /// <summary>The narrowest the game view is shown, in window pixels: below it the smallest texts of the panels would no longer read.</summary>
    public const int MinViewWidth = 300;

    /// <summary>The smallest window that shows a view of this shape at least <see cref="MinViewWidth"/> pixels wide.</summary>
    public static (int Width, int Height) MinimumWindow(int viewWidth, int viewHeight)
    {
        viewWidth = Math.Max(1, viewWidth);
        viewHeight = Math.Max(1, viewHeight);
        return (MinViewWidth, (int)Math.Ceiling(MinViewWidth * (double)viewHeight / viewWidth));
    }

    /// <summary>The largest centred rectangle of the view's aspect inside the window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, int viewWidth, int viewHeight)
    {
        viewWidth = Math.Max(1, viewWidth);
        viewHeight = Math.Max(1, viewHeight);
        float ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        float scale = MathF.Min(ww / viewWidth, wh / viewHeight);
        float w = viewWidth * scale, h = viewHeight * scale;
        return new Letterbox(MathF.Floor((ww - w) * 0.5f), MathF.Floor((wh - h) * 0.5f), w, h, scale, viewWidth, viewHeight);
    }

    /// <summary>
    /// A window point (pixels, origin top-left) in game view pixels with the origin bottom-left, as the
    /// engine's pointer wants. Across, the view's axis goes on over the backdrop beside it at the view's
    /// scale (a drag there steers as one in the view, and reaches no control); points above or below the
    /// view are clamped to its edge.
    /// </summary>
    public Vector2 WindowToView(Vector2 window)
    {
        float x = (window.X - X) / Scale;
        float yDown = (window.Y - Y) / Scale;
        yDown = Math.Clamp(yDown, 0f, ViewHeight);
        return new Vector2(x, ViewHeight - yDown);
    }

    /// <summary>Whether a window point lies on the game view (not on a bar).</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>A view point (origin bottom-left) in window pixels (origin top-left).</summary>
    public Vector2 ViewToWindow(Vector2 view) => new(X + view.X * Scale, Y + (ViewHeight - view.Y) * Scale);
}
