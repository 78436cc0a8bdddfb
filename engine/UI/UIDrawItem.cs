using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// One graphic to draw: its rectangle on screen in pixels (origin bottom-left; rotated by
/// <see cref="Rotation"/> degrees counter-clockwise about the <see cref="Pivot"/> point), the final colour
/// (graphic colour × control tint × canvas-group alpha), the sprite (none: a plain rectangle), and the
/// clip rectangle of the scroll views and masks above it. A text's runs are
/// <see cref="UIDrawList.Runs"/>[<see cref="RunStart"/> .. + <see cref="RunCount"/>].
/// </summary>
public struct UIDrawItem
{
    public Graphic Graphic;
    public Canvas Canvas;
    public UIRect Rect;
    public float Rotation;
    public Vector2 Pivot;
    public Color Color;
    public Sprite? Sprite;
    public bool PreserveAspect;
    public bool IsText;

    /// <summary>The text's font size in pixels.</summary>
    public float FontSize;
    public int RunStart;
    public int RunCount;
    public bool HasClip;
    public UIRect Clip;

    /// <summary>Whether the graphic catches the pointer (raycast target, not blocked by a canvas group).</summary>
    public bool CatchesPointer;
}
