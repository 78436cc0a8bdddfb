using System.Collections.Concurrent;
using Tintway.Engine;

namespace Tintway.Shell.Tests.Fixtures;

/// <summary>
/// Looks at what the UI draws now, as the window would draw it (the draw list, texts measured with the
/// font's widths): two texts whose letters overlap, a text and an icon that overlap, a picture drawn over
/// part of a text or an icon, and a text that leaves its box. Letters are taken as the em box of each line
/// (the line box without the spacing above and below it), icons as the visible pixels of their pictures; a
/// text its label had to shrink far below its size to fit counts as crammed into its box.
/// What a later opaque picture covers entirely (a card, a dimmed overlay) is not seen, and what a scroll
/// view clips is seen only as far as it shows.
/// </summary>
internal static class LayoutCheck
{
    /// <summary>A text shrunk below this share of its designed size to fit its box reads as crammed in.</summary>
    private const float SqueezedBelow = 0.85f;

    /// <summary>Pixels two things may share (the rounding of the layout).</summary>
    private const float Slack = 0.75f;

    private static readonly ConcurrentDictionary<Sprite, UIRect> InkOf = new();

    private readonly record struct Drawn(int Index, string Path, string What, UIRect Box, UIRect Visible, bool IsText, bool IsIcon, float Alpha, UIRect Rect);

    /// <summary>The faults on screen now, each naming <paramref name="where"/> and the objects.</summary>
    public static List<string> Faults(string where)
    {
        var list = UIDrawList.Shared;
        list.Build();
        var items = list.Items;
        var runs = list.Runs;
        var drawn = new List<Drawn>();
        var faults = new List<string>();
        for (int i = 0; i < items.Length; i++)
        {
            var it = items[i];
            if (it.Color.A < 0.05f || it.Rotation != 0f)
            {
                continue;
            }
            if (it.IsText)
            {
                UIRect? ink = null;
                string text = "";
                for (int k = 0; k < it.RunCount; k++)
                {
                    var run = runs[it.RunStart + k];
                    if (run.Text is { Length: > 0 } t && string.IsNullOrWhiteSpace(t))
                    {
                        continue;
                    }
                    var r = run.Rect;
                    if (run.Text is { } chars && chars.EndsWith(' '))
                    {
                        // A wrapped line's last space takes no room.
                        float spaces = (chars.Length - chars.TrimEnd(' ').Length) * FontMetrics.Current.Advance(' ', run.FontSize);
                        r = new UIRect(r.X, r.Y, MathF.Max(0f, r.Width - spaces), r.Height);
                    }
                    var box = run.Text is null ? r : new UIRect(r.X, r.Y + r.Height * (0.1f / 1.2f), r.Width, r.Height * (1f / 1.2f));
                    ink = ink is { } u ? Union(u, box) : box;
                    text += run.Text ?? "◆";
                }
                if (ink is not { } inkBox || inkBox.Width <= 0f)
                {
                    continue;
                }
                var label = (TextLabel)it.Graphic;
                string path = PathOf(label);
                var fit = label.SceneObject.GetComponent<FitText>();
                if (fit != null && fit.DesignedSize > 0f && label.FontSize < fit.DesignedSize * SqueezedBelow)
                {
                    faults.Add(where + ": the text \"" + text.Trim() + "\" of " + path + " is squeezed into its box (at "
                        + (label.FontSize / fit.DesignedSize * 100f).ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " % of its size)");
                }
                if (!Inside(inkBox, it.Rect))
                {
                    faults.Add(where + ": the text \"" + text.Trim() + "\" of " + path + " leaves its box (" + Show(inkBox) + " in " + Show(it.Rect) + ")");
                }
                drawn.Add(new Drawn(i, path, "the text \"" + text.Trim() + "\"", inkBox, it.HasClip ? inkBox.Intersect(it.Clip) : inkBox, true, false, it.Color.A, it.Rect));
            }
            else
            {
                bool icon = it.Sprite != null && IsIcon(it.Sprite);
                var box = icon ? Ink(it.Sprite!, it.Rect, it.PreserveAspect) : it.Rect;
                var what = icon ? "the icon" : "the picture";
                drawn.Add(new Drawn(i, PathOf(it.Graphic), what, box, it.HasClip ? box.Intersect(it.Clip) : box, false, icon, it.Color.A, it.Rect));
            }
        }
        // Seen: not covered whole by a later opaque picture or put behind a dimmed overlay over the whole
        // view (what a modal card stands on), and not clipped away.
        var view = new UIRect(0, 0, Screen.Width, Screen.Height);
        var seen = new List<Drawn>();
        foreach (var d in drawn)
        {
            if (d.Visible.Width <= Slack || d.Visible.Height <= Slack)
            {
                continue;
            }
            bool covered = drawn.Any(o => o.Index > d.Index && !o.IsText && Inside(d.Visible, o.Visible, 0f)
                && (o.Alpha >= 0.9f || (o.Alpha >= 0.5f && Inside(view, o.Visible))));
            if (!covered)
            {
                seen.Add(d);
            }
        }
        for (int a = 0; a < seen.Count; a++)
        {
            for (int b = a + 1; b < seen.Count; b++)
            {
                var (first, later) = (seen[a], seen[b]);
                if (!first.IsText && !later.IsText)
                {
                    // A badge or panel over part of an icon.
                    if (first.IsIcon && !later.IsIcon && Overlap(first.Visible, later.Visible) && !Inside(first.Visible, later.Visible, 0f) && !Inside(later.Visible, first.Visible, 0f))
                    {
                        faults.Add(where + ": " + later.What + " " + later.Path + " covers part of " + first.What + " " + first.Path);
                    }
                    continue;
                }
                bool fault = (first.IsText && later.IsText)
                    || first.IsIcon || later.IsIcon
                    // A picture drawn over part of a text (one under it is its background).
                    || (first.IsText && !later.IsText && !Inside(first.Visible, later.Visible, 0f));
                if (fault && Overlap(first.Visible, later.Visible))
                {
                    faults.Add(where + ": " + first.What + " " + first.Path + " and " + later.What + " " + later.Path + " overlap ("
                        + Show(first.Visible) + ", " + Show(later.Visible) + ")");
                }
            }
        }
        return faults;
    }

    /// <summary>Whether a picture shows an icon (the menus' and the game's glyphs, ball skins, trail pictures).</summary>
    private static bool IsIcon(Sprite sprite) =>
        sprite.BuiltIn.StartsWith("Icon/", StringComparison.Ordinal) || sprite.BuiltIn.StartsWith("Ball/", StringComparison.Ordinal)
        || sprite.Recipe?.Kind is "ShellIcon" or "TrailSwatch" or "Ball" or "Icon";

    // The part of the rectangle the picture's visible pixels take (the picture kept at its aspect when asked).
    private static UIRect Ink(Sprite sprite, UIRect rect, bool preserveAspect)
    {
        var unit = InkOf.GetOrAdd(sprite, s =>
        {
            var img = s.Image;
            int x0 = img.Width, y0 = img.Height, x1 = -1, y1 = -1;
            for (int y = 0; y < img.Height; y++)
            {
                for (int x = 0; x < img.Width; x++)
                {
                    if (img.AlphaAt(x, y) > 0.1f)
                    {
                        x0 = Math.Min(x0, x);
                        x1 = Math.Max(x1, x);
                        y0 = Math.Min(y0, y);
                        y1 = Math.Max(y1, y);
                    }
                }
            }
            if (x1 < 0)
            {
                return new UIRect(0, 0, 0, 0);
            }
            // Rows run from the top; the rectangle's y from the bottom.
            return new UIRect((float)x0 / img.Width, 1f - (float)(y1 + 1) / img.Height, (float)(x1 + 1 - x0) / img.Width, (float)(y1 + 1 - y0) / img.Height);
        });
        float x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height;
        if (preserveAspect && sprite.Image.Height > 0)
        {
            float aspect = (float)sprite.Image.Width / sprite.Image.Height;
            if (w / h > aspect)
            {
                float nw = h * aspect;
                x += (w - nw) * 0.5f;
                w = nw;
            }
            else
            {
                float nh = w / aspect;
                y += (h - nh) * 0.5f;
                h = nh;
            }
        }
        return new UIRect(x + unit.X * w, y + unit.Y * h, unit.Width * w, unit.Height * h);
    }

    private static bool Overlap(UIRect a, UIRect b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;

    private static bool Inside(UIRect inner, UIRect outer, float slack = Slack) =>
        inner.X >= outer.X - slack && inner.Y >= outer.Y - slack && inner.XMax <= outer.XMax + slack && inner.YMax <= outer.YMax + slack;

    private static UIRect Union(UIRect a, UIRect b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new UIRect(x, y, MathF.Max(a.XMax, b.XMax) - x, MathF.Max(a.YMax, b.YMax) - y);
    }

    private static string Show(UIRect r) => FormattableString.Invariant($"{r.X:0}..{r.XMax:0} × {r.Y:0}..{r.YMax:0}");

    private static string PathOf(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }
        names.Reverse();
        return string.Join("/", names);
    }
}
