using System.Numerics;
using System.Runtime.InteropServices;

namespace Tintway.Engine;

/// <summary>
/// The controls the keyboard and gamepad can move between: those the pointer could reach now, so only
/// the panel on top counts (a control under a dimmed overlay, a fade or a closed panel is out). A control
/// is reachable when a press at the middle of its visible part would go to it; one scrolled out of its
/// scroll view is reachable when the scroll view itself is. Reading order is top to bottom, then left to
/// right within a row (controls whose middles sit inside the first one's height share its row).
/// </summary>
internal sealed class FocusNavigator
{
    private readonly List<Entry> _entries = new();
    private readonly HashSet<Selectable> _seen = new(ReferenceEqualityComparer.Instance);

    /// <summary>A reachable control: its rectangle on screen, the clip above it, the scroll view holding it.</summary>
    internal readonly record struct Entry(Selectable Control, UIRect Rect, bool HasClip, UIRect Clip, ScrollView? Scroll);

    /// <summary>The reachable controls from the last <see cref="Collect"/>, in reading order.</summary>
    public IReadOnlyList<Entry> Entries => _entries;

    /// <summary>Finds the reachable controls of a built draw list.</summary>
    public void Collect(UIDrawList list)
    {
        _entries.Clear();
        _seen.Clear();
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (!it.CatchesPointer)
            {
                continue;
            }
            var control = ControlOf(it.Graphic.SceneObject);
            if (control == null || !_seen.Add(control))
            {
                continue;
            }
            if (Navigable(control) && TryReach(list, control, out var entry))
            {
                _entries.Add(entry);
            }
        }
        SortInReadingOrder();
        _seen.Clear();
    }

    /// <summary>The control a panel starts with: the first marked <see cref="Selectable.FirstFocus"/>, else the first in reading order.</summary>
    public Selectable? Default()
    {
        foreach (var e in _entries)
        {
            if (e.Control.FirstFocus)
            {
                return e.Control;
            }
        }
        return _entries.Count > 0 ? _entries[0].Control : null;
    }

    /// <summary>The entry of a control, if it is reachable.</summary>
    public bool TryFind(Selectable control, out Entry entry)
    {
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Control, control))
            {
                entry = e;
                return true;
            }
        }
        entry = default;
        return false;
    }

    /// <summary>The next (<paramref name="step"/> 1) or previous (-1) control in reading order, wrapping around.</summary>
    public Selectable? Step(Selectable from, int step)
    {
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            if (ReferenceEquals(_entries[i].Control, from))
            {
                return _entries[((i + step) % n + n) % n].Control;
            }
        }
        return Default();
    }

    /// <summary>
    /// The nearest control in a direction (a unit vector, y up): ahead of the current one, scored by the
    /// distance along the direction plus twice the distance across it (a quarter of it when the two
    /// overlap on that axis, so the one straight ahead wins); null when there is none that way. Left and
    /// right stay in the current one's row (controls that overlap it in height): a control lower down and
    /// a little to the side is reached with the down arrow, not with the right one. Inside a scroll view
    /// the controls of the same view come first, so the arrows walk through all of its content (scrolling
    /// it) before they leave it.
    /// </summary>
    public Selectable? Toward(Selectable from, Vector2 direction)
    {
        if (!TryFind(from, out var start))
        {
            return Default();
        }
        if (start.Scroll != null)
        {
            var inView = Nearest(start, direction, start.Scroll);
            if (inView != null)
            {
                return inView;
            }
        }
        return Nearest(start, direction, null);
    }

    private Selectable? Nearest(Entry start, Vector2 direction, ScrollView? only)
    {
        var c = start.Rect.Center;
        bool horizontal = MathF.Abs(direction.X) > MathF.Abs(direction.Y);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var e in _entries)
        {
            if (ReferenceEquals(e.Control, start.Control) || (only != null && !ReferenceEquals(e.Scroll, only)))
            {
                continue;
            }
            var d = e.Rect.Center - c;
            float along = Vector2.Dot(d, direction);
            if (along <= 0.5f)
            {
                continue;
            }
            bool overlap = horizontal
                ? e.Rect.Y < start.Rect.YMax && e.Rect.YMax > start.Rect.Y
                : e.Rect.X < start.Rect.XMax && e.Rect.XMax > start.Rect.X;
            if (horizontal && !overlap)
            {
                continue;
            }
            float across = MathF.Abs(horizontal ? d.Y : d.X);
            float score = along + (overlap ? 0.25f : 2f) * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = e.Control;
            }
        }
        return best;
    }

    /// <summary>Whether a control is reachable now in a built draw list (without collecting the others).</summary>
    public static bool IsReachable(UIDrawList list, Selectable control, out Entry entry)
    {
        entry = default;
        return Navigable(control) && TryReach(list, control, out entry);
    }

    /// <summary>The control a press on this object would go to: the nearest pointer handler up the tree, when it is a control.</summary>
    internal static Selectable? ControlOf(SceneObject? start)
    {
        for (var t = start != null ? start.Transform : null; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i].IsDestroyed || comps[i] is Behaviour { Enabled: false })
                {
                    continue;
                }
                if (comps[i] is IPointerDownHandler or IPointerClickHandler or IPointerUpHandler)
                {
                    return t.SceneObject.GetComponent<Selectable>();
                }
            }
        }
        return null;
    }

    private static bool Navigable(Selectable control) => control.Navigable && control.IsInteractable();

    private static bool TryReach(UIDrawList list, Selectable control, out Entry entry)
    {
        entry = default;
        if (!FindItem(list, control, out var item))
        {
            return false;
        }
        var rect = control.SceneObject.UseRectTransform().ScreenRect;
        var scroll = ScrollViewOf(control);
        var visible = item.HasClip ? rect.Intersect(item.Clip) : rect;
        if (visible.Width > 0.5f && visible.Height > 0.5f)
        {
            var hit = list.Raycast(visible.Center);
            if (hit == null || !ReferenceEquals(ControlOf(hit.SceneObject), control))
            {
                return false;
            }
        }
        else
        {
            // Scrolled out of view: reachable when the scroll view is (focusing it scrolls it into view).
            if (scroll == null)
            {
                return false;
            }
            var view = scroll.ViewRect.ScreenRect;
            var hit = list.Raycast(view.Center);
            if (hit == null || !IsUnder(hit.Transform, scroll.Transform))
            {
                return false;
            }
        }
        entry = new Entry(control, rect, item.HasClip, item.Clip, scroll);
        return true;
    }

    /// <summary>The first item drawn for the control's own object or below it.</summary>
    private static bool FindItem(UIDrawList list, Selectable control, out UIDrawItem item)
    {
        var items = list.Items;
        var own = control.Transform;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].CatchesPointer && IsUnder(items[i].Graphic.Transform, own))
            {
                item = items[i];
                return true;
            }
        }
        item = default;
        return false;
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }
        return false;
    }

    private static ScrollView? ScrollViewOf(Selectable control)
    {
        for (var t = control.Transform.Parent; t != null; t = t.Parent)
        {
            var s = t.SceneObject.GetComponent<ScrollView>();
            if (s != null && s.IsActive())
            {
                return s;
            }
        }
        return null;
    }

    // Sorting spans with cached comparisons allocates nothing (the focus is looked up every frame).
    private static readonly Comparison<Entry> TopFirst = static (a, b) => b.Rect.Center.Y.CompareTo(a.Rect.Center.Y);
    private static readonly Comparison<Entry> LeftFirst = static (a, b) => a.Rect.Center.X.CompareTo(b.Rect.Center.X);

    private void SortInReadingOrder()
    {
        // Top first; then each run of controls whose middles lie within the first one's height is a row, left to right.
        var entries = CollectionsMarshal.AsSpan(_entries);
        entries.Sort(TopFirst);
        int start = 0;
        while (start < _entries.Count)
        {
            var first = _entries[start].Rect;
            int end = start + 1;
            while (end < _entries.Count && _entries[end].Rect.Center.Y >= first.Y)
            {
                end++;
            }
            if (end - start > 1)
            {
                entries.Slice(start, end - start).Sort(LeftFirst);
            }
            start = end;
        }
    }
}
