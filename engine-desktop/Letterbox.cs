using System.Numerics;

namespace Tintway.Desktop;

/// <summary>
/// Where the game view (a fixed aspect chosen at start) sits inside a window of any size: scaled as large
/// as fits, centred, with bars on the two remaining sides.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale, int ViewWidth, int ViewHeight)
{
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
    /// engine's pointer wants; points on the bars are clamped to the view's edge.
    /// </summary>
    public Vector2 WindowToView(Vector2 window)
    {
        float x = (window.X - X) / Scale;
        float yDown = (window.Y - Y) / Scale;
        x = Math.Clamp(x, 0f, ViewWidth);
        yDown = Math.Clamp(yDown, 0f, ViewHeight);
        return new Vector2(x, ViewHeight - yDown);
    }

    /// <summary>Whether a window point lies on the game view (not on a bar).</summary>
    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    /// <summary>A view point (origin bottom-left) in window pixels (origin top-left).</summary>
    public Vector2 ViewToWindow(Vector2 view) => new(X + view.X * Scale, Y + (ViewHeight - view.Y) * Scale);
}
