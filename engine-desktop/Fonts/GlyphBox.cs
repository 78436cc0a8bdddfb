namespace Tintway.Desktop;

/// <summary>
/// Where a glyph's picture lies at a scale, in whole pixels from the pen position on the baseline (y down):
/// the glyph's box from its header, rounded outwards, and cut to <see cref="FontLibrary.MaxGlyphSide"/> on
/// each side, so a glyph with an absurd box costs no more than a large one.
/// </summary>
internal readonly record struct GlyphBox(int Left, int Top, int Width, int Height)
{
    public static GlyphBox Of(TrueTypeFont font, int glyph, float scale, int size)
    {
        if (!font.TryGetBox(glyph, out int xMin, out int yMin, out int xMax, out int yMax))
        {
            return default;
        }
        int left = (int)MathF.Floor(xMin * scale), top = (int)MathF.Floor(-yMax * scale);
        int right = (int)MathF.Ceiling(xMax * scale), bottom = (int)MathF.Ceiling(-yMin * scale);
        int side = FontLibrary.MaxGlyphSide(size);
        return new GlyphBox(left, top, Math.Min(right - left, side), Math.Min(bottom - top, side));
    }
}
