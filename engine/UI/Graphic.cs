namespace Tintway.Engine;

/// <summary>
/// Something a canvas draws: an image or a text label. <see cref="Color"/> is the colour the game sets;
/// a control's state tint (a button's pressed or disabled colour) and the alpha of enclosing canvas groups
/// multiply it when drawn. A graphic with <see cref="RaycastTarget"/> catches the pointer (even when fully
/// transparent), so the control under it — or nothing — gets the press.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The colour the graphic is drawn in, before the control's tint and the canvas groups' alpha.</summary>
    public Color Color = Color.White;

    /// <summary>Whether the graphic catches the pointer.</summary>
    public bool RaycastTarget = true;

    /// <summary>The control whose state tints this graphic (set by buttons and sliders).</summary>
    internal Selectable? TintSource;

    /// <summary>Bumped by <see cref="SetAllDirty"/>: forces texts to lay out again.</summary>
    internal int DirtyVersion;

    /// <summary>The state colour of the control that drives this graphic (white when none).</summary>
    public Color Tint => TintSource != null ? TintSource.CurrentTint : Color.White;

    /// <summary>The graphic's rectangle (made on first use).</summary>
    public RectTransform RectTransform => SceneObject.UseRectTransform();

    /// <summary>Marks the graphic changed so it is measured and drawn again from its current values.</summary>
    public void SetAllDirty() => DirtyVersion++;

    /// <summary>The same colour with a new alpha.</summary>
    public void SetAlpha(float alpha) => Color.A = alpha;

    internal override void OnActivatedInternal() => SceneObject.UseRectTransform();
}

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

/// <summary>
/// Alpha and input for a whole panel: every graphic below is drawn with its alpha multiplied by
/// <see cref="Alpha"/>; with <see cref="Interactable"/> off the controls below do not react; with
/// <see cref="BlocksRaycasts"/> off the graphics below do not catch the pointer.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Multiplies the alpha of every graphic below, 0..1.</summary>
    public float Alpha = 1f;
    /// <summary>Whether the controls below react to the pointer and the keyboard.</summary>
    public bool Interactable = true;
    /// <summary>Whether the graphics below catch the pointer.</summary>
    public bool BlocksRaycasts = true;
}

/// <summary>
/// Lets everything below its object be drawn beyond the game view, on the backdrop of a window that is
/// larger than the view (see <see cref="Screen.WindowArea"/>); the host clips the rest of the UI to the view.
/// </summary>
public sealed class DrawBeyondView : Behaviour
{
}

/// <summary>Clips everything below its object to its rectangle (scroll views clip the same way by themselves).</summary>
public sealed class RectMask : Behaviour
{
}
