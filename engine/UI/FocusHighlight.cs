namespace Tintway.Engine;

/// <summary>
/// Where the focus highlight goes: the focused control's rectangle on screen in pixels (origin
/// bottom-left), the corner radius of its outline in pixels, the clip of the scroll views above it, and
/// where it goes in the draw order: after the draw list's item <see cref="DrawAfter"/>, the control's own
/// graphic, so what the control holds (its icon, its caption, a badge on its corner) is drawn over the
/// ring and stays whole (-1: over everything).
/// </summary>
public readonly record struct FocusHighlight(UIRect Rect, float CornerRadius, bool HasClip, UIRect Clip, int DrawAfter = -1);
