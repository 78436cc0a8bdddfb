using System.Numerics;
using Tintway.Engine;

namespace Tintway;

/// <summary>
/// Shows that a list scrolls: a thin bar beside it whose thumb is as long as the visible part and sits
/// where the view is, and a marker at the bottom edge while more lies below. Both hide when everything fits.
/// </summary>
public sealed class ScrollHint : Behaviour
{
    public ScrollView view = null!;
    public RectTransform track = null!;
    public RectTransform thumb = null!;
    public SceneObject? moreBelow;

    protected override void LateUpdate()
    {
        if (view == null || track == null || thumb == null || view.Content == null)
        {
            return;
        }
        float viewHeight = view.ViewRect.Size.Y;
        float contentHeight = view.Content.Size.Y;
        bool scrolls = contentHeight > viewHeight + 1f;
        if (track.SceneObject.ActiveSelf != scrolls)
        {
            track.SceneObject.SetActive(scrolls);
        }
        float position = view.NormalizedPosition.Y;
        if (moreBelow != null)
        {
            bool more = scrolls && position > 0.01f;
            if (moreBelow.ActiveSelf != more)
            {
                moreBelow.SetActive(more);
            }
        }
        if (!scrolls)
        {
            return;
        }
        float trackHeight = track.Size.Y;
        float length = MathF.Max(trackHeight * viewHeight / contentHeight, 40f);
        // Position 1 is the top of the list: the thumb hangs from the top of the track then.
        float y = -(1f - position) * (trackHeight - length);
        thumb.SizeDelta = new Vector2(thumb.SizeDelta.X, length);
        thumb.AnchoredPosition = new Vector2(thumb.AnchoredPosition.X, y);
    }
}
