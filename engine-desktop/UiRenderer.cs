namespace Tintway.Desktop;

/// <summary>Draws the UI toolkit's canvases over the world, in view pixels.</summary>
internal sealed class UiRenderer
{
    private readonly TextureCache _textures;
    private readonly TextDrawer _text;

    public UiRenderer(TextureCache textures, TextDrawer text)
    {
        _textures = textures;
        _text = text;
    }

    public void Draw(Letterbox box)
    {
        _ = _textures;
        _ = _text;
        _ = box;
    }
}
