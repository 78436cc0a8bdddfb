namespace Tintway.Engine;

/// <summary>One run of a text on screen: characters drawn at <see cref="Rect"/>'s bottom-left corner (the line box), or an inline sprite filling <see cref="Rect"/>.</summary>
public struct UIDrawRun
{
    public string? Text;
    public Sprite? Sprite;
    public UIRect Rect;
    public float FontSize;
    public Color Color;
}
