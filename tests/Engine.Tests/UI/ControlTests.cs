/*
 * Tests buttons, scroll views and sliders by driving them with simulated pointer and wheel input.
 * Each test builds its controls with Add and Rect, sets input on Host, then calls Host.Step so
 * that a frame handles it before the next change. Positions passed through Px are measured from
 * the middle of the screen. The results are read from click counters, content offsets, slider
 * values or the draw list. Two ScrollView subclasses record or redirect the drag steps.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.UI;

public sealed class ControlTests : UiFixture
{
    private Button MakeButton(out int[] clicks)
    {
        var counter = new int[1];
        // The lambda below cannot capture an out parameter, so it captures this local. The array
        // is shared, which lets the caller see later clicks.
        clicks = counter;
        var button = Add<Image>("Button", Vector2.Zero, new Vector2(200, 100)).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => counter[0]++);
        return button;
    }

    /// <summary>
    /// Press, move and release each get a frame of their own, so the move can be recognised as a
    /// drag before the release arrives. Equal points give a press without movement.
    /// </summary>
    private void PressAndRelease(Vector2 press, Vector2 release)
    {
        Host.PointerDown(press);
        Host.Step();
        Host.PointerMove(release);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    [Theory]
    [InlineData("released over it", 1)]
    [InlineData("released elsewhere", 0)]
    [InlineData("not clickable", 0)]
    [InlineData("covered by a full-screen image", 0)]
    [InlineData("covered by an image that lets the pointer through", 1)]
    [InlineData("in a panel that is not interactable", 0)]
    [InlineData("disabled component", 0)]
    public void A_button_calls_its_binding_once_only_when_pressed_and_released_over_it(string situation, int expected)
    {
        var button = MakeButton(out var clicks);
        var release = Px(0, 0);
        switch (situation)
        {
            // The release lies far outside the 200 × 100 button, so a press on the button alone
            // must not count as a click.
            case "released elsewhere":
                release = Px(0, 700);
                break;
            case "not clickable":
                button.Clickable = false;
                break;
            case "covered by a full-screen image":
            case "covered by an image that lets the pointer through":
                var cover = Add<Image>("Fade", Vector2.Zero, Vector2.Zero);
                // The cover fills the canvas and lies above the button, as it was added later.
                cover.RectTransform.Stretch();
                // Even a fully transparent image blocks the pointer; what decides is
                // RaycastTarget, which is true here for the full-screen case and false for the
                // other.
                cover.Color = Color.Clear;
                cover.RaycastTarget = situation.StartsWith("covered by a full", StringComparison.Ordinal);
                break;
            case "in a panel that is not interactable":
                // The group sits on the canvas above the button, so its setting must reach
                // controls further down.
                Canvas.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "disabled component":
                button.Enabled = false;
                break;
        }
        PressAndRelease(Px(10, 10), release);
        Assert.Equal(expected, clicks[0]);
        Assert.Equal(0, Host.ExceptionCount);
    }

    [Fact]
    public void The_top_most_control_gets_the_press_and_becomes_the_selected_object()
    {
        var under = MakeButton(out var underClicks);
        // Both buttons have the same place and size. The later one is drawn on top and must take
        // the press alone.
        var over = MakeButton(out var overClicks);
        over.SceneObject.Name = "Over";
        Host.PointerDown(Px(0, 0));
        Host.Step();
        Assert.Same(over.SceneObject, EventSystem.Current!.CurrentSelectedObject);
        Assert.True(over.IsPressed);
        Host.PointerUp();
        Host.Step();
        Assert.Equal(1, overClicks[0]);
        Assert.Equal(0, underClicks[0]);
        Host.Tap(Px(0, 800)); // nothing there: the selection is cleared
        Assert.Null(EventSystem.Current!.CurrentSelectedObject);
        _ = under;
    }

    [Fact]
    public void The_button_tint_shows_pressed_and_disabled_states_in_the_draw_list()
    {
        var button = MakeButton(out _);
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 1f, 1f);
        var list = new UIDrawList();
        list.Build();
        Assert.Equal(image.Color, list.Items[0].Color);
        Host.PointerDown(Px(0, 0));
        Host.Step();
        list.Build();
        // The tint multiplies the image's own colour: with a pressed factor of 0.78431374, green
        // 0.5 becomes 0.39215687.
        Assert.Equal(new Color(0.78431374f, 0.39215687f, 0.78431374f, 1f), list.Items[0].Color);
        Host.PointerUp();
        Host.Step();
        button.Clickable = false;
        list.Build();
        // The disabled state shows without another step, since Build reads the button's state
        // afresh; here the alpha falls to about half.
        Assert.Equal(0.5019608f, list.Items[0].Color.A, 5);
        Assert.Equal(new Color(1f, 0.5f, 1f, 1f), image.Color); // the game's colour is left alone
    }

    private sealed class RecordingScrollView : ScrollView
    {
        public readonly List<string> Steps = new();

        public override void OnBeginDrag(PointerEventData eventData)
        {
            // Noted before the base call, so the list keeps the order in which the steps arrive
            // while the view still scrolls normally.
            Steps.Add("begin");
            base.OnBeginDrag(eventData);
        }

        public override void OnDrag(PointerEventData eventData)
        {
            Steps.Add("drag");
            base.OnDrag(eventData);
        }

        public override void OnEndDrag(PointerEventData eventData)
        {
            Steps.Add("end");
            base.OnEndDrag(eventData);
        }
    }

    /// <summary>A 400 × 400 vertical scroll view in the middle with 1200 units of content hanging from its top.</summary>
    private RecordingScrollView MakeScrollView(out RectTransform content)
    {
        var view = Add<Image>("Scroll", Vector2.Zero, new Vector2(400, 400)).SceneObject.AddComponent<RecordingScrollView>();
        view.Horizontal = false;
        // Without inertia the content stops when the pointer does, so the tests can expect exact
        // offsets.
        view.Inertia = false;
        content = Rect("Content", view.Transform, Vector2.Zero, new Vector2(0, 1200));
        // The content is tied to the top edge of the view and stretched across its width. An
        // offset of 0 shows the top, and larger Y values move the content up, to at most 1200 -
        // 400 = 800.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        view.Content = content;
        return view;
    }

    [Fact]
    public void A_scroll_view_gets_begin_drag_and_end_steps_and_moves_its_content_with_the_pointer()
    {
        var view = MakeScrollView(out var content);
        Host.PointerDown(Px(0, 0));
        Host.Step();
        Host.PointerMove(Px(30, 40)); // 25 px: past the threshold
        Host.Step();
        Host.PointerMove(Px(30, 100));
        Host.Step();
        Host.PointerUp();
        Host.Step();
        // The move that passes the threshold produces both the begin and the first drag; the
        // second move adds the other drag.
        Assert.Equal(new[] { "begin", "drag", "drag", "end" }, view.Steps);
        Assert.Equal(new Vector2(0, 100), content.AnchoredPosition); // vertical only, follows the finger from the press
        Assert.False(view.IsDragging);
    }

    [Fact]
    public void A_scroll_view_keeps_its_content_inside_the_viewport()
    {
        var view = MakeScrollView(out var content);
        Host.PointerDown(Px(0, 0));
        Host.Step();
        Host.PointerMove(Px(0, -300)); // pulling down at the top: nothing to show above
        Host.Step();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        Host.PointerMove(Px(0, 2000)); // far up: stops at the bottom of the content
        Host.Step();
        Host.PointerUp();
        Host.Step();
        // The pointer went far beyond the range, so the offset stops at the limit of 800.
        // NormalizedPosition runs the other way: 1 is the top and 0 the bottom.
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, view.NormalizedPosition.Y, 3); // the bottom is showing
        view.NormalizedPosition = new Vector2(0f, 1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 3); // back at the top
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_view_under_the_pointer_and_stops_at_the_ends()
    {
        var view = MakeScrollView(out var content);
        // It spans X 300 to 500, clear of the scroll view's -200 to 200, so a wheel turn over it
        // has no scroll view below.
        Add<Image>("Beside", new Vector2(400, 0), new Vector2(200, 200));
        view.WheelStep = 300f;
        Host.Wheel(Px(0, 0), -1f);                     // towards the player: further down the list
        Host.Step();
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
        Host.Wheel(Px(400, 0), -1f);                   // over another control: not this view's turn
        Host.Step();
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
        Host.Wheel(Px(0, 0), -5f);
        Host.Step();
        // Five more turns ask for 300 + 1500 = 1800 and stop at 800. Two turns back then take off
        // 600, leaving 200.
        Assert.Equal(800f, content.AnchoredPosition.Y, 3);
        Host.Wheel(Px(0, 0), 2f);
        Host.Step();
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
        Host.Step();                                   // one turn scrolls once
        Assert.Equal(200f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Dragging_a_scroll_view_over_a_button_in_it_does_not_click_the_button()
    {
        MakeScrollView(out var content);
        // The content's middle is 400 below the middle of the view, as it hangs 1200 down from the
        // top edge. An offset of 400 therefore puts the button at the screen's centre, which the
        // raycast below confirms.
        var button = Add<Image>("Item", new Vector2(0, 400), new Vector2(300, 300), content).SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Assert.Same(button.GetComponent<Image>(), EventSystem.Current!.RaycastAt(Px(0, 0)));
        PressAndRelease(Px(0, 0), Px(0, 60));
        Assert.Equal(0, clicks);
        Assert.Equal(60f, content.AnchoredPosition.Y, 3);
        // The content has moved up by 60 and the button with it, so the press at 60 hits its
        // middle. A move of 2 is under the drag threshold.
        PressAndRelease(Px(0, 60), Px(0, 62)); // a small wobble stays a click
        Assert.Equal(1, clicks);
    }

    /// <summary>A vertical list that passes mostly-horizontal drags to the view around it.</summary>
    private sealed class ForwardingScrollView : ScrollView
    {
        /// <summary>
        /// Must be set before a sideways drag begins, because the forwarding calls use it without a
        /// null check.
        /// </summary>
        public ScrollView? Outer;
        private bool _forward;

        public override void OnBeginDrag(PointerEventData eventData)
        {
            // The direction is decided once, when the drag begins, and kept until it ends, so one
            // view receives the whole gesture even if the pointer turns. Equal movement on both
            // axes stays with this view.
            _forward = !Horizontal && MathF.Abs(eventData.Delta.X) > MathF.Abs(eventData.Delta.Y);
            if (_forward)
            {
                Outer!.OnBeginDrag(eventData);
            }
            else
            {
                base.OnBeginDrag(eventData);
            }
        }

        public override void OnDrag(PointerEventData eventData)
        {
            if (_forward)
            {
                Outer!.OnDrag(eventData);
            }
            else
            {
                base.OnDrag(eventData);
            }
        }

        public override void OnEndDrag(PointerEventData eventData)
        {
            if (_forward)
            {
                Outer!.OnEndDrag(eventData);
                // Cleared after the outer view has received its end step; clearing it first would
                // not matter here, but the next gesture must not inherit the choice.
                _forward = false;
            }
            else
            {
                base.OnEndDrag(eventData);
            }
        }
    }

    [Theory]
    [InlineData(60f, 10f, 60f, 0f)] // sideways: the outer pager moves
    [InlineData(10f, 60f, 0f, 60f)] // upward: the inner list scrolls
    public void A_scroll_view_can_hand_its_drag_steps_to_an_enclosing_one(float dx, float dy, float outerX, float innerY)
    {
        var outer = Add<Image>("Pager", Vector2.Zero, new Vector2(800, 800)).SceneObject.AddComponent<ScrollView>();
        outer.Vertical = false;
        outer.Inertia = false;
        var pages = Rect("Pages", outer.Transform, Vector2.Zero, new Vector2(2400, 800));
        pages.AnchorMin = pages.AnchorMax = pages.Pivot = new Vector2(0.5f, 0.5f);
        pages.AnchoredPosition = new Vector2(800, 0); // the left edge of the pages on the left edge of the pager
        outer.Content = pages;
        // The list sits on the first of three 800-wide pages. With the pages moved right by 800,
        // it lies in the middle of the pager, under the press.
        var inner = Add<Image>("List", new Vector2(-800, 0), new Vector2(800, 800), pages).SceneObject.AddComponent<ForwardingScrollView>();
        inner.Horizontal = false;
        inner.Inertia = false;
        inner.Outer = outer;
        var items = Rect("Items", inner.Transform, Vector2.Zero, new Vector2(0, 2000));
        items.AnchorMin = new Vector2(0, 1);
        items.AnchorMax = new Vector2(1, 1);
        items.Pivot = new Vector2(0.5f, 1);
        inner.Content = items;
        Host.Step();
        // Scroll left (negative x) so the pager has room; drag direction decided on the first step.
        PressAndRelease(Px(0, 0), Px(-dx * 2f, dy * 2f));
        // The gesture is twice the given size. Sideways, 60 gives 800 - 120 = 680 for the pages
        // and leaves the list at 0. Upward, the pages stay at 800 and the list moves by 120.
        Assert.Equal(800f - outerX * 2f, pages.AnchoredPosition.X, 2);
        Assert.Equal(innerY * 2f, items.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void A_slider_takes_its_value_from_the_press_and_reports_each_change()
    {
        var slider = Add<Image>("Slider", Vector2.Zero, new Vector2(400, 40)).SceneObject.AddComponent<Slider>();
        var fill = Rect("Fill", slider.Transform, Vector2.Zero, Vector2.Zero);
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Host.PointerDown(Px(100, 0)); // three quarters along
        Host.Step();
        Host.PointerMove(Px(-200, 0)); // dragged to the left end
        Host.Step();
        Host.PointerUp();
        Host.Step();
        // The slider spans -200 to 200, so a press at 100 gives (100 + 200) / 400 = 0.75, and the
        // left end gives 0. The release changes nothing and so reports nothing.
        Assert.Equal(new[] { 0.75f, 0f }, values);
        Assert.Equal(0f, slider.Value);
        slider.SetValueWithoutNotify(0.5f);
        Assert.Equal(2, values.Count);
        // The silent change adds no entry to the list but must still redraw the fill, whose width
        // follows the value through its right anchor.
        Assert.Equal(new Vector2(0.5f, 1f), fill.AnchorMax);
    }
}
