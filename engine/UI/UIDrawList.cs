/*
 * Turns the trees of active root canvases into two flat arrays, one of items and one of text runs,
 * which a host reads in order. Build sorts the canvases, then Visit walks each tree depth first,
 * handing size, matrix, alpha, pointer blocking and clip down to the children, and Add appends an
 * item for each enabled graphic. Raycast reads the same items backwards, so its answer is as old
 * as the last Build. LayoutAll sizes and positions the same trees through Layout and
 * LayoutChildren but leaves the arrays alone.
 */
using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// The walk of every active canvas's controls in draw order: canvases by sort order (higher on top),
/// within a canvas hierarchy order (later siblings on top). <see cref="Build"/> also runs the layout pass
/// (canvas sizes, anchored and local positions, grids), and reuses its arrays, so it allocates nothing
/// once warm. The desktop host calls <c>UIDrawList.Shared.Build()</c> in its draw callback after the
/// world and draws <see cref="Items"/> in order.
/// </summary>
public sealed class UIDrawList
{
    /// <summary>
    /// Build reuses the slots without clearing them, so past the two counts, and in a slot just
    /// claimed, old values remain: whoever claims a slot must write all its fields. A span taken
    /// earlier from Items or Runs is a view of these arrays and does not outlast the next Build.
    /// </summary>
    private UIDrawItem[] _items = new UIDrawItem[64];
    private UIDrawRun[] _runs = new UIDrawRun[64];
    private readonly List<Canvas> _canvases = new();
    private int _count;
    private int _runCount;

    /// <summary>The list the host draws from.</summary>
    public static UIDrawList Shared { get; } = new();

    /// <summary>What to draw, bottom first.</summary>
    public ReadOnlySpan<UIDrawItem> Items => new(_items, 0, _count);

    /// <summary>The runs of the texts among <see cref="Items"/>.</summary>
    public ReadOnlySpan<UIDrawRun> Runs => new(_runs, 0, _runCount);

    /// <summary>The number of items.</summary>
    public int Count => _count;

    /// <summary>Runs the layout pass of every canvas without collecting anything to draw.</summary>
    public static void LayoutAll()
    {
        foreach (var c in Canvas.All)
        {
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                Layout(c.RectTransform);
            }
        }
    }

    /// <summary>Lays every canvas out and collects what to draw, in draw order.</summary>
    public void Build()
    {
        _count = 0;
        _runCount = 0;
        _canvases.Clear();
        foreach (var c in Canvas.All)
        {
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas)
            {
                continue;
            }
            int at = _canvases.Count;
            // Insertion sort from the back. The strict comparison leaves canvases of equal order
            // as Canvas.All gives them: with orders 0 and 5 in the list, another 0 passes the 5,
            // stops at the first 0 and lands between them.
            while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder)
            {
                at--;
            }
            _canvases.Insert(at, c);
        }
        foreach (var canvas in _canvases)
        {
            // Refresh comes before the size and matrix are read, since the whole walk below is
            // computed from them.
            canvas.Refresh();
            var rt = canvas.RectTransform;
            var world = rt.LocalToWorldMatrix;
            // The root starts with full alpha, pointer catching allowed and no clip; the default
            // rectangle is ignored while hasClip is false.
            Visit(rt, canvas, rt.SizeDelta, rt.Pivot, world, 1f, true, false, default, false);
        }
    }

    /// <summary>The top-most graphic catching the pointer at a screen point, from the last <see cref="Build"/>.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        // Later items are drawn on top, so the first hit from the end is the top-most one.
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var it = ref _items[i];
            if (!it.CatchesPointer || (it.HasClip && !it.Clip.Contains(screen)))
            {
                continue;
            }
            // The stored rectangle answers only for an unrotated item; a rotated one is tested
            // through its RectTransform instead.
            bool inside = it.Rotation == 0f
                ? it.Rect.Contains(screen)
                : it.Graphic.RectTransform.ContainsScreenPoint(screen);
            if (inside)
            {
                return it.Graphic;
            }
        }
        return null;
    }

    private static void Layout(RectTransform root)
    {
        var canvas = root.SceneObject.GetComponent<Canvas>();
        if (canvas != null)
        {
            canvas.Refresh();
        }
        LayoutChildren(root, root.SizeDelta, root.Pivot);
    }

    /// <summary>
    /// Mirrors the sizing in Visit, without matrices or drawing; a change to the size rule in one
    /// belongs in the other too.
    /// </summary>
    private static void LayoutChildren(Transform t, Vector2 size, Vector2 pivot)
    {
        var grid = t.SceneObject.GetComponent<GridLayout>();
        if (grid != null && grid.Enabled)
        {
            size = grid.ArrangeIn(size);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            if (c is RectTransform crt)
            {
                crt.SyncWith(size, pivot);
                // The child's size is the anchored share of the parent plus SizeDelta: in a parent
                // 800 wide, anchors 0 to 1 with SizeDelta -20 give 780, and equal anchors with
                // SizeDelta 200 give 200.
                LayoutChildren(crt, (crt.AnchorMax - crt.AnchorMin) * size + crt.SizeDelta, crt.Pivot);
            }
            else
            {
                LayoutChildren(c, Vector2.Zero, new Vector2(0.5f, 0.5f));
            }
        }
    }

    /// <summary>
    /// Alpha, blocks, clip and beyond are passed by value, so what an object changes here reaches
    /// its own subtree and not its siblings.
    /// </summary>
    private void Visit(Transform t, Canvas canvas, Vector2 size, Vector2 pivot, in Matrix4x4 world, float alpha, bool blocks, bool hasClip, UIRect clip, bool beyond)
    {
        var so = t.SceneObject;
        if (!so.ActiveInHierarchy)
        {
            return;
        }
        var comps = so.Components;
        GridLayout? grid = null;
        bool clips = false;
        RectTransform? viewport = null;
        // Groups, grids and masks are gathered before any graphic is added, so a CanvasGroup
        // affects graphics on its own object whatever the component order. Nested alphas multiply
        // (0.5 within 0.5 gives 0.25), and once blocks is false it stays false further down.
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup g when g.Enabled && !g.IsDestroyed:
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
                case GridLayout gl when gl.Enabled && !gl.IsDestroyed:
                    grid = gl;
                    break;
                case ScrollView sv when sv.Enabled && !sv.IsDestroyed:
                    clips = true;
                    viewport = sv.Viewport;
                    break;
                case RectMask m when m.Enabled && !m.IsDestroyed:
                    clips = true;
                    break;
                case DrawBeyondView b when b.Enabled && !b.IsDestroyed:
                    beyond = true;
                    break;
            }
        }
        if (grid != null)
        {
            size = grid.ArrangeIn(size);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                Add(g, canvas, size, pivot, world, alpha, blocks, hasClip, clip, beyond);
            }
        }
        // Done after the object's own graphics are added, so a mask or scroll view clips its
        // children but not its own background.
        if (clips)
        {
            var own = RectTransform.ScreenRectOf(world, size, pivot, out _);
            var view = viewport != null && !ReferenceEquals(viewport, t) ? viewport.ScreenRect : own;
            // Nested clips only shrink: x from 0 to 100 met with 50 to 200 leaves 50 to 100. Clips
            // that do not meet give a zero size, and hasClip stays true.
            clip = hasClip ? clip.Intersect(view) : view;
            hasClip = true;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            Vector2 cs, cp;
            if (c is RectTransform crt)
            {
                // The child is synced before its LocalMatrix is read below, so the matrix follows
                // the parent's current size and pivot.
                crt.SyncWith(size, pivot);
                cs = (crt.AnchorMax - crt.AnchorMin) * size + crt.SizeDelta;
                cp = crt.Pivot;
            }
            else
            {
                // A plain transform has no rectangle, so anchors beneath it span nothing and its
                // children's sizes come from SizeDelta alone.
                cs = Vector2.Zero;
                cp = new Vector2(0.5f, 0.5f);
            }
            // System.Numerics multiplies row vectors, so the child's local matrix stands left of
            // the parent's.
            var cw = c.LocalMatrix * world;
            Visit(c, canvas, cs, cp, cw, alpha, blocks, hasClip, clip, beyond);
        }
    }

    private void Add(Graphic g, Canvas canvas, Vector2 size, Vector2 pivot, in Matrix4x4 world, float alpha, bool blocks, bool hasClip, UIRect clip, bool beyond)
    {
        // Growing replaces the array, so it must come before the ref to the new slot is taken; a
        // ref taken earlier would write into the old array.
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        var tint = g.Tint;
        var c = g.Color;
        var color = new Color(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A * alpha);
        var rect = RectTransform.ScreenRectOf(world, size, pivot, out float rotation);
        ref var it = ref _items[_count++];
        it.Graphic = g;
        it.Canvas = canvas;
        it.Rect = rect;
        it.Rotation = rotation;
        it.Pivot = pivot;
        it.Color = color;
        it.HasClip = hasClip;
        it.Clip = clip;
        it.CatchesPointer = g.RaycastTarget && blocks;
        it.BeyondView = beyond;
        // Defaults for a graphic that is neither image nor label, which also wipe what the slot
        // held in an earlier Build.
        it.Sprite = null;
        it.PreserveAspect = false;
        it.IsText = false;
        it.FontSize = 0f;
        it.RunStart = _runCount;
        it.RunCount = 0;
        if (g is Image image)
        {
            it.Sprite = image.Sprite != null ? image.Sprite : null;
            it.PreserveAspect = image.PreserveAspect;
            return;
        }
        if (g is TextLabel label)
        {
            it.IsText = true;
            // Pixels per canvas unit: a label 200 wide shown 300 pixels wide gives 1.5, and the
            // same factor in height turns font size 36 into 54. A zero size cannot be divided by,
            // so the scale is then the length of the matrix's axis row.
            float sx = size.X > 0f ? rect.Width / size.X : MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
            float sy = size.Y > 0f ? rect.Height / size.Y : MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
            it.FontSize = label.FontSize * sy;
            // The layout is made in canvas units; its runs are scaled to pixels only as they are
            // copied below.
            var layout = label.LayoutFor(size);
            var runs = layout.RunList;
            // Inline sprites keep their own colours and take only the label's final alpha, so they
            // fade with the words.
            var spriteColor = new Color(1f, 1f, 1f, color.A);
            if (label.ShadowColor.A > 0f)
            {
                // The shadow's letters first, in the same item, so the words are drawn over them.
                var sc = label.ShadowColor;
                var shadow = new Color(sc.R, sc.G, sc.B, sc.A * color.A);
                float dx = label.ShadowOffset.X * sx, dy = label.ShadowOffset.Y * sy;
                for (int i = 0; i < runs.Count; i++)
                {
                    var r = runs[i];
                    // Sprites cast no shadow: two letter runs and one sprite yield two shadow
                    // runs, then three ordinary ones, five in all.
                    if (r.IsSprite)
                    {
                        continue;
                    }
                    if (_runCount == _runs.Length)
                    {
                        Array.Resize(ref _runs, _runs.Length * 2);
                    }
                    ref var run = ref _runs[_runCount++];
                    run.Text = r.Text;
                    run.Sprite = null;
                    run.Rect = new UIRect(rect.X + r.Rect.X * sx + dx, rect.Y + r.Rect.Y * sy + dy, r.Rect.Width * sx, r.Rect.Height * sy);
                    run.FontSize = it.FontSize;
                    run.Color = shadow;
                }
            }
            for (int i = 0; i < runs.Count; i++)
            {
                var r = runs[i];
                if (_runCount == _runs.Length)
                {
                    Array.Resize(ref _runs, _runs.Length * 2);
                }
                ref var run = ref _runs[_runCount++];
                run.Text = r.Text;
                run.Sprite = r.Sprite;
                run.Rect = new UIRect(rect.X + r.Rect.X * sx, rect.Y + r.Rect.Y * sy, r.Rect.Width * sx, r.Rect.Height * sy);
                run.FontSize = it.FontSize;
                run.Color = r.IsSprite ? spriteColor : color;
            }
            // Counts shadow and ordinary runs together; they are contiguous because nothing else
            // appends runs while this label is added.
            it.RunCount = _runCount - it.RunStart;
        }
    }
}
