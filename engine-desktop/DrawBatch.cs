using System.Numerics;
using Raylib_cs;
using Color = Tintway.Engine.Color;

namespace Tintway.Desktop;

/// <summary>
/// Low-level drawing through Raylib's batch: textured quads and strips with per-vertex colours, all in
/// premultiplied alpha (colours are given straight and premultiplied here), in whatever coordinates the
/// current matrix maps.
/// </summary>
internal static class DrawBatch
{
    private const int GlOne = 1;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private static bool _additive;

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

    /// <summary>Sets up the state every frame starts from.</summary>
    public static void BeginFrame()
    {
        Rlgl.DisableBackfaceCulling();
        _additive = true;
        SetAdditive(false);
    }

    public static void Color(Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        Rlgl.Color4ub(B(c.R * a), B(c.G * a), B(c.B * a), B(a));
    }

    /// <summary>A textured quad: corners in order top-left, bottom-left, bottom-right, top-right of the picture.</summary>
    public static void Quad(Texture2D tex, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, Vector4 uv, Color color)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Color(color);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Rlgl.Vertex2f(tr.X, tr.Y);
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
    }

    public static void Vertex(Vector2 p, float u, float v, Color c)
    {
        Color(c);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    public static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>UV of a whole picture, mirrored as asked.</summary>
    public static Vector4 FullUv(bool flipX = false, bool flipY = false) =>
        new(flipX ? 1f : 0f, flipY ? 1f : 0f, flipX ? 0f : 1f, flipY ? 0f : 1f);

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
