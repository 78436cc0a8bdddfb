namespace Tintway.Engine;

/// <summary>One run of a text on screen: characters drawn at <see cref="Rect"/>'s bottom-left corner (the line box), or an inline sprite filling <see cref="Rect"/>.</summary>
public struct UIDrawRun
{
    /// <summary>The characters, or null for a sprite.</summary>
    public string? Text;
    /// <summary>The inline sprite, or null for characters.</summary>
    public Sprite? Sprite;
    /// <summary>The run's box on screen, in pixels.</summary>
    public UIRect Rect;
    /// <summary>The font size in pixels.</summary>
    public float FontSize;
    /// <summary>The colour the run is drawn in.</summary>
    public Color Color;
}
