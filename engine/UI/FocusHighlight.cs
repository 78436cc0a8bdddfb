namespace Tintway.Engine;

/// <summary>
/// Where the focus highlight goes: the focused control's rectangle on screen in pixels (origin
/// bottom-left), the corner radius of its outline in pixels, and the clip of the scroll views above it.
/// </summary>
public readonly record struct FocusHighlight(UIRect Rect, float CornerRadius, bool HasClip, UIRect Clip);
