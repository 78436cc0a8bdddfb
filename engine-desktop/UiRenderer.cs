using System.Numerics;
using Raylib_cs;
using Tintway.Engine;
using Color = Tintway.Engine.Color;

namespace Tintway.Desktop;

/// <summary>
/// Draws the UI toolkit's draw list over the world, in view pixels: images (sprite or plain rectangle,
/// optionally at the sprite's aspect), texts run by run with their inline sprites, each item turned about
/// its pivot and clipped to the rectangle of the scroll views and masks above it, and the keyboard
/// focus: a white ring with a soft glow around the focused control, following its corners, drawn right
/// after the control's own graphic so that what the control holds (icon, caption, a badge on its corner)
/// stays on top (gold is the menus' colour for what is chosen, so the focus does not use it).
/// </summary>
internal sealed class UiRenderer
{
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private static readonly Color FocusColor = new(1f, 1f, 1f, 1f);
    private readonly Func<Sprite, bool> _opaquePicture;
    private bool _clipping;
    private bool _beyond;
    private UIRect _clip;
    private FocusHighlight _focus;

    public UiRenderer(TextureCache textures, TextDrawer text)
    {
        _textures = textures;
        _text = text;
        _opaquePicture = sprite => _textures.IsOpaque(_textures.Get(sprite));
    }

    /// <summary>UI items drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>The first item of this frame's list that shows (0, or the last one that covers the view).</summary>
    private int _firstShown;

    /// <summary>
    /// Builds this frame's draw list. True when one of its items covers the whole view with no see-through
    /// pixel (a full-screen advertisement, a fade at black): the world and the items before it are hidden,
    /// and <see cref="Draw"/> starts at it.
    /// </summary>
    public bool Prepare(Letterbox box)
    {
        var list = UIDrawList.Shared;
        list.Build();
        int cover = LastCover(list.Items, box.ViewWidth, box.ViewHeight, _opaquePicture);
        _firstShown = Math.Max(0, cover);
        return cover >= 0;
    }

    private const float Slack = 0.01f;

    /// <summary>
    /// The index of the last item that hides everything drawn before it: an image, upright and unclipped,
    /// opaque (its colour's alpha, and its picture's pixels when it has one), drawn over the whole view;
    /// -1 when none does.
    /// </summary>
    internal static int LastCover(ReadOnlySpan<UIDrawItem> items, float viewWidth, float viewHeight, Func<Sprite, bool> opaquePicture)
    {
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref items[i];
            if (it.IsText || it.HasClip || it.Rotation != 0f || it.Color.A < 1f || it.PreserveAspect)
            {
                continue;
            }
            // Within a hundredth of a pixel: the layout's arithmetic may leave a full-view rectangle a hair short.
            var r = it.Rect;
            if (r.X > Slack || r.Y > Slack || r.XMax < viewWidth - Slack || r.YMax < viewHeight - Slack)
            {
                continue;
            }
            if (it.Sprite == null || opaquePicture(it.Sprite))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Draws the list that <see cref="Prepare"/> built, from its first item that shows.</summary>
    public void Draw(Letterbox box)
    {
        var list = UIDrawList.Shared;
        var items = list.Items;
        var runs = list.Runs;
        LastDrawCount = items.Length - _firstShown;
        float h = box.ViewHeight;
        var events = EventSystem.Current;
        bool focused = events != null && events.TryGetFocusHighlight(list, out _focus);
        int focusAfter = !focused ? int.MaxValue : _focus.DrawAfter < 0 ? items.Length - 1 : _focus.DrawAfter;
        try
        {
            if (focused && focusAfter < _firstShown)
            {
                focusAfter = int.MaxValue;
            }
            for (int i = _firstShown; i < items.Length; i++)
            {
                ref readonly var it = ref items[i];
                if (it.Color.A <= 0f && !it.IsText)
                {
                    if (i == focusAfter)
                    {
                        DrawFocus(_focus, box, h);
                    }
                    continue;
                }
                SetClip(box, it.HasClip, it.Clip, it.BeyondView);
                bool turned = it.Rotation != 0f;
                if (turned)
                {
                    var pivot = new Vector2(it.Rect.X + it.Pivot.X * it.Rect.Width, h - (it.Rect.Y + it.Pivot.Y * it.Rect.Height));
                    DrawBatch.PushMatrix();
                    DrawBatch.Translate(pivot.X, pivot.Y);
                    DrawBatch.Rotate(-it.Rotation);
                    DrawBatch.Translate(-pivot.X, -pivot.Y);
                }
                if (it.IsText)
                {
                    for (int k = 0; k < it.RunCount; k++)
                    {
                        DrawRun(runs[it.RunStart + k], h, box.Scale);
                    }
                }
                else
                {
                    DrawImage(it, h);
                }
                if (turned)
                {
                    DrawBatch.PopMatrix();
                }
                if (i == focusAfter)
                {
                    DrawFocus(_focus, box, h);
                }
            }
        }
        finally
        {
            SetClip(box, false, default, false);
        }
    }

    private void DrawFocus(in FocusHighlight focus, Letterbox box, float h)
    {
        SetClip(box, focus.HasClip, focus.Clip, false);
        var r = focus.Rect;
        float x = r.X, y = h - r.YMax;
        // Outside the control's edge (view pixels; the window scales them): a soft glow, then the ring with
        // one-pixel feathered edges so it is smooth at any window size.
        var clear = FocusColor.WithAlpha(0f);
        DrawBatch.RoundedBand(x, y, r.Width, r.Height, focus.CornerRadius, 6f, 14f, FocusColor.WithAlpha(0.35f), clear);
        DrawBatch.RoundedBand(x, y, r.Width, r.Height, focus.CornerRadius, 2f, 3f, clear, FocusColor);
        DrawBatch.RoundedBand(x, y, r.Width, r.Height, focus.CornerRadius, 3f, 6f, FocusColor, FocusColor);
        DrawBatch.RoundedBand(x, y, r.Width, r.Height, focus.CornerRadius, 6f, 7f, FocusColor, clear);
    }

    private void DrawImage(in UIDrawItem it, float h)
    {
        var r = it.Rect;
        float x = r.X, y = h - r.YMax, w = r.Width, hh = r.Height;
        if (it.Sprite == null)
        {
            DrawBatch.Fill(x, y, w, hh, it.Color);
            return;
        }
        var sprite = it.Sprite;
        var tex = _textures.Get(sprite);
        if (it.PreserveAspect && sprite.PixelWidth > 0 && sprite.PixelHeight > 0)
        {
            float aspect = (float)sprite.PixelWidth / sprite.PixelHeight;
            if (w / hh > aspect)
            {
                float nw = hh * aspect;
                x += (w - nw) * 0.5f;
                w = nw;
            }
            else
            {
                float nh = w / aspect;
                y += (hh - nh) * 0.5f;
                hh = nh;
            }
        }
        DrawVisible(tex, x, y, w, hh, it.Color);
    }

    /// <summary>A whole picture in a rectangle (x, y the top-left, y down), only the part of it that can show.</summary>
    private void DrawVisible(Texture2D tex, float x, float y, float w, float h, Color color)
    {
        float x0 = x, x1 = x + w, y0 = y, y1 = y + h, u0 = 0f, u1 = 1f, v0 = 0f, v1 = 1f;
        if (VisiblePart.Narrow(_textures.Visible(tex), ref x0, ref x1, ref u0, ref u1, ref y0, ref y1, ref v0, ref v1))
        {
            DrawBatch.Rect(tex, x0, y0, x1 - x0, y1 - y0, new System.Numerics.Vector4(u0, v0, u1, v1), color);
        }
    }

    private void DrawRun(in UIDrawRun run, float h, float windowScale)
    {
        var r = run.Rect;
        if (run.Text is null)
        {
            if (run.Sprite != null && run.Color.A > 0f)
            {
                DrawVisible(_textures.Get(run.Sprite), r.X, h - r.YMax, r.Width, r.Height, run.Color);
            }
            return;
        }
        if (run.Text.Length == 0 || run.Color.A <= 0f || run.FontSize < 0.5f)
        {
            return;
        }
        _text.Layout(run.Text, run.FontSize, windowScale);
        // The run's rectangle is its line box: glyphs start at its top-left corner.
        _text.DrawGlyphs(new Vector2(r.X, h - r.YMax), run.FontSize, 0f, 0f, run.Color);
    }

    private void SetClip(Letterbox box, bool on, UIRect clip, bool beyond)
    {
        if (on == _clipping && beyond == _beyond && (!on || clip.Equals(_clip)))
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        _clipping = on;
        _beyond = beyond;
        _clip = clip;
        if (beyond && !on)
        {
            // Drawn on the backdrop around the view as well: the whole window.
            DrawBatch.Unclip();
            return;
        }
        float top = box.ViewHeight;
        float x0 = on ? MathF.Max(0f, clip.X) : 0f;
        float y0 = on ? MathF.Max(0f, top - clip.YMax) : 0f;
        float x1 = on ? MathF.Min(box.ViewWidth, clip.XMax) : box.ViewWidth;
        float y1 = on ? MathF.Min(top, top - clip.Y) : top;
        int sx = (int)MathF.Floor(box.X + x0 * box.Scale);
        int sy = (int)MathF.Floor(box.Y + y0 * box.Scale);
        int sw = Math.Max(0, (int)MathF.Ceiling(box.X + x1 * box.Scale) - sx);
        int sh = Math.Max(0, (int)MathF.Ceiling(box.Y + y1 * box.Scale) - sy);
        DrawBatch.Clip(sx, sy, sw, sh);
    }
}
