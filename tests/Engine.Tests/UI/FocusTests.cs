/*
 * Checks keyboard, gamepad and pointer focus on the canvas that UiFixture sets up. Tests place
 * buttons, send input through Press or Host.Tap, and read the result through Focused or from the
 * names their clicks leave in a shared list. Positions are in canvas units from the centre, with y
 * upwards, and become half as many screen pixels. The highlight tests also build a draw list,
 * since the highlight is given in terms of that list.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.UI;

/// <summary>The keyboard and gamepad focus of the event system: which controls it reaches, how it moves, what activates.</summary>
public sealed class FocusTests : UiFixture
{
    private readonly List<string> _clicks = new();

    /// <summary>
    /// The button sits on the same object as its image, and without a parent it goes straight under
    /// the canvas, which is why tests find it as "Canvas/" plus its name.
    /// </summary>
    private Button MakeButton(string name, float x, float y, Transform? parent = null, float w = 200, float h = 100)
    {
        var button = Add<Image>(name, new Vector2(x, y), new Vector2(w, h), parent).SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    /// <summary>A menu: a title row of three, one wide button below, one at the bottom left.</summary>
    private void MakeMenu()
    {
        // B is made before A, so going by the order of making would not give the reading order.
        // The heights in the row differ by 10 units, far less than a button's 100. Wide reaches
        // from -400 to 400 and so lies under the whole row.
        MakeButton("B", 0, 400);
        MakeButton("A", -300, 410);
        MakeButton("C", 300, 390);
        MakeButton("Wide", 0, 0, w: 800);
        MakeButton("Low", -300, -400);
    }

    private string Focused()
    {
        // The control may be one that merely stands in while nothing is selected; null means that
        // none can be reached.
        var s = EventSystem.Current!.FocusedControl();
        return s != null ? s.Name : "none";
    }

    /// <summary>
    /// Held keys go down before the press and are let go after the step, so the one frame run here
    /// sees both together.
    /// </summary>
    private void Press(Keys keys, Keys held = Keys.None)
    {
        Host.HoldKeys(held);
        Host.PressKey(keys);
        Host.Step();
        Host.ReleaseKeys(held);
    }

    [Fact]
    public void Tab_and_shift_tab_walk_the_controls_in_reading_order_and_wrap()
    {
        MakeMenu();
        Assert.Equal("A", Focused()); // nothing selected: the first in reading order stands in
        var order = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            Press(Keys.Tab);
            order.Add(Focused());
        }
        Assert.Equal(["B", "C", "Wide", "Low", "A"], order);
        Press(Keys.Tab, held: Keys.Shift);
        Assert.Equal("Low", Focused());
    }

    [Theory]
    [InlineData("A", Keys.Right, "B")]
    [InlineData("C", Keys.Right, "C")]   // nothing further right: the focus stays
    [InlineData("C", Keys.Down, "Wide")] // the wide button lies below every button of the top row
    [InlineData("A", Keys.Down, "Wide")]
    [InlineData("Wide", Keys.Up, "B")]   // the nearest straight up
    [InlineData("Wide", Keys.PadDown, "Low")]
    [InlineData("Low", Keys.PadUp, "Wide")]
    [InlineData("Low", Keys.Left, "Low")]
    public void Arrows_and_the_d_pad_move_to_the_nearest_control_that_way(string from, Keys key, string expected)
    {
        MakeMenu();
        EventSystem.Current!.Focus(SceneObject.Find("Canvas/" + from)!.GetComponent<Button>());
        Press(key);
        Assert.Equal(expected, Focused());
    }

    [Theory]
    [InlineData(Keys.Return)]
    [InlineData(Keys.Space)]
    [InlineData(Keys.PadA)]
    public void Submit_keys_click_the_focused_button_once(Keys key)
    {
        MakeMenu();
        Press(Keys.Tab);
        Press(key);
        Assert.Equal(["B"], _clicks);
        Assert.Equal("B", EventSystem.Current!.CurrentSelectedObject!.Name); // what a click on it would select
    }

    [Fact]
    public void Only_the_panel_on_top_is_reached_and_its_first_focus_takes_over_when_the_focus_is_covered()
    {
        MakeMenu();
        EventSystem.Current!.Focus(SceneObject.Find("Canvas/Wide")!.GetComponent<Button>());
        // Added after the menu, so it lies over it; the two buttons are its children and stay
        // reachable.
        var dim = Add<Image>("Dim", Vector2.Zero, Vector2.Zero);
        dim.RectTransform.Stretch();
        dim.Color = new Color(0, 0, 0, 0.5f);
        MakeButton("Quit", -200, 0, dim.Transform);
        MakeButton("Cancel", 200, 0, dim.Transform).FirstFocus = true;

        // Quit lies further left and would come first in reading order, so Cancel can only have
        // been chosen by FirstFocus.
        Assert.Equal("Cancel", Focused());
        Press(Keys.Tab);
        Assert.Equal("Quit", Focused());
        Press(Keys.Tab);
        Assert.Equal("Cancel", Focused()); // wraps inside the overlay: the menu below is out of reach
        // The menu's row lies above, but under the overlay, so there is nowhere to go and the
        // focus stays.
        Press(Keys.Up);
        Assert.Equal("Cancel", Focused());

        dim.SceneObject.SetActive(false);
        Assert.Equal("A", Focused()); // the selected control is gone: the first of the menu again
        Press(Keys.Return);
        Assert.Equal(["A"], _clicks);
    }

    [Fact]
    public void Controls_that_cannot_act_or_are_kept_off_the_focus_are_skipped()
    {
        MakeMenu();
        // Three different reasons to be skipped: A cannot be clicked, B is kept out of navigation
        // and C is inactive. Only Wide and Low remain, so the second Tab already wraps.
        SceneObject.Find("Canvas/A")!.GetComponent<Button>()!.Clickable = false;
        SceneObject.Find("Canvas/B")!.GetComponent<Button>()!.Navigable = false;
        SceneObject.Find("Canvas/C")!.SetActive(false);
        Assert.Equal("Wide", Focused());
        Press(Keys.Tab);
        Assert.Equal("Low", Focused());
        Press(Keys.Tab);
        Assert.Equal("Wide", Focused());
        Press(Keys.Space);
        Assert.Equal(["Wide"], _clicks);
    }

    [Fact]
    public void No_reachable_control_means_no_focus_and_keys_do_nothing()
    {
        MakeMenu();
        // The cover holds no control of its own, so nothing is left that the focus could reach.
        var cover = Add<Image>("Fade", Vector2.Zero, Vector2.Zero);
        cover.RectTransform.Stretch();
        cover.Color = Color.Clear; // a fade catches the pointer even while clear
        Assert.Equal("none", Focused());
        Press(Keys.Return);
        Press(Keys.Tab);
        Assert.Empty(_clicks);
        Assert.False(EventSystem.Current!.TryGetFocusHighlight(UIDrawList.Shared, out _));
    }

    [Fact]
    public void The_highlight_sits_on_the_focused_control_with_its_corner_radius()
    {
        MakeMenu();
        var list = new UIDrawList();
        // The list is built before the highlight is asked for, and again after the focus changes.
        list.Build();
        Assert.True(EventSystem.Current!.TryGetFocusHighlight(list, out var pill));
        Assert.Equal(new UIRect(Px(-300 - 100, 410 - 50), new Vector2(100, 50)), pill.Rect);
        Assert.Equal(25f, pill.CornerRadius); // half the shorter side: a pill or a circle
        var low = SceneObject.Find("Canvas/Low")!.GetComponent<Button>()!;
        low.FocusCornerRadius = 20f;
        EventSystem.Current!.Focus(low);
        list.Build();
        Assert.True(EventSystem.Current!.TryGetFocusHighlight(list, out var framed));
        Assert.Equal(10f, framed.CornerRadius); // canvas units at the canvas scale of 0.5
        Assert.False(framed.HasClip);
    }

    [Fact]
    public void The_highlight_is_drawn_right_after_the_controls_own_picture_so_what_it_holds_stays_on_top()
    {
        var gift = MakeButton("Gift", 0, 0);
        // The badge spans 70 to 110 across and 20 to 60 up, so it hangs over the button's corner
        // at (100, 50), where the ring would cross it.
        var badge = Add<Image>("Badge", new Vector2(90, 40), new Vector2(40, 40), gift.Transform);
        MakeButton("Next", 0, -400);
        EventSystem.Current!.Focus(gift);
        var list = new UIDrawList();
        list.Build();
        Assert.True(EventSystem.Current!.TryGetFocusHighlight(list, out var h));
        var items = list.Items.ToArray();
        // DrawAfter is an index into the items of the list that was passed in, so it has to be
        // used with that same list.
        Assert.Same(gift.SceneObject, items[h.DrawAfter].Graphic.SceneObject);
        // The badge on its corner comes later, over the ring.
        Assert.True(Array.FindIndex(items, i => ReferenceEquals(i.Graphic, badge)) > h.DrawAfter);
    }

    [Fact]
    public void The_arrows_walk_through_a_scroll_views_content_scrolling_it_before_they_leave_it()
    {
        var view = Add<Image>("Scroll", Vector2.Zero, new Vector2(400, 400)).SceneObject.AddComponent<ScrollView>();
        view.SceneObject.AddComponent<RectMask>();
        view.Horizontal = false;
        // Six rows at 200 units each fill the height of 1200, while the view shows 400. The width
        // of 0 is added to the span between the anchors set below, so the content is as wide as
        // the view.
        var content = Rect("Content", view.Transform, Vector2.Zero, new Vector2(0, 1200));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        view.Content = content;
        var rows = new List<Button>();
        for (int i = 0; i < 6; i++)
        {
            var b = MakeButton("Row" + i, 0, 0, content, 300, 150);
            var rt = b.SceneObject.UseRectTransform();
            // MakeButton's position is replaced by one measured from the content's top: Row0 is
            // centred at -100 and Row5 at -1100, so each has 25 units free above and below.
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
            rt.AnchoredPosition = new Vector2(0, -100 - i * 200);
            rows.Add(b);
        }
        MakeButton("Below", 0, -300);                  // outside the view, nearer than the rows scrolled out below it
        Assert.Equal("Row0", Focused());
        for (int i = 1; i < 6; i++)
        {
            // Only Row0 and Row1 are in view at first, so reaching the others depends on the view
            // scrolling as the focus moves.
            Press(Keys.Down);
            Assert.Equal("Row" + i, Focused());
        }
        // The last row is inside the viewport now, and the highlight is clipped to it.
        var viewport = view.SceneObject.UseRectTransform().ScreenRect;
        var last = rows[5].SceneObject.UseRectTransform().ScreenRect;
        // The small tolerance allows for rounding in the float positions after scrolling.
        Assert.True(last.Y >= viewport.Y - 0.01f && last.YMax <= viewport.YMax + 0.01f, last + " in " + viewport);
        var list = new UIDrawList();
        list.Build();
        Assert.True(EventSystem.Current!.TryGetFocusHighlight(list, out var h));
        Assert.True(h.HasClip);
        Press(Keys.Return);
        Assert.Equal(["Row5"], _clicks);
        // With no row left below, the same key now leaves the view for the button outside.
        Press(Keys.Down);
        Assert.Equal("Below", Focused());
    }

    [Fact]
    public void A_press_of_the_pointer_moves_the_focus_to_the_control_pressed()
    {
        MakeMenu();
        // This point is free: Low ends at -200 across, and Wide ends at -50 down.
        Host.Tap(Px(300, -400)); // empty space: nothing selected, the first stands in
        Assert.Equal("A", Focused());
        Host.Tap(Px(-300, -400));
        Assert.Equal("Low", Focused());
        Press(Keys.Up);
        Assert.Equal("Wide", Focused());
    }
}
