using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// The transform of a UI object: a rectangle placed by anchors (fractions of the parent rectangle), a
/// pivot, an anchored position and a size delta, in canvas units.
/// </summary>
public partial class RectTransform : Transform
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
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
