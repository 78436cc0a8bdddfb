/*
 * Checks how a ScrollRect2 shares drags with the scroll view around it. Every test starts from a
 * vertical list inside a horizontal pager, built anew by the constructor and linked through the
 * list's parent field. Events are sent to the list alone, so whatever the pager does was passed on
 * by the list. The direction at the start of the drag decides which of the two scrolls until the
 * drag ends.
 */
using System.Numerics;
using com.kelvane;
using Corelib.Tests.Scheduler;
using Tintway.Engine;

namespace Corelib.Tests.Scene;

public class ScrollRect2Tests : KelvWorld
{
    private readonly ScrollView _pager;
    private readonly ScrollRect2 _list;

    // A horizontal pager holding a vertical list, both with content larger than their views.
    public ScrollRect2Tests()
    {
        _pager = View<ScrollView>("Pager", null, horizontal: true);
        _list = View<ScrollRect2>("List", _pager.Transform, horizontal: false);
        _list.parent = _pager;
    }

    /// <summary>
    /// Each view scrolls along one axis only, and its content of 400 exceeds the view of 100, so
    /// there is room to move. Inertia is off so that drags alone shift the content.
    /// </summary>
    private static T View<T>(string name, Transform? parent, bool horizontal) where T : ScrollView, new()
    {
        var so = new SceneObject(name);
        var rect = so.UseRectTransform();
        rect.SizeDelta = new Vector2(100, 100);
        if (parent != null)
        {
            rect.SetParent(parent, false);
        }
        var view = so.AddComponent<T>();
        view.Horizontal = horizontal;
        view.Vertical = !horizontal;
        view.Inertia = false;
        var content = new SceneObject(name + " Content").UseRectTransform();
        content.SetParent(rect, false);
        content.SizeDelta = new Vector2(400, 400);
        view.Content = content;
        return view;
    }

    private static PointerEventData Drag(float dx, float dy, PointerButton button = PointerButton.Left) =>
        new() { Button = button, Delta = new Vector2(dx, dy), Position = new Vector2(50 + dx, 50 + dy), PressPosition = new Vector2(50, 50) };

    /// <summary>
    /// The list is vertical, so a mostly horizontal drag goes to the pager. With equal parts, as in
    /// (3, 3), the list keeps it.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, true)]
    [InlineData(1f, 5f, false)]
    [InlineData(3f, 3f, false)]
    public void A_drag_across_the_lists_axis_scrolls_the_enclosing_view_until_it_ends(float dx, float dy, bool toPager)
    {
        var e = Drag(dx, dy);
        var pagerAt = _pager.Content!.AnchoredPosition;
        var listAt = _list.Content!.AnchoredPosition;
        _list.OnBeginDrag(e);
        _list.OnDrag(new PointerEventData { Delta = new Vector2(-4 * dx, 4 * dy), Position = e.Position + new Vector2(-4 * dx, 4 * dy) });
        Assert.Equal(toPager, _pager.Content.AnchoredPosition != pagerAt);
        Assert.Equal(!toPager, _list.Content.AnchoredPosition != listAt);
        Assert.Equal(toPager, _pager.IsDragging);
        Assert.Equal(!toPager, _list.IsDragging);
        Assert.Equal(toPager, _list.IsForwarding);

        // The end is sent to the list only, so it has to pass it on; otherwise the pager would
        // remain in its dragging state.
        _list.OnEndDrag(e);
        Assert.False(_pager.IsDragging);
        Assert.False(_list.IsDragging);
        Assert.False(_list.IsForwarding);
    }

    [Fact]
    public void Without_an_enclosing_view_a_drag_across_the_axis_scrolls_nothing()
    {
        // With nowhere to forward to, the drag is dropped and the list doesn't take it as its own.
        _list.parent = null;
        var e = Drag(5, 1);
        _list.OnBeginDrag(e);
        _list.OnDrag(e);
        Assert.False(_list.IsDragging);
        Assert.False(_pager.IsDragging);
    }

    [Fact]
    public void Drags_with_another_button_or_on_an_inactive_view_are_ignored()
    {
        _list.OnBeginDrag(Drag(5, 1, PointerButton.Right));
        Assert.False(_pager.IsDragging);
        // Both directions are tried on the disabled list: (5, 1) would otherwise go to the pager
        // and (1, 5) to the list itself.
        _list.Enabled = false;
        _list.OnBeginDrag(Drag(5, 1));
        _list.OnBeginDrag(Drag(1, 5));
        Assert.False(_pager.IsDragging);
        Assert.False(_list.IsDragging);
    }
}
