using System.Numerics;
using Raylib_cs;
using Tintway.Engine;
using Color = Tintway.Engine.Color;
using Material = Tintway.Engine.Material;

namespace Tintway.Desktop;

/// <summary>
/// Draws one frame of the engine's drawing model into the letterboxed game view: the camera's background
/// and the sky, world renderers back to front (sprites tinted by their material, trails as strips,
/// particles, world text), then the UI (see <see cref="UiRenderer"/>).
/// </summary>
internal sealed class SceneRenderer
{
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;
    private readonly UiRenderer _ui;
    private readonly List<Renderer> _order = new(256);
    private readonly List<TrailVertex> _path = new(256);
    private Texture2D _dot;
    private Texture2D _ribbon;
    private bool _madeBuiltIns;

    public SceneRenderer(TextureCache textures, FontLibrary fonts)
    {
        _textures = textures;
        _text = new TextDrawer(fonts);
        _ui = new UiRenderer(textures, _text);
    }

    private const float ShakeSeconds = 0.18f;
    private const float ShakePixels = 7f;
    private readonly Random _shakeRandom = new(17);
    private double _shakeUntil = -1;

    /// <summary>A vibration request: the camera shakes for a moment (the desktop has no motor).</summary>
    public void Shake() => _shakeUntil = Raylib.GetTime() + ShakeSeconds;

    /// <summary>World renderers drawn in the last frame.</summary>
    public int LastDrawCount { get; private set; }

    public void DrawFrame(Letterbox box)
    {
        EnsureBuiltIns();
        DrawBatch.BeginFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        DrawBackdrop(box);
        DrawBatch.Clip((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        DrawBatch.PushMatrix();
        DrawBatch.Translate(box.X, box.Y);
        DrawBatch.Scale(box.Scale, box.Scale);
        try
        {
            var cam = Camera.Main;
            if (_ui.Prepare(box))
            {
                // The UI covers the whole view: nothing under it would be seen.
                LastDrawCount = 0;
            }
            else if (cam != null)
            {
                // Under a sky that covers the view, the background colour would never be seen: one
                // whole-view layer less for the rasteriser.
                if (!SkyCoversView())
                {
                    DrawFill(box, cam.BackgroundColor);
                }
                DrawWorld(box, cam);
            }
            else
            {
                DrawFill(box, Color.Black);
            }
            _ui.Draw(box);
        }
        finally
        {
            DrawBatch.SetAdditive(false);
            DrawBatch.PopMatrix();
            Rlgl.DrawRenderBatchActive();
            DrawBatch.Unclip();
        }
    }

    /// <summary>Dimming of the sky drawn around the game view (a window of another shape than the view).</summary>
    private const float BackdropDim = 0.45f;

    /// <summary>
    /// Around a game view that does not fill the window: the sky (or the camera's background) over the
    /// whole window, dimmed, with a faint line along the view's edges, instead of black bars.
    /// </summary>
    private void DrawBackdrop(Letterbox box)
    {
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        if (box.X < 1f && box.Y < 1f && box.Width >= ww - 1 && box.Height >= wh - 1)
        {
            return;
        }
        var cam = Camera.Main;
        if (cam == null)
        {
            return;
        }
        var sky = RenderSettings.Skybox;
        var dim = new Color(BackdropDim, BackdropDim, BackdropDim, 1f);
        if (sky != null && sky.MainTexture != null)
        {
            var tex = _textures.Get(sky.MainTexture);
            var uv = new Vector4(sky.MainTextureOffset.X, sky.MainTextureOffset.Y,
                sky.MainTextureOffset.X + sky.MainTextureScale.X, sky.MainTextureOffset.Y + sky.MainTextureScale.Y);
            DrawBatch.Rect(tex, 0, 0, ww, wh, uv, sky.Color * dim);
        }
        else
        {
            DrawBatch.Fill(0, 0, ww, wh, cam.BackgroundColor.WithAlpha(1f) * dim);
        }
        var edge = new Color(1f, 1f, 1f, 0.12f);
        if (box.X >= 1f)
        {
            DrawBatch.Fill(box.X - 1f, box.Y, 1f, box.Height, edge);
            DrawBatch.Fill(box.X + box.Width, box.Y, 1f, box.Height, edge);
        }
        if (box.Y >= 1f)
        {
            DrawBatch.Fill(box.X, box.Y - 1f, box.Width, 1f, edge);
            DrawBatch.Fill(box.X, box.Y + box.Height, box.Width, 1f, edge);
        }
    }

    /// <summary>Whether the sky is drawn over the whole view with no see-through pixel: an opaque picture, untinted by alpha.</summary>
    private bool SkyCoversView()
    {
        // '!=' rather than a pattern: a destroyed material must read as null.
        var sky = RenderSettings.Skybox;
        return sky != null && sky.MainTexture != null && sky.Color.A >= 1f && _textures.IsOpaque(_textures.Get(sky.MainTexture));
    }

    private static void DrawFill(Letterbox box, Color c) => DrawBatch.Fill(0, 0, box.ViewWidth, box.ViewHeight, c.WithAlpha(1f));

    private void DrawWorld(Letterbox box, Camera cam)
    {
        float ppu = box.ViewHeight / (2f * MathF.Max(1e-4f, cam.OrthographicSize));
        var camPos = cam.Transform.Position + cam.DrawOffset;
        float camAngle = cam.Transform.EulerAngles.Z;

        // '!=' rather than a pattern: a destroyed material must read as null.
        var sky = RenderSettings.Skybox;
        if (sky != null && sky.MainTexture != null)
        {
            var tex = _textures.Get(sky.MainTexture);
            var uv = new Vector4(sky.MainTextureOffset.X, sky.MainTextureOffset.Y,
                sky.MainTextureOffset.X + sky.MainTextureScale.X, sky.MainTextureOffset.Y + sky.MainTextureScale.Y);
            DrawBatch.Rect(tex, 0, 0, box.ViewWidth, box.ViewHeight, uv, sky.Color);
        }

        DrawBatch.PushMatrix();
        var shake = Vector2.Zero;
        double left = _shakeUntil - Raylib.GetTime();
        if (left > 0)
        {
            float k = (float)(left / ShakeSeconds) * ShakePixels;
            shake = new Vector2((float)(_shakeRandom.NextDouble() * 2 - 1) * k, (float)(_shakeRandom.NextDouble() * 2 - 1) * k);
        }
        DrawBatch.Translate(box.ViewWidth * 0.5f + shake.X, box.ViewHeight * 0.5f + shake.Y);
        DrawBatch.Scale(ppu, -ppu);
        if (camAngle != 0f)
        {
            DrawBatch.Rotate(-camAngle);
        }
        DrawBatch.Translate(-camPos.X, -camPos.Y);
        try
        {
            RenderList.GetDrawOrder(_order);
            LastDrawCount = _order.Count;
            foreach (var r in _order)
            {
                switch (r)
                {
                    case SpriteRenderer s:
                        DrawSprite(s);
                        break;
                    case TrailRenderer t:
                        DrawTrail(t);
                        break;
                    case ParticleEffect p:
                        DrawParticles(p);
                        break;
                    case WorldText w:
                        DrawWorldText(w, cam, ppu, box);
                        break;
                }
            }
        }
        finally
        {
            DrawBatch.SetAdditive(false);
            DrawBatch.PopMatrix();
        }
        _order.Clear();
    }

    private static bool IsAdditive(Material m) => m.Shader == "Additive";

    private void DrawSprite(SpriteRenderer s)
    {
        var sprite = s.Sprite!;
        var tex = _textures.Get(sprite);
        var size = sprite.WorldSize;
        var pivot = sprite.Pivot;
        var m = s.Transform.LocalToWorldMatrix;
        var mat = s.SharedMaterial;
        DrawBatch.SetAdditive(IsAdditive(mat));
        var uv = DrawBatch.FullUv(s.FlipX, s.FlipY);
        var visible = _textures.Visible(tex);
        if (s.GlowColor is { } glow && glow.A > 0f)
        {
            // The glow: the same picture a little larger, behind, in the glow colour.
            DrawBox(tex, visible, m, size * 1.25f, pivot, uv, glow.WithAlpha(glow.A * 0.6f));
        }
        DrawBox(tex, visible, m, size, pivot, uv, s.DrawColor);
    }

    private static void DrawBox(Texture2D tex, Vector4 visible, in Matrix4x4 m, Vector2 size, Vector2 pivot, Vector4 uv, Color color)
    {
        // Across from the left edge (u from uv.X) and down from the top one (v from uv.Y; y is up here).
        float x0 = -pivot.X * size.X, x1 = (1f - pivot.X) * size.X, yTop = (1f - pivot.Y) * size.Y, yBottom = -pivot.Y * size.Y;
        float u0 = uv.X, u1 = uv.Z, v0 = uv.Y, v1 = uv.W;
        if (!VisiblePart.Narrow(visible, ref x0, ref x1, ref u0, ref u1, ref yTop, ref yBottom, ref v0, ref v1))
        {
            return;
        }
        DrawBatch.Quad(tex, P(m, x0, yTop), P(m, x0, yBottom), P(m, x1, yBottom), P(m, x1, yTop), new Vector4(u0, v0, u1, v1), color);
    }

    private static Vector2 P(in Matrix4x4 m, float x, float y) => new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);

    private void DrawTrail(TrailRenderer t)
    {
        t.GetPath(_path);
        int count = _path.Count;
        if (count < 2)
        {
            return;
        }
        var mat = t.SharedMaterial;
        DrawBatch.SetAdditive(IsAdditive(mat));
        var tex = mat.MainTexture != null ? _textures.Get(mat.MainTexture) : _ribbon;
        float scale = t.Transform.LossyScale.X;
        DrawBatch.BeginQuads(tex);
        Vector2 prevL = default, prevR = default;
        Color prevC = default;
        float prevU = 0f;
        for (int i = 0; i < count; i++)
        {
            var v = _path[i];
            // The normal of the curve here: across the chord of the two neighbours, so joins stay round.
            var dir = _path[Math.Min(count - 1, i + 1)].Position - _path[Math.Max(0, i - 1)].Position;
            dir = dir.LengthSquared() > 1e-12f ? Vector2.Normalize(dir) : Vector2.UnitX;
            var normal = new Vector2(-dir.Y, dir.X) * (t.WidthAt(v.Place) * scale * 0.5f);
            var l = v.Position + normal;
            var r = v.Position - normal;
            var c = t.ColorAt(v.Place);
            float u = 1f - v.Place;
            if (i > 0)
            {
                DrawBatch.Vertex(prevL, prevU, 0f, prevC);
                DrawBatch.Vertex(prevR, prevU, 1f, prevC);
                DrawBatch.Vertex(r, u, 1f, c);
                DrawBatch.Vertex(l, u, 0f, c);
            }
            prevL = l;
            prevR = r;
            prevC = c;
            prevU = u;
        }
        DrawBatch.End();
    }

    private void DrawParticles(ParticleEffect e)
    {
        var tex = e.Sprite != null ? _textures.Get(e.Sprite) : _dot;
        var visible = _textures.Visible(tex);
        DrawBatch.SetAdditive(IsAdditive(e.SharedMaterial));
        var parts = e.Particles;
        DrawBatch.BeginQuads(tex);
        for (int i = 0; i < parts.Length; i++)
        {
            ref readonly var p = ref parts[i];
            float h = e.SizeOf(p) * 0.5f;
            var c = e.ColorOf(p);
            float x0 = p.Position.X - h, x1 = p.Position.X + h, yTop = p.Position.Y + h, yBottom = p.Position.Y - h;
            float u0 = 0f, u1 = 1f, v0 = 0f, v1 = 1f;
            if (!VisiblePart.Narrow(visible, ref x0, ref x1, ref u0, ref u1, ref yTop, ref yBottom, ref v0, ref v1))
            {
                continue;
            }
            DrawBatch.Vertex(new(x0, yTop), u0, v0, c);
            DrawBatch.Vertex(new(x0, yBottom), u0, v1, c);
            DrawBatch.Vertex(new(x1, yBottom), u1, v1, c);
            DrawBatch.Vertex(new(x1, yTop), u1, v0, c);
        }
        DrawBatch.End();
    }

    private void DrawWorldText(WorldText w, Camera cam, float ppu, Letterbox box)
    {
        var scale = w.Transform.LossyScale;
        // FontSize is the line height in world units.
        float size = w.FontSize * MathF.Abs(scale.Y) * ppu / TextDrawer.LineSpacing;
        if (size < 0.5f)
        {
            return;
        }
        var screen = cam.WorldToScreenPoint(w.Transform.Position);
        DrawBatch.SetAdditive(false);
        // Text is laid out in view pixels (y down) around the anchor, undoing the world matrix.
        DrawBatch.PushMatrix();
        DrawBatch.Translate(w.Transform.Position.X, w.Transform.Position.Y);
        DrawBatch.Scale(1f / ppu, -1f / ppu);
        float angle = w.Transform.EulerAngles.Z;
        if (angle != 0f)
        {
            DrawBatch.Rotate(-angle);
        }
        _text.Layout(w.Text, size, box.Scale);
        float width = _text.Width;
        float height = _text.LineWidths.Count * _text.LineHeight(size);
        float align = w.Alignment switch { TextAlignment.Left => 0f, TextAlignment.Right => 1f, _ => 0.5f };
        var origin = new Vector2(-width * align, -height * 0.5f);
        if (w.GlowColor is { } glow && glow.A > 0f)
        {
            DrawOutline(origin, size, box.Scale, align, width, glow);
        }
        _text.DrawGlyphs(origin, size, align, width, w.DrawColor);
        DrawBatch.PopMatrix();
        _ = screen;
    }

    /// <summary>An outline behind the glyphs of the last layout: the text offset in eight directions.</summary>
    internal void DrawOutline(Vector2 origin, float size, float windowScale, float align, float width, Color glow)
    {
        float d = MathF.Max(1f / windowScale, size * 0.06f);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            _text.DrawGlyphs(origin + new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d), size, align, width, glow);
        }
    }

    private void EnsureBuiltIns()
    {
        if (_madeBuiltIns)
        {
            return;
        }
        _madeBuiltIns = true;
        _dot = _textures.Get(SpriteRecipes.Render(new SpriteRecipe { Kind = "Glow", Width = 32, Falloff = 1.5f }));
        // A ribbon profile: opaque across, with a one-texel soft edge on both sides (anti-aliased trail edges).
        var ribbon = new ImageBuffer(2, 32);
        for (int y = 0; y < 32; y++)
        {
            float edge = MathF.Min(y + 0.5f, 31.5f - y);
            byte a = (byte)Math.Clamp((int)(Math.Min(1f, edge / 1.5f) * 255f), 0, 255);
            for (int x = 0; x < 2; x++)
            {
                int i = (y * 2 + x) * 4;
                ribbon.Pixels[i] = ribbon.Pixels[i + 1] = ribbon.Pixels[i + 2] = 255;
                ribbon.Pixels[i + 3] = a;
            }
        }
        _ribbon = _textures.Get(ribbon);
    }
}
