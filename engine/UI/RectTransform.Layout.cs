using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// Layout of a rectangle transform. The rectangle's size is the span of its anchors over the parent's
/// rectangle plus <see cref="SizeDelta"/>; its pivot sits at <see cref="AnchoredPosition"/> from the
/// anchor reference point (the anchors' point picked by the pivot). The transform's local position is
/// the pivot's place relative to the parent's pivot, so world positions of UI objects are screen
/// pixels (the canvas puts its pivot at the screen centre and scales by its scale factor), and moving,
/// re-parenting or tweening the local position works as for any object.
/// Anchored and local position are kept in step by the layout pass (the event system before it hit-tests,
/// the draw list before it draws) and by <see cref="SyncLayout"/>: whichever of the two was changed since
/// the last pass wins; when both were, the anchored position wins. Call <see cref="SyncLayout"/> after
/// setting <see cref="AnchoredPosition"/> when the same frame then reads <see cref="Transform.Position"/>
/// (for example before <c>SetParent(parent, worldPositionStays: true)</c>).
/// </summary>
public partial class RectTransform
{
    private bool _layoutSynced;
    private Vector2 _syncedAnchored;
    private Vector2 _syncedLocal;

    /// <summary>Set by a canvas on its own rectangle: its size is the canvas size, its place the screen's centre.</summary>
    internal bool IsCanvasRoot;

    /// <summary>The rectangle's width and height in its parent's units (canvas units).</summary>
    public Vector2 Size
    {
        get
        {
            if (IsCanvasRoot || Parent is not RectTransform p)
            {
                return SizeDelta;
            }
            return (AnchorMax - AnchorMin) * p.Size + SizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space: the pivot is the origin.</summary>
    public UIRect Rect
    {
        get
        {
            var s = Size;
            return new UIRect(-Pivot * s, s);
        }
    }

    /// <summary>Sets the size, whatever the anchors (changes <see cref="SizeDelta"/>).</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = Parent is RectTransform p && !IsCanvasRoot ? p.Size : Vector2.Zero;
        SizeDelta = size - (AnchorMax - AnchorMin) * parentSize;
    }

    /// <summary>Fills the parent's rectangle exactly (a full-screen panel or fade image when the parent is the canvas).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Brings the local position and the anchored position in step now (parents first).</summary>
    public void SyncLayout()
    {
        if (IsCanvasRoot)
        {
            var canvas = SceneObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                canvas.Refresh();
            }
            return;
        }
        if (Parent is RectTransform p)
        {
            p.SyncLayout();
            SyncWith(p.Size, p.Pivot);
        }
        else
        {
            SyncWith(Vector2.Zero, new Vector2(0.5f, 0.5f));
        }
    }

    /// <summary>The anchor reference point relative to the parent's pivot.</summary>
    internal Vector2 AnchorOffset(Vector2 parentSize, Vector2 parentPivot)
    {
        var min = -parentPivot * parentSize;
        var aMin = min + AnchorMin * parentSize;
        var aMax = min + AnchorMax * parentSize;
        return aMin + (aMax - aMin) * Pivot;
    }

    internal void SyncWith(Vector2 parentSize, Vector2 parentPivot)
    {
        var offset = AnchorOffset(parentSize, parentPivot);
        var local = LocalPosition;
        var l2 = new Vector2(local.X, local.Y);
        bool localWins = _layoutSynced
            ? AnchoredPosition == _syncedAnchored && l2 != _syncedLocal
            : AnchoredPosition == Vector2.Zero && l2 != Vector2.Zero; // placed by position only
        if (localWins)
        {
            AnchoredPosition = l2 - offset;
        }
        else
        {
            var want = offset + AnchoredPosition;
            if (want != l2)
            {
                LocalPosition = new Vector3(want, local.Z);
                l2 = want;
            }
        }
        _syncedAnchored = AnchoredPosition;
        _syncedLocal = l2;
        _layoutSynced = true;
    }

    /// <summary>The rectangle on screen in pixels (origin bottom-left), ignoring rotation.</summary>
    public UIRect ScreenRect
    {
        get
        {
            SyncLayout();
            var m = LocalToWorldMatrix;
            return ScreenRectOf(m, Size, Pivot, out _);
        }
    }

    /// <summary>Converts a screen point (pixels, origin bottom-left) to this rectangle's local space (pivot at the origin).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var p = InverseTransformPoint(new Vector3(screen, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Whether a screen point falls inside the rectangle (rotation and scale taken into account).</summary>
    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    internal static UIRect ScreenRectOf(in Matrix4x4 world, Vector2 size, Vector2 pivot, out float rotationDegrees)
    {
        float sx = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        float sy = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        rotationDegrees = sx > 0f ? MathF.Atan2(world.M12, world.M11) * (180f / MathF.PI) : 0f;
        float w = size.X * sx, h = size.Y * sy;
        return new UIRect(world.M41 - pivot.X * w, world.M42 - pivot.Y * h, w, h);
    }
}
