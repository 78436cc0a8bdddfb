/*
 * Pins down the layout arithmetic of RectTransform, Canvas and GridLayout with exact numbers. Each
 * test builds a small tree of scene objects, sets the inputs, runs the layout by hand through
 * SyncLayout, Refresh or Arrange, and only then reads sizes and positions. The y axis points up,
 * so offsets down from a top edge are negative. The objects live in a headless host that the class
 * creates and disposes.
 */
using System.Numerics;
using Tintway.Engine;

namespace Tintway.Engine.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance for each test case, so every case gets its own host, created
    /// before the constructor body runs.
    /// </summary>
    private readonly HeadlessHost _host = new(openSettings: false);

    public LayoutTests()
    {
        Log.WriteToConsole = false;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A root rectangle of 200 × 100 (pivot in the middle) and one child laid out in it.</summary>
    private static RectTransform Child(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta)
    {
        var parent = new SceneObject("Parent").UseRectTransform();
        parent.SizeDelta = new Vector2(200, 100);
        var rt = new SceneObject("Child").UseRectTransform();
        rt.SetParent(parent, false);
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchored;
        rt.SizeDelta = sizeDelta;
        // Runs after the last input is set, because the tests read Size and LocalPosition straight
        // from the returned rectangle.
        rt.SyncLayout();
        return rt;
    }

    /// <summary>
    /// Size is the parent's size × (anchor max − anchor min) + size delta. The local position is
    /// the point at the pivot's fraction between the anchors, measured from the parent's pivot,
    /// plus the anchored position. Second row: 200 × 1 − 20 = 180 wide. Third row: the corner lies
    /// at (−100, 50), and (5, −5) added gives (−95, 45). Last row: the anchors span 100 units and
    /// pivot x = 1 picks their right end, 0.75 × 200 − 100 = 50.
    /// </summary>
    [Theory]
    // anchors min x,y / max x,y, pivot, anchored, size delta -> size, local position (pivot from the parent's pivot)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 50f, 40f, 50f, 40f, 10f, 20f)] // centred
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 180f, 90f, 0f, 0f)] // stretched with a margin
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 5f, -5f, 30f, 30f, 30f, 30f, -95f, 45f)] // top-left corner
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 20f, 10f, 20f, 10f, 100f, -50f)] // bottom-right corner
    [InlineData(0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 0f, 0f, 0f, 30f, 200f, 30f, -100f, 0f)] // stretched across, pivot on the left
    [InlineData(0.25f, 0f, 0.75f, 1f, 1f, 0f, 0f, 0f, 0f, 0f, 100f, 100f, 50f, -50f)] // middle half, pivot bottom-right
    public void Anchors_pivot_and_size_place_the_rectangle(float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sdX, float sdY, float sizeX, float sizeY, float localX, float localY)
    {
        var rt = Child(new(aMinX, aMinY), new(aMaxX, aMaxY), new(pivotX, pivotY), new(posX, posY), new(sdX, sdY));
        Assert.Equal(new Vector2(sizeX, sizeY), rt.Size);
        Assert.Equal(new Vector3(localX, localY, 0f), rt.LocalPosition);
        // Rect is relative to the rectangle's own pivot, so its lower left corner is minus pivot ×
        // size: pivot (0, 1) and size 30 × 30 start at (0, −30).
        Assert.Equal(new UIRect(-pivotX * sizeX, -pivotY * sizeY, sizeX, sizeY), rt.Rect);
    }

    [Fact]
    public void A_moved_local_position_becomes_the_anchored_position_and_the_other_way_round()
    {
        var rt = Child(new(0f, 1f), new(0f, 1f), new(0f, 1f), new(5f, -5f), new(30f, 30f));
        rt.LocalPosition = new Vector3(-90f, 40f, 2f); // a tween of the local position
        rt.SyncLayout();
        // The anchor is the parent's top-left corner, local (−100, 50), so (−90, 40) lies (10,
        // −10) away from it.
        Assert.Equal(new Vector2(10f, -10f), rt.AnchoredPosition);
        rt.AnchoredPosition = new Vector2(0f, 0f);
        rt.SyncLayout();
        // An anchored position of zero puts the pivot on the anchor itself; z = 2 plays no part in
        // the layout and has to survive it.
        Assert.Equal(new Vector3(-100f, 50f, 2f), rt.LocalPosition);
    }

    [Fact]
    public void Reparenting_with_world_position_kept_keeps_the_place_on_screen()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var panel = new SceneObject("Panel").UseRectTransform();
        panel.SetParent(canvas.Transform, false);
        panel.AnchoredPosition = new Vector2(200f, 300f);
        panel.SizeDelta = new Vector2(400f, 400f);
        var icon = new SceneObject("Icon").UseRectTransform();
        icon.SetParent(canvas.Transform, false);
        icon.AnchoredPosition = new Vector2(-100f, 50f);
        icon.SizeDelta = new Vector2(10f, 10f);
        // Both rectangles are laid out before the screen position is recorded, so the comparison
        // starts from settled values.
        panel.SyncLayout();
        icon.SyncLayout();
        var before = icon.ScreenRect;
        icon.SetParent(panel, true);
        icon.SyncLayout();
        Assert.Equal(before.Center.X, icon.ScreenRect.Center.X, 3);
        Assert.Equal(before.Center.Y, icon.ScreenRect.Center.Y, 3);
        // The icon's offset is now counted from the panel's centre: −100 − 200 = −300 and 50 − 300
        // = −250.
        Assert.Equal(new Vector2(-300f, -250f), icon.AnchoredPosition);
    }

    /// <summary>
    /// Match 0 takes the scale from the width, match 1 from the height, against 1080 × 1920. The
    /// canvas size is the screen divided by that scale: in the last row 2400 / 1920 = 1.25, and
    /// 1080 / 1.25 = 864 wide.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0.5f, 1080f, 1920f)]
    [InlineData(1080, 2400, 0f, 1f, 1080f, 2400f)]
    [InlineData(1080, 2400, 1f, 1.25f, 864f, 1920f)]
    public void The_canvas_scales_from_the_reference_resolution(int w, int h, float match, float scale, float width, float height)
    {
        Screen.SetSize(w, h);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = match;
        canvas.Refresh();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(width, canvas.Size.X, 2);
        Assert.Equal(height, canvas.Size.Y, 2);
        // The canvas centre is the screen centre; a child's world position is in screen pixels.
        var child = new SceneObject("C").UseRectTransform();
        child.SetParent(canvas.Transform, false);
        // With both anchors on the top-right corner the child must land on pixel (w, h), whatever
        // the scale.
        child.AnchorMin = child.AnchorMax = Vector2.One;
        child.SyncLayout();
        Assert.Equal(w, child.Position.X, 2);
        Assert.Equal(h, child.Position.Y, 2);
    }

    /// <summary>
    /// Columns that fit are floor((inner width + spacing) / (cell + spacing)): first row (860 + 20)
    /// / 220 gives 4. Index 5 is then column 1 of row 1, and its centre lies at x = 70 + 220 + 100
    /// = 390, y = −(10 + 220 + 100) = −330. In the centred case 4 columns fit, but only the 3 cells
    /// present are centred: (1000 − 640) / 2 + 100 = 280.
    /// </summary>
    [Theory]
    // grid width, padding left / right / top, alignment, fixed columns (0: as many as fit), cells, index -> anchored x, y of that cell, columns
    [InlineData(1000f, 70, 70, 10, LayoutAlignment.UpperLeft, 0, 6, 5, 390f, -330f, 4)]
    [InlineData(640f, 110, 110, 0, LayoutAlignment.UpperLeft, 0, 4, 3, 430f, -320f, 2)]
    [InlineData(1000f, 0, 0, 0, LayoutAlignment.UpperCenter, 0, 3, 0, 280f, -100f, 4)]
    [InlineData(1000f, 0, 0, 0, LayoutAlignment.UpperLeft, 2, 3, 2, 100f, -320f, 2)]
    [InlineData(420f, 0, 0, 0, LayoutAlignment.UpperLeft, 0, 2, 1, 320f, -100f, 2)] // exactly two cells and one spacing
    public void A_grid_places_cells_inside_its_padding(float width, int left, int right, int top, LayoutAlignment alignment, int fixedColumns,
        int cells, int index, float x, float y, int columns)
    {
        var gridRt = new SceneObject("Grid").UseRectTransform();
        gridRt.SizeDelta = new Vector2(width, 500f);
        var grid = gridRt.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(20, 20);
        grid.Padding = new Padding(left, right, top, 0);
        grid.ChildAlignment = alignment;
        // Zero leaves the constraint at its default, so the grid works out the columns from its
        // width.
        if (fixedColumns > 0)
        {
            grid.Constraint = GridConstraint.FixedColumnCount;
            grid.ConstraintCount = fixedColumns;
        }
        var children = new List<RectTransform>();
        for (int i = 0; i < cells; i++)
        {
            var c = new SceneObject("Cell" + i).UseRectTransform();
            c.SetParent(gridRt, false);
            children.Add(c);
        }
        grid.Arrange();
        Assert.Equal(columns, grid.Columns);
        Assert.Equal(new Vector2(x, y), children[index].AnchoredPosition);
        // The cells were never given a size; it comes from CellSize.
        Assert.Equal(new Vector2(200, 200), children[index].Size);
    }

    [Fact]
    public void A_grid_that_fits_its_height_grows_to_hold_every_row_and_skips_inactive_children()
    {
        var gridRt = new SceneObject("Grid").UseRectTransform();
        // The height of 10 is far too small on purpose: FitHeight has to replace it.
        gridRt.SizeDelta = new Vector2(1000f, 10f);
        var grid = gridRt.SceneObject.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(200, 200);
        grid.Spacing = new Vector2(20, 30);
        grid.Padding = new Padding(0, 0, 15, 25);
        grid.FitHeight = true;
        for (int i = 0; i < 6; i++)
        {
            new SceneObject("Cell" + i).UseRectTransform().SetParent(gridRt, false);
        }
        gridRt.GetChild(0).SceneObject.SetActive(false);
        grid.Arrange();
        Assert.Equal(2, grid.Rows); // 5 active cells in 4 columns
        // Top padding, two rows with one spacing between them, and bottom padding: 470.
        Assert.Equal(15f + 200f + 30f + 200f + 25f, gridRt.Size.Y);
        // With child 0 inactive, child 1 moves into the first slot: half a cell in from the left,
        // and 15 + 100 below the top.
        Assert.Equal(new Vector2(100f, -115f), ((RectTransform)gridRt.GetChild(1)).AnchoredPosition);
    }
}
