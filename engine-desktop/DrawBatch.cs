using System.Numerics;
using Raylib_cs;
using Color = Tintway.Engine.Color;

namespace Tintway.Desktop;

/// <summary>
/// Low-level drawing through Raylib's batch: textured quads and strips with per-vertex colours, all in
/// premultiplied alpha (colours are given straight and premultiplied here), in whatever coordinates the
/// current matrix maps. The matrix stack is kept here, on the CPU, and vertices go to the batch in window
/// pixels, so each quad's place on the window is known: a quad that falls wholly outside the clip
/// rectangle is not sent, and the area the sent quads cover inside it is counted for the frame
/// (<see cref="FrameArea"/>), which is what the rasteriser pays for.
/// </summary>
internal static class DrawBatch
{
    private const int GlOne = 1;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;
    private const int MaxDepth = 32;

    private static bool _additive;
    private static Matrix3x2 _matrix = Matrix3x2.Identity;
    private static readonly Matrix3x2[] Stack = new Matrix3x2[MaxDepth];
    private static int _depth;
    private static ClipRect _clip;
    private static ClipRect _window;
    private static bool _clipping;

    // The quad being given corner by corner (BeginQuads / Vertex / End).
    private static readonly Vector2[] Corners = new Vector2[4];
    private static readonly Vector2[] Uvs = new Vector2[4];
    private static readonly Color[] Colours = new Color[4];
    private static int _corner;

    /// <summary>Window pixels covered by the quads sent since the frame began (overlaps counted each time).</summary>
    public static double FrameArea { get; private set; }

    /// <summary>Quads sent since the frame began.</summary>
    public static int FrameQuads { get; private set; }

    /// <summary>Quads left out since the frame began, as nothing of them was inside the clip rectangle.</summary>
    public static int FrameCulled { get; private set; }

    /// <summary>Premultiplied blending (the normal mode) or additive light.</summary>
    public static void SetAdditive(bool additive)
    {
        if (additive == _additive)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        _additive = additive;
        Rlgl.SetBlendFactors(GlOne, additive ? GlOne : GlOneMinusSrcAlpha, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.Custom);
    }

    /// <summary>Sets up the state every frame starts from: the window's own pixels, no clip, nothing counted.</summary>
    public static void BeginFrame(int windowWidth, int windowHeight)
    {
        Rlgl.DisableBackfaceCulling();
        _additive = true;
        SetAdditive(false);
        _matrix = Matrix3x2.Identity;
        _depth = 0;
        _corner = 0;
        SetWindow(windowWidth, windowHeight);
        FrameArea = 0;
        FrameQuads = 0;
        FrameCulled = 0;
    }

    /// <summary>The window's size: without a clip rectangle, quads are kept to it.</summary>
    public static void SetWindow(int width, int height)
    {
        if (_clipping)
        {
            Raylib.EndScissorMode();
            _clipping = false;
        }
        _window = new ClipRect(0f, 0f, width, height);
        _clip = _window;
    }

    /// <summary>Limits drawing to a rectangle of window pixels (within the window).</summary>
    public static void Clip(int x, int y, int width, int height)
    {
        var window = _window;
        _clip = new ClipRect(MathF.Max(window.X0, x), MathF.Max(window.Y0, y), MathF.Min(window.X1, x + width), MathF.Min(window.Y1, y + height));
        _clipping = true;
        // The scissor flushes the batch drawn so far.
        Raylib.BeginScissorMode(x, y, width, height);
    }

    /// <summary>Drawing over the whole window again.</summary>
    public static void Unclip()
    {
        if (_clipping)
        {
            Raylib.EndScissorMode();
            _clipping = false;
        }
        _clip = _window;
    }

    /// <summary>Saves the current matrix (up to 32 deep).</summary>
    public static void PushMatrix()
    {
        if (_depth == MaxDepth)
        {
            throw new InvalidOperationException("The draw matrix stack is full (a PushMatrix without its PopMatrix).");
        }
        Stack[_depth++] = _matrix;
    }

    /// <summary>Restores the matrix saved last.</summary>
    public static void PopMatrix()
    {
        if (_depth == 0)
        {
            throw new InvalidOperationException("The draw matrix stack is empty (a PopMatrix without its PushMatrix).");
        }
        _matrix = Stack[--_depth];
    }

    /// <summary>Moves what is drawn next by (x, y), before the current matrix applies (as glTranslate).</summary>
    public static void Translate(float x, float y) => _matrix = Matrix3x2.CreateTranslation(x, y) * _matrix;

    /// <summary>Scales what is drawn next, before the current matrix applies (as glScale).</summary>
    public static void Scale(float x, float y) => _matrix = Matrix3x2.CreateScale(x, y) * _matrix;

    /// <summary>Turns what is drawn next by <paramref name="degrees"/> (from +x towards +y), before the current matrix applies (as glRotate about z).</summary>
    public static void Rotate(float degrees) => _matrix = Matrix3x2.CreateRotation(degrees * (MathF.PI / 180f)) * _matrix;

    /// <summary>Where a point of the current coordinates lands on the window.</summary>
    public static Vector2 ToWindow(Vector2 p) => Vector2.Transform(p, _matrix);

    public static void Color(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        Rlgl.Color4ub(B(c.R * a), B(c.G * a), B(c.B * a), B(a));
    }

    /// <summary>A textured quad: corners in order top-left, bottom-left, bottom-right, top-right of the picture.</summary>
    public static void Quad(Texture2D tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector4 uv, Color color)
    {
        var m = _matrix;
        Vector2 a = Vector2.Transform(tl, m), b = Vector2.Transform(bl, m), c = Vector2.Transform(br, m), d = Vector2.Transform(tr, m);
        if (!Keep(a, b, c, d))
        {
            return;
        }
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Color(color);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An axis-aligned textured rectangle (x, y the top-left in y-down coordinates).</summary>
    public static void Rect(Texture2D tex, float x, float y, float w, float h, Vector4 uv, Color color) =>
        Quad(tex, new(x, y), new(x, y + h), new(x + w, y + h), new(x + w, y), uv, color);

    /// <summary>A plain rectangle (the shapes texture).</summary>
    public static void Fill(float x, float y, float w, float h, Color color)
    {
        var tex = Raylib.GetShapesTexture();
        var r = Raylib.GetShapesTextureRectangle();
        var uv = new Vector4(r.X / tex.Width, r.Y / tex.Height, (r.X + r.Width) / tex.Width, (r.Y + r.Height) / tex.Height);
        Rect(tex, x, y, w, h, uv, color);
    }

    /// <summary>
    /// A band around a rounded rectangle (x, y the top-left in y-down coordinates): from <paramref name="from"/>
    /// to <paramref name="to"/> units outside its edge, coloured <paramref name="inner"/> on the inside
    /// shading to <paramref name="outer"/> on the outside (a soft glow when the outside is clear).
    /// </summary>
    public static void RoundedBand(float x, float y, float w, float h, float radius, float from, float to, Color inner, Color outer)
    {
        const int Segments = 10;
        float r = Math.Clamp(radius, 0f, MathF.Min(w, h) * 0.5f);
        Span<Vector2> centres = [new(x + w - r, y + h - r), new(x + r, y + h - r), new(x + r, y + r), new(x + w - r, y + r)];
        var tex = Raylib.GetShapesTexture();
        var tr = Raylib.GetShapesTextureRectangle();
        float u = (tr.X + tr.Width * 0.5f) / tex.Width, v = (tr.Y + tr.Height * 0.5f) / tex.Height;
        BeginQuads(tex);
        Vector2 prevIn = default, prevOut = default, firstIn = default, firstOut = default;
        bool first = true;
        for (int corner = 0; corner < 4; corner++)
        {
            for (int k = 0; k <= Segments; k++)
            {
                // Corners in turn from the bottom right (y down), a quarter turn each.
                float a = (corner + k / (float)Segments) * MathF.PI * 0.5f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var pin = centres[corner] + dir * (r + from);
                var pout = centres[corner] + dir * (r + to);
                if (first)
                {
                    firstIn = pin;
                    firstOut = pout;
                    first = false;
                }
                else
                {
                    BandQuad(prevIn, prevOut, pin, pout, u, v, inner, outer);
                }
                prevIn = pin;
                prevOut = pout;
            }
        }
        BandQuad(prevIn, prevOut, firstIn, firstOut, u, v, inner, outer);
        End();
    }

    private static void BandQuad(Vector2 in0, Vector2 out0, Vector2 in1, Vector2 out1, float u, float v, Color inner, Color outer)
    {
        Vertex(in0, u, v, inner);
        Vertex(out0, u, v, outer);
        Vertex(out1, u, v, outer);
        Vertex(in1, u, v, inner);
    }

    /// <summary>Starts a quad list with a texture (then <see cref="Vertex"/> four at a time, and <see cref="End"/>).</summary>
    public static void BeginQuads(Texture2D tex)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        _corner = 0;
    }

    /// <summary>A corner of the quad list's current quad; the quad is sent (or left out) with its fourth corner.</summary>
    public static void Vertex(Vector2 p, float u, float v, Color c)
    {
        int i = _corner;
        Corners[i] = Vector2.Transform(p, _matrix);
        Uvs[i] = new Vector2(u, v);
        Colours[i] = c;
        if (i < 3)
        {
            _corner = i + 1;
            return;
        }
        _corner = 0;
        if (!Keep(Corners[0], Corners[1], Corners[2], Corners[3]))
        {
            return;
        }
        for (int k = 0; k < 4; k++)
        {
            Color(Colours[k]);
            Rlgl.TexCoord2f(Uvs[k].X, Uvs[k].Y);
            Rlgl.Vertex2f(Corners[k].X, Corners[k].Y);
        }
    }

    public static void End()
    {
        _corner = 0;
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>UV of a whole picture, mirrored as asked.</summary>
    public static Vector4 FullUv(bool flipX = false, bool flipY = false) =>
        new(flipX ? 1f : 0f, flipY ? 1f : 0f, flipX ? 0f : 1f, flipY ? 0f : 1f);

    /// <summary>Whether a quad (window pixels) shows inside the clip rectangle; counts it either way.</summary>
    private static bool Keep(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        if (!QuadArea.Touches(a, b, c, d, _clip))
        {
            FrameCulled++;
            return false;
        }
        FrameQuads++;
        FrameArea += QuadArea.Inside(a, b, c, d, _clip);
        return true;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
