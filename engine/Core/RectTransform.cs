using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors (fractions of the parent rectangle), a
/// pivot, an anchored position and a size delta, in canvas units.
/// </summary>
public partial class RectTransform : Transform
{
    /// <summary>The lower left corner of the anchor box, as a share (0..1) of the parent's rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    /// <summary>The upper right corner of the anchor box, as a share (0..1) of the parent's rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    /// <summary>
    /// The point of the rectangle (0..1 of its own size) that the anchored position places and rotation and scale
    /// turn about.
    /// </summary>
    public Vector2 Pivot = new(0.5f, 0.5f);
    /// <summary>Where the pivot sits, in canvas units from the anchor box's reference point.</summary>
    public Vector2 AnchoredPosition;
    /// <summary>
    /// The rectangle's size in canvas units beyond the anchor box's own (its whole size when the anchors meet).
    /// </summary>
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Copies the layout values of another rectangle transform.</summary>
    public void CopyLayout(RectTransform other)
    {
        AnchorMin = other.AnchorMin;
        AnchorMax = other.AnchorMax;
        Pivot = other.Pivot;
        AnchoredPosition = other.AnchoredPosition;
        SizeDelta = other.SizeDelta;
    }
}
