using Tintway.Engine;

namespace com.kelvane;

/// <summary>
/// A scroll view that hands a drag across its own axis to the enclosing scroll view: a vertical list inside
/// a horizontal pager lets horizontal swipes move the pager, and the reverse for a horizontal list.
/// </summary>
public class ScrollRect2 : ScrollView
{
    /// <summary>The enclosing scroll view, or none.</summary>
    public ScrollView? parent;

    [Serialized]
    private bool willForwardToParent;

    /// <summary>Whether the drag under way belongs to <see cref="parent"/>.</summary>
    public bool IsForwarding => willForwardToParent;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive())
        {
            return;
        }
        var dx = MathF.Abs(eventData.Delta.X);
        var dy = MathF.Abs(eventData.Delta.Y);
        var handOver = (!Horizontal && dx > dy) || (!Vertical && dx < dy);
        if (!handOver)
        {
            base.OnBeginDrag(eventData);
            return;
        }
        if (parent == null)
        {
            // Across the axis with nobody to hand it to: neither view scrolls.
            return;
        }
        willForwardToParent = true;
        parent.OnBeginDrag(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActive())
        {
            return;
        }
        if (willForwardToParent)
        {
            if (parent != null)
            {
                parent.OnDrag(eventData);
            }
            return;
        }
        base.OnDrag(eventData);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left)
        {
            return;
        }
        if (willForwardToParent)
        {
            willForwardToParent = false;
            if (parent != null)
            {
                parent.OnEndDrag(eventData);
            }
            return;
        }
        base.OnEndDrag(eventData);
    }
}
