namespace Tintway.Engine;

/// <summary>A sprite (or a plain rectangle when there is none) stretched over the rectangle, tinted by its colour.</summary>
public class Image : Graphic
{
    /// <summary>The picture stretched over the rectangle; none draws a plain rectangle of the colour.</summary>
    public Sprite? Sprite;

    /// <summary>Draws the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect;

    /// <summary>Sets the rectangle's size to the sprite's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null)
        {
            RectTransform.SetSize(new System.Numerics.Vector2(Sprite.PixelWidth, Sprite.PixelHeight));
        }
    }
}
