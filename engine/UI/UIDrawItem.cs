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
    /// <summary>The graphic drawn.</summary>
    public Graphic Graphic;
    /// <summary>The root canvas it is drawn on.</summary>
    public Canvas Canvas;
    /// <summary>Its rectangle on screen, in pixels.</summary>
    public UIRect Rect;
    /// <summary>Degrees counter-clockwise about <see cref="Pivot"/>.</summary>
    public float Rotation;
    /// <summary>The screen point it turns about.</summary>
    public Vector2 Pivot;
    /// <summary>The final colour: graphic colour × control tint × canvas-group alpha.</summary>
    public Color Color;
    /// <summary>The picture; none draws a plain rectangle.</summary>
    public Sprite? Sprite;
    /// <summary>Draw the picture at its own aspect ratio, centred.</summary>
    public bool PreserveAspect;
    /// <summary>Whether the item is a text (its runs follow).</summary>
    public bool IsText;

    /// <summary>The text's font size in pixels.</summary>
    public float FontSize;
    /// <summary>The index of the text's first run in <see cref="UIDrawList.Runs"/>.</summary>
    public int RunStart;
    /// <summary>The number of the text's runs.</summary>
    public int RunCount;
    /// <summary>Whether <see cref="Clip"/> applies.</summary>
    public bool HasClip;
    /// <summary>The rectangle outside which nothing of the item is drawn.</summary>
    public UIRect Clip;

    /// <summary>Whether the graphic catches the pointer (raycast target, not blocked by a canvas group).</summary>
    public bool CatchesPointer;

    /// <summary>Whether the graphic may be drawn beyond the game view (below a <see cref="DrawBeyondView"/>).</summary>
    public bool BeyondView;
}
